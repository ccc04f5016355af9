using CubeCarrier.Game.Modes.Catalog;

namespace CubeCarrier.Game;

/// <summary>
/// Whether a stored race or rush can be played on. A record out of shape counts as unreadable (no race): a running
/// one with no rivals, more rivals than there are rows or settings, a target or duration below 1, missing or
/// short rewards, an empty name; and any date too close to the calendar's ends to add a race's hours to.
/// </summary>
public static class ModeRecordShape
{
    /// <summary>Dates before this (other than unset) or after <see cref="Latest"/> are not believed.</summary>
    public static readonly DateTime Earliest = new(1970, 1, 1);

    public static readonly DateTime Latest = new(9000, 1, 1);

    /// <summary>The longest race believed (a year).</summary>
    public const int MaxHours = 24 * 366;

    /// <summary>Why the race record cannot be used, or null when it can.</summary>
    public static string? RaceProblem(RaceModeInfo record, int maxRivals)
    {
        var dates = DateProblem(record.RaceStartDateTime, record.PreviousRaceStartDateTime, record.LastCheckpointDateTime);
        if (dates != null || record.RaceStartDateTime == DateTime.MinValue)
        {
            return dates;
        }

        return RunningProblem(record.racerPositionList.Count, maxRivals, record.levelsToFinishRace, record.hoursToFinishRace, record.rewards);
    }

    /// <summary>Why the rush record cannot be used, or null when it can.</summary>
    public static string? RushProblem(CubeRushInfo record, int rivals)
    {
        var dates = DateProblem(record.RaceStartDateTime, record.PreviousRaceStartDateTime, record.LastCheckpointDateTime);
        if (dates != null || record.RaceStartDateTime == DateTime.MinValue)
        {
            return dates;
        }

        if (record.racerPositionList.Count != rivals)
        {
            return $"a running rush holds {record.racerPositionList.Count} rivals, not {rivals}";
        }

        if (record.racerNames is { Count: > 0 } names && (names.Count < rivals || names.Exists(string.IsNullOrWhiteSpace)))
        {
            return "a running rush has too few names, or an empty one";
        }

        return RunningProblem(rivals, rivals, record.cubesToFinishRace, record.hoursToFinishRace, record.rewards);
    }

    private static string? RunningProblem(int rivals, int maxRivals, int target, int hours, int[]? rewards)
    {
        if (rivals < 1 || rivals > maxRivals)
        {
            return $"a running race holds {rivals} rivals (1 to {maxRivals} can be shown)";
        }

        if (target < 1 || hours < 1 || hours > MaxHours)
        {
            return $"a running race needs a target of at least 1 and a duration of 1 to {MaxHours} h (has {target} and {hours} h)";
        }

        if (rewards == null || rewards.Length < PlacementTexts.PodiumPlaces)
        {
            return "a running race has no reward for every podium place";
        }

        return null;
    }

    private static string? DateProblem(params DateTime[] dates)
    {
        foreach (var date in dates)
        {
            if (date != DateTime.MinValue && (date < Earliest || date > Latest))
            {
                return $"the date {date:O} is out of range";
            }
        }

        return null;
    }
}
