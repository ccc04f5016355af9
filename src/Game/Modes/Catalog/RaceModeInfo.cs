using System.Text.Json;

namespace CubeCarrier.Game.Modes.Catalog;

/// <summary>
/// The stored state of the race. Date-times are wall-clock times of the game's local clock
/// (<see cref="DateTimeKind.Unspecified"/> when read back); <see cref="DateTime.MinValue"/> means unset.
/// </summary>
public sealed class RaceModeInfo
{
    /// <summary>Start of the current race; unset when no race runs.</summary>
    public DateTime RaceStartDateTime { get; set; }

    /// <summary>The moment the previous race ended or was declined.</summary>
    public DateTime PreviousRaceStartDateTime { get; set; }

    /// <summary>The last time a completed level advanced the race.</summary>
    public DateTime LastCheckpointDateTime { get; set; }

    /// <summary>Race duration in hours.</summary>
    public int hoursToFinishRace { get; set; }

    /// <summary>Levels needed to finish.</summary>
    public int levelsToFinishRace { get; set; }

    /// <summary>Progress of each rival, in rival order.</summary>
    public List<float> racerPositionList { get; set; } = [];

    /// <summary>Progress of the player.</summary>
    public float playerPosition { get; set; }

    /// <summary>Pause before the next race, in hours.</summary>
    public int nextRaceCooldown { get; set; }

    /// <summary>Coin rewards by placement, or null.</summary>
    public int[]? rewards { get; set; }

    internal string ToJson(TimeZoneInfo zone) => new CatalogJsonWriter()
        .Date(nameof(RaceStartDateTime), RaceStartDateTime, zone)
        .Date(nameof(PreviousRaceStartDateTime), PreviousRaceStartDateTime, zone)
        .Date(nameof(LastCheckpointDateTime), LastCheckpointDateTime, zone)
        .Int(nameof(hoursToFinishRace), hoursToFinishRace)
        .Int(nameof(levelsToFinishRace), levelsToFinishRace)
        .FloatList(nameof(racerPositionList), racerPositionList)
        .Float(nameof(playerPosition), playerPosition)
        .Int(nameof(nextRaceCooldown), nextRaceCooldown)
        .IntList(nameof(rewards), rewards)
        .ToString();

    /// <summary>
    /// Parses a record; null when the text is the JSON null. A record that cannot be used (no rival
    /// list, a negative count or position, an unreadable date-time) is rejected with an exception.
    /// </summary>
    internal static RaceModeInfo? FromJson(string json, TimeZoneInfo zone)
    {
        using JsonDocument document = CatalogJson.Parse(json);
        JsonElement root = document.RootElement;
        if (root.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        CatalogJson.RequireObject(root);
        var info = new RaceModeInfo();
        foreach (JsonProperty property in root.EnumerateObject())
        {
            JsonElement value = property.Value;
            switch (property.Name)
            {
                case nameof(RaceStartDateTime):
                    info.RaceStartDateTime = CatalogJson.ReadDateTime(value, nameof(RaceStartDateTime), zone);
                    break;
                case nameof(PreviousRaceStartDateTime):
                    info.PreviousRaceStartDateTime = CatalogJson.ReadDateTime(value, nameof(PreviousRaceStartDateTime), zone);
                    break;
                case nameof(LastCheckpointDateTime):
                    info.LastCheckpointDateTime = CatalogJson.ReadDateTime(value, nameof(LastCheckpointDateTime), zone);
                    break;
                case nameof(hoursToFinishRace):
                    info.hoursToFinishRace = CatalogJson.ReadCount(value, nameof(hoursToFinishRace));
                    break;
                case nameof(levelsToFinishRace):
                    info.levelsToFinishRace = CatalogJson.ReadCount(value, nameof(levelsToFinishRace));
                    break;
                case nameof(racerPositionList):
                    info.racerPositionList = CatalogJson.ReadList(value, nameof(racerPositionList), CatalogJson.ReadPosition)
                        ?? throw CatalogJson.ShapeError(nameof(racerPositionList), "is missing");
                    break;
                case nameof(playerPosition):
                    info.playerPosition = CatalogJson.ReadPosition(value, nameof(playerPosition));
                    break;
                case nameof(nextRaceCooldown):
                    info.nextRaceCooldown = CatalogJson.ReadCount(value, nameof(nextRaceCooldown));
                    break;
                case nameof(rewards):
                    info.rewards = CatalogJson.ReadList(value, nameof(rewards), CatalogJson.ReadCount)?.ToArray();
                    break;
            }
        }

        return info;
    }
}
