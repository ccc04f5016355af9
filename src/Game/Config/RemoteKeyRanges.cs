using Morvane.Sdk;

namespace CubeCarrier.Game;

/// <summary>
/// The numeric remote keys of the game and the values that make sense for them. A remote value outside its
/// range, or of the wrong type, is replaced by the compiled-in default (and logged) wherever it is read.
/// </summary>
public static class RemoteKeyRanges
{
    private const double Hours = 24 * 30;
    private const double Levels = 100_000;

    public static IReadOnlyList<(string Key, double Min, double Max)> All { get; } =
    [
        ("RM_RaceModeStartLevelIndex", 0, Levels),
        ("RM_HoursToFinishRace", 1, Hours),
        ("RM_LevelsToFinishRace", 1, Levels),
        ("RM_NextRaceCooldown", 0, Hours),
        ("CR_StartLevelIndex", 0, Levels),
        ("CR_HoursToFinishRush", 1, Hours),
        ("CR_CubesToFinishRush", 1, 10_000_000),
        ("CR_NextRushCooldown", 0, Hours),
    ];

    public static void Register()
    {
        foreach (var (key, min, max) in All)
        {
            MorvaneSDK.RC_SetAllowedRange(key, min, max);
        }
    }
}
