/*
 * Turns the revenue goals of the settings into a queue in ascending order and drains it from the
 * front as the stored revenue total rises. Initialize drops the goals that total has already
 * reached, so a later launch does not send them again, and subscribes to the total only when goals
 * remain. A change of the total then runs OnTotalChanged, which sends the token of each goal now
 * passed.
 */
using System.Globalization;
using CubeCarrier.Engine;
using Keys = Morvane.Sdk.SDKConfig.SDKConfigKeys;

namespace Morvane.Sdk;

/// <summary>Sends a goal's attribution event when the total estimated ad revenue passes the goal (each goal once ever).</summary>
public static class MorvaneRoasGoalTracking
{
    /// <summary>
    /// Sorted before it is filled, so the front is the lowest goal still unsent.
    /// </summary>
    private static readonly Queue<(float Value, string Token)> _remainingGoals = new();
    private static readonly Action<object?> TotalChangedCallback = OnTotalChanged;
    private static bool _initialised;

    [LoadEntry(LoadStage.BeforeSceneLoad)]
    internal static void Initialize()
    {
        if (_initialised)
        {
            return;
        }

        _initialised = true;
        var goals = ReadGoals();
        var total = MorvaneAppTracking.StoredNumber(MorvaneAppTracking.EST_LTV_ALL, 0d);
        goals.RemoveAll(g => g.Value <= total);
        goals.Sort(static (a, b) => a.Value.CompareTo(b.Value));
        if (goals.Count == 0)
        {
            return;
        }

        foreach (var goal in goals)
        {
            _remainingGoals.Enqueue(goal);
        }

        UserData.AddAlteringCallback(MorvaneAppTracking.EST_LTV_ALL, TotalChangedCallback);
    }

    /// <summary>The goals of the setting as (value, token); malformed parts are logged and skipped.</summary>
    internal static List<(float Value, string Token)> ReadGoals()
    {
        var goals = new List<(float, string)>();
        foreach (var (token, text) in SDKConfig.GetSpecialFormattedConfigSafe(Keys.STR_SPECIAL_FORMATTED_ROAS_GOAL_POINTS, []))
        {
            // The invariant culture reads "0.5" as one half whatever the device's locale; IsFinite
            // is needed because TryParse also accepts NaN and Infinity.
            if (token.Length == 0 || !float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
            {
                MorvaneSDK.LogError($"[MorvaneRoasGoalTracking] A revenue goal of {Keys.STR_SPECIAL_FORMATTED_ROAS_GOAL_POINTS} is malformed; it is skipped");
                continue;
            }

            goals.Add((value, token));
        }

        return goals;
    }

    internal static void ResetForTests()
    {
        _remainingGoals.Clear();
        _initialised = false;
    }

    private static void OnTotalChanged(object? value)
    {
        var total = value switch
        {
            double d => d,
            float f => f,
            _ => MorvaneAppTracking.StoredNumber(MorvaneAppTracking.EST_LTV_ALL, 0d),
        };
        // One jump can pass several goals: with 1, 5 and 10 queued, a total of 6 sends two tokens
        // and leaves 10 waiting.
        while (_remainingGoals.Count > 0 && total > _remainingGoals.Peek().Value)
        {
            MorvaneSDK.SendAppTrackingEvent(_remainingGoals.Dequeue().Token);
        }
    }
}
