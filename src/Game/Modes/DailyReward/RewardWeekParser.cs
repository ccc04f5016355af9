using System.Globalization;

namespace CubeCarrier.Game;

/// <summary>
/// Reads a week of rewards from its remote text: days split at ",", a day's rewards at "+", a reward at "_"
/// into its type and quantity (further pieces are ignored). Example: "0_1000+4_1+6_1" is one day of 1000 coins
/// plus two skins.
/// </summary>
public static class RewardWeekParser
{
    public const int MaxTextLength = 4096;

    /// <summary>
    /// The pairs (type, quantity) of each day, or null with the reason when the text does not hold
    /// <paramref name="dayCount"/> days of known types and quantities of at least 1.
    /// </summary>
    public static (int Type, int Quantity)[][]? Parse(string? text, int dayCount, Func<int, bool> isKnownType, out string reason)
    {
        reason = string.Empty;
        if (string.IsNullOrEmpty(text))
        {
            reason = "it is empty";
            return null;
        }

        if (text.Length > MaxTextLength)
        {
            reason = $"it is longer than {MaxTextLength} characters";
            return null;
        }

        var days = text.Split(',');
        if (days.Length != dayCount)
        {
            reason = $"it holds {days.Length} days instead of {dayCount}";
            return null;
        }

        var week = new (int, int)[days.Length][];
        for (var d = 0; d < days.Length; d++)
        {
            var rewards = days[d].Split('+');
            week[d] = new (int, int)[rewards.Length];
            for (var r = 0; r < rewards.Length; r++)
            {
                var pieces = rewards[r].Split('_');
                if (pieces.Length < 2 || !TryNumber(pieces[0], out var type) || !TryNumber(pieces[1], out var quantity))
                {
                    reason = $"day {d + 1} has the reward \"{rewards[r]}\", which is not type_quantity";
                    return null;
                }

                if (!isKnownType(type))
                {
                    reason = $"day {d + 1} has the unknown reward type {type}";
                    return null;
                }

                if (quantity < 1)
                {
                    reason = $"day {d + 1} has the quantity {quantity}, below 1";
                    return null;
                }

                week[d][r] = (type, quantity);
            }
        }

        return week;
    }

    private static bool TryNumber(string piece, out int value) =>
        int.TryParse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
