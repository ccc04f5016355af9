using System.Globalization;
using CubeCarrier.Engine;
using Morvane.Sdk;

namespace CubeCarrier.Game;

/// <summary>Compiled-in defaults of the game's remote keys. Every decision reads the remote value at decision time.</summary>
public static class DefaultGameConfig
{
    public const string DefaultRewards = "1500,1000,750";

    public static bool EnableDailyRewards => true;

    public static bool RM_EnableRaceMode => false;

    public static int RM_RaceModeStartLevelIndex => 3;

    public static int RM_HoursToFinishRace => 6;

    public static int RM_LevelsToFinishRace => 25;

    public static int RM_NextRaceCooldown => 6;

    public static int DrPopupEnableIndex => 1;

    public static bool CR_EnableCubeRush => true;

    public static int CR_StartLevelIndex => 1;

    public static int CR_HoursToFinishRush => 6;

    public static int CR_CubesToFinishRush => 100;

    public static int CR_NextRushCooldown => 1;

    public static int[] GetRaceRewards() => ParseRewards(MorvaneSDK.RC_GetString("RM_Rewards", DefaultRewards), "RM_Rewards");

    public static int[] GetCubeRushRewards() =>
        ParseRewards(MorvaneSDK.RC_GetString("CR_CubeRushRewards", DefaultRewards), "CR_CubeRushRewards");

    /// <summary>
    /// Splits at "," and parses each piece as a decimal integer (spaces and a sign allowed). A list with an
    /// unparsable or negative entry, or no entry, falls back to the default list with a log line, so a bad remote
    /// value never stops a race or rush from being set up.
    /// </summary>
    public static int[] ParseRewards(string? text, string key)
    {
        if (TryParse(text, out var rewards))
        {
            return rewards;
        }

        Log.Warning($"Remote value \"{key}\" is not a list of rewards (\"{text}\"); using {DefaultRewards}");
        TryParse(DefaultRewards, out rewards);
        return rewards;
    }

    private static bool TryParse(string? text, out int[] rewards)
    {
        rewards = [];
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        var parts = text.Split(',');
        var result = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out result[i]) || result[i] < 0)
            {
                return false;
            }
        }

        rewards = result;
        return true;
    }
}
