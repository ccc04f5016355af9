using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>
/// The remote settings of the race or the cube rush as they reach the mode manager, each checked: a duration or a
/// target below 1, a negative cooldown, or a reward list that is missing or holds a negative entry falls back to
/// its default (logged); so does a duration beyond a year. A list with fewer than three rewards pays nothing for the missing places.
/// </summary>
public readonly record struct ModeSettings(int Hours, int Target, int Cooldown, int[] Rewards)
{
    public static ModeSettings Checked(string owner, ModeSettings given, ModeSettings defaults)
    {
        var hours = given.Hours is >= 1 and <= ModeRecordShape.MaxHours ? given.Hours : Fallback(owner, "duration in hours", given.Hours, defaults.Hours);
        var target = given.Target >= 1 ? given.Target : Fallback(owner, "target", given.Target, defaults.Target);
        var cooldown = given.Cooldown >= 0 ? given.Cooldown : Fallback(owner, "cooldown in hours", given.Cooldown, defaults.Cooldown);
        var rewards = given.Rewards;
        if (rewards == null || Array.Exists(rewards, static r => r < 0))
        {
            Log.Warning($"{owner}: the rewards are missing or negative; using {string.Join(",", defaults.Rewards)}");
            rewards = (int[])defaults.Rewards.Clone();
        }

        if (rewards.Length < PlacementTexts.PodiumPlaces)
        {
            Log.Warning($"{owner}: {rewards.Length} rewards for {PlacementTexts.PodiumPlaces} places; the missing places pay 0");
            var padded = new int[PlacementTexts.PodiumPlaces];
            Array.Copy(rewards, padded, rewards.Length);
            rewards = padded;
        }

        return new ModeSettings(hours, target, cooldown, rewards);
    }

    private static int Fallback(string owner, string what, int given, int fallback)
    {
        Log.Warning($"{owner}: the {what} {given} is out of range; using {fallback}");
        return fallback;
    }
}
