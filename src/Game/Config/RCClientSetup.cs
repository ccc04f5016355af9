using CubeCarrier.Engine;
using Morvane.Sdk;

namespace CubeCarrier.Game;

/// <summary>
/// Applies the one remote value the game copies, the gift countdown, at every completion of remote
/// configuration, and tells the SDK the ranges the game's numeric remote keys must keep.
/// </summary>
public static class RCClientSetup
{
    public const string GiftCountdownKey = "GiftCountdownTime";
    public const int DefaultGiftCountdownSeconds = 600;

    /// <summary>A day: a longer countdown would leave the gift shut for good.</summary>
    public const int MaxGiftCountdownSeconds = 24 * 3600;

    private static readonly Action ApplyCallback = Apply;
    private static readonly Action RefreshCallback = MorvaneSDK.RC_Refresh;

    [LoadEntry(LoadStage.BeforeSceneLoad)]
    private static void Setup()
    {
        RemoteKeyRanges.Register();

        // The game manager asks on resume; the values are then read at the next decision.
        GameManager.RemoteSettingsRefreshRequested -= RefreshCallback;
        GameManager.RemoteSettingsRefreshRequested += RefreshCallback;
        if (MorvaneSDK.IsEventEmitted(LevelManager.FetchCompletedEvent))
        {
            Apply();
            return;
        }

        // The listener stays, so the second completion (a fetch that arrives after the time limit) applies again.
        MorvaneSDK.RemoveListener(LevelManager.FetchCompletedEvent, ApplyCallback);
        MorvaneSDK.AddListener(LevelManager.FetchCompletedEvent, ApplyCallback, 0);
    }

    /// <summary>The remote countdown, 0 when negative and at most a day.</summary>
    internal static void Apply()
    {
        var seconds = MorvaneSDK.RC_GetInt(GiftCountdownKey, DefaultGiftCountdownSeconds);
        var clamped = Math.Clamp(seconds, 0, MaxGiftCountdownSeconds);
        if (clamped != seconds && seconds > 0)
        {
            Log.Warning($"Remote \"{GiftCountdownKey}\" = {seconds} s is longer than a day; the gift countdown is {clamped} s");
        }

        DataManager.GiftCountdownTime = clamped;
    }
}
