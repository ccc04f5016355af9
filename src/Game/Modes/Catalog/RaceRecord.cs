using System.Text.Json;

namespace CubeCarrier.Game.Modes.Catalog;

/// <summary>
/// The fields the race and the cube rush records share, read the same way from both files. Date-times are
/// wall-clock times of the game's local clock (<see cref="DateTimeKind.Unspecified"/> when read back);
/// <see cref="DateTime.MinValue"/> means unset.
/// </summary>
public abstract class RaceRecordInfo
{
    private protected RaceRecordInfo()
    {
    }

    /// <summary>Start of the current run; unset when none runs.</summary>
    public DateTime RaceStartDateTime { get; set; }

    /// <summary>The moment the previous run ended or was declined.</summary>
    public DateTime PreviousRaceStartDateTime { get; set; }

    /// <summary>The last time the player's progress advanced the run.</summary>
    public DateTime LastCheckpointDateTime { get; set; }

    /// <summary>Duration in hours.</summary>
    public int hoursToFinishRace { get; set; }

    /// <summary>Progress of each rival, in rival order.</summary>
    public List<float> racerPositionList { get; set; } = [];

    /// <summary>Pause before the next run, in hours.</summary>
    public int nextRaceCooldown { get; set; }

    /// <summary>Coin rewards by placement, or null.</summary>
    public int[]? rewards { get; set; }

    /// <summary>The record as the JSON text of its file, date-times with their offsets in <paramref name="zone"/>.</summary>
    internal abstract string ToJson(TimeZoneInfo zone);

    /// <summary>A writer that already holds the fields every record starts with: the three date-times and the duration.</summary>
    private protected CatalogJsonWriter StartJson(TimeZoneInfo zone) => new CatalogJsonWriter()
        .Date(nameof(RaceStartDateTime), RaceStartDateTime, zone)
        .Date(nameof(PreviousRaceStartDateTime), PreviousRaceStartDateTime, zone)
        .Date(nameof(LastCheckpointDateTime), LastCheckpointDateTime, zone)
        .Int(nameof(hoursToFinishRace), hoursToFinishRace);
}

/// <summary>Reading a race-like record: the shared fields here, the record's own through a callback.</summary>
internal static class RaceRecord
{
    /// <summary>
    /// Parses a record; null when the text is the JSON null. A shared field that cannot be used (no rival list, a
    /// negative count or position, an unreadable date-time) is rejected with an exception; every other property
    /// goes to <paramref name="readOwn"/>.
    /// </summary>
    public static T? FromJson<T>(string json, TimeZoneInfo zone, Action<T, JsonProperty> readOwn)
        where T : RaceRecordInfo, new()
    {
        return CatalogJson.ReadRecord<T>(json, (info, property) =>
        {
            if (!ReadShared(info, property, zone))
            {
                readOwn(info, property);
            }
        });
    }

    private static bool ReadShared(RaceRecordInfo info, JsonProperty property, TimeZoneInfo zone)
    {
        JsonElement value = property.Value;
        switch (property.Name)
        {
            case nameof(RaceRecordInfo.RaceStartDateTime):
                info.RaceStartDateTime = CatalogJson.ReadDateTime(value, nameof(RaceRecordInfo.RaceStartDateTime), zone);
                return true;
            case nameof(RaceRecordInfo.PreviousRaceStartDateTime):
                info.PreviousRaceStartDateTime = CatalogJson.ReadDateTime(value, nameof(RaceRecordInfo.PreviousRaceStartDateTime), zone);
                return true;
            case nameof(RaceRecordInfo.LastCheckpointDateTime):
                info.LastCheckpointDateTime = CatalogJson.ReadDateTime(value, nameof(RaceRecordInfo.LastCheckpointDateTime), zone);
                return true;
            case nameof(RaceRecordInfo.hoursToFinishRace):
                info.hoursToFinishRace = CatalogJson.ReadCount(value, nameof(RaceRecordInfo.hoursToFinishRace));
                return true;
            case nameof(RaceRecordInfo.racerPositionList):
                info.racerPositionList = CatalogJson.ReadList(value, nameof(RaceRecordInfo.racerPositionList), CatalogJson.ReadPosition)
                    ?? throw CatalogJson.ShapeError(nameof(RaceRecordInfo.racerPositionList), "is missing");
                return true;
            case nameof(RaceRecordInfo.nextRaceCooldown):
                info.nextRaceCooldown = CatalogJson.ReadCount(value, nameof(RaceRecordInfo.nextRaceCooldown));
                return true;
            case nameof(RaceRecordInfo.rewards):
                info.rewards = CatalogJson.ReadList(value, nameof(RaceRecordInfo.rewards), CatalogJson.ReadCount)?.ToArray();
                return true;
            default:
                return false;
        }
    }
}
