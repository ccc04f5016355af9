using System.Text.Json;

namespace CubeCarrier.Game.Modes.Catalog;

/// <summary>The stored state of the daily reward week.</summary>
public sealed class DailyRewardInfo
{
    /// <summary>One entry per day of the current week, in day order; null only in a damaged file.</summary>
    public List<RewardStatus>? DayCheckList { get; set; } = [];

    /// <summary>Local calendar date of the last claim as eight digits yyyyMMdd, or null.</summary>
    public string? LastClaimTime { get; set; }

    /// <summary>Local calendar date on which the reward popup was last opened, yyyyMMdd, or null.</summary>
    public string? LastLoginTime { get; set; }

    /// <summary>Number of weeks completed so far.</summary>
    public int LoopCount { get; set; }

    internal string ToJson() => new CatalogJsonWriter()
        .IntList(nameof(DayCheckList), DayCheckList?.Select(status => (int)status))
        .Text(nameof(LastClaimTime), LastClaimTime)
        .Text(nameof(LastLoginTime), LastLoginTime)
        .Int(nameof(LoopCount), LoopCount)
        .ToString();

    /// <summary>
    /// Parses a record; null when the text is the JSON null. A record that cannot be used (an unknown
    /// day status, a date that is not a decimal number, a negative week count) is rejected with
    /// <see cref="InvalidDataException"/>.
    /// </summary>
    internal static DailyRewardInfo? FromJson(string json) =>
        CatalogJson.ReadRecord<DailyRewardInfo>(json, static (info, property) =>
        {
            switch (property.Name)
            {
                case nameof(DayCheckList):
                    info.DayCheckList = CatalogJson.ReadList(property.Value, nameof(DayCheckList), ReadStatus);
                    break;
                case nameof(LastClaimTime):
                    info.LastClaimTime = ReadDate(property.Value, nameof(LastClaimTime));
                    break;
                case nameof(LastLoginTime):
                    info.LastLoginTime = ReadDate(property.Value, nameof(LastLoginTime));
                    break;
                case nameof(LoopCount):
                    info.LoopCount = CatalogJson.ReadCount(property.Value, nameof(LoopCount));
                    break;
            }
        });

    private static RewardStatus ReadStatus(JsonElement element, string name)
    {
        int value = CatalogJson.ReadInt32(element, name);
        return Enum.IsDefined((RewardStatus)value) ? (RewardStatus)value : throw CatalogJson.ShapeError(name, $"holds the unknown day status {value}");
    }

    // The schedule compares these dates as 64-bit integers (and its developer command may leave a
    // value such as 20240100 that is no calendar date), so any decimal number of up to 18 digits is
    // accepted; empty means "never".
    private static string? ReadDate(JsonElement element, string name)
    {
        string? text = CatalogJson.ReadString(element, name);
        if (string.IsNullOrEmpty(text))
        {
            return text;
        }

        if (text.Length > 18 || !text.All(char.IsAsciiDigit))
        {
            throw CatalogJson.ShapeError(name, "is not a date of the form yyyyMMdd");
        }

        return text;
    }
}
