using System.Text.Json;

namespace CubeCarrier.Game.Modes.Catalog;

/// <summary>
/// The stored state of the cube rush. Date-times are wall-clock times of the game's local clock
/// (<see cref="DateTimeKind.Unspecified"/> when read back); <see cref="DateTime.MinValue"/> means unset.
/// </summary>
public sealed class CubeRushInfo
{
    /// <summary>Start of the current rush; unset when no rush runs.</summary>
    public DateTime RaceStartDateTime { get; set; }

    /// <summary>The moment the previous rush ended or was declined.</summary>
    public DateTime PreviousRaceStartDateTime { get; set; }

    /// <summary>The last time a collected cube advanced the rush.</summary>
    public DateTime LastCheckpointDateTime { get; set; }

    /// <summary>Rush duration in hours.</summary>
    public int hoursToFinishRace { get; set; }

    /// <summary>Cubes needed to finish.</summary>
    public int cubesToFinishRace { get; set; }

    /// <summary>Progress of each rival, in rival order.</summary>
    public List<float> racerPositionList { get; set; } = [];

    /// <summary>Cubes collected by the player.</summary>
    public int playerPosition { get; set; }

    /// <summary>Pause before the next rush, in hours.</summary>
    public int nextRaceCooldown { get; set; }

    /// <summary>Coin rewards by placement, or null.</summary>
    public int[]? rewards { get; set; }

    /// <summary>Names shown for the rivals, or null.</summary>
    public List<string>? racerNames { get; set; }

    internal string ToJson(TimeZoneInfo zone) => new CatalogJsonWriter()
        .Date(nameof(RaceStartDateTime), RaceStartDateTime, zone)
        .Date(nameof(PreviousRaceStartDateTime), PreviousRaceStartDateTime, zone)
        .Date(nameof(LastCheckpointDateTime), LastCheckpointDateTime, zone)
        .Int(nameof(hoursToFinishRace), hoursToFinishRace)
        .Int(nameof(cubesToFinishRace), cubesToFinishRace)
        .FloatList(nameof(racerPositionList), racerPositionList)
        .Int(nameof(playerPosition), playerPosition)
        .Int(nameof(nextRaceCooldown), nextRaceCooldown)
        .IntList(nameof(rewards), rewards)
        .TextList(nameof(racerNames), racerNames)
        .ToString();

    /// <summary>
    /// Parses a record; null when the text is the JSON null. A record that cannot be used is rejected
    /// with an exception: no rival list, a negative count or position, an unreadable date-time, a name
    /// that is not a string, or, while a rush runs, fewer than <paramref name="racerCount"/> rival
    /// positions or a name list that is neither empty nor long enough.
    /// </summary>
    internal static CubeRushInfo? FromJson(string json, TimeZoneInfo zone, int racerCount)
    {
        using JsonDocument document = CatalogJson.Parse(json);
        JsonElement root = document.RootElement;
        if (root.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        CatalogJson.RequireObject(root);
        var info = new CubeRushInfo();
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
                case nameof(cubesToFinishRace):
                    info.cubesToFinishRace = CatalogJson.ReadCount(value, nameof(cubesToFinishRace));
                    break;
                case nameof(racerPositionList):
                    info.racerPositionList = CatalogJson.ReadList(value, nameof(racerPositionList), CatalogJson.ReadPosition)
                        ?? throw CatalogJson.ShapeError(nameof(racerPositionList), "is missing");
                    break;
                case nameof(playerPosition):
                    info.playerPosition = CatalogJson.ReadCount(value, nameof(playerPosition));
                    break;
                case nameof(nextRaceCooldown):
                    info.nextRaceCooldown = CatalogJson.ReadCount(value, nameof(nextRaceCooldown));
                    break;
                case nameof(rewards):
                    info.rewards = CatalogJson.ReadList(value, nameof(rewards), CatalogJson.ReadCount)?.ToArray();
                    break;
                case nameof(racerNames):
                    info.racerNames = CatalogJson.ReadList(value, nameof(racerNames), CatalogJson.ReadListString);
                    break;
            }
        }

        if (info.RaceStartDateTime != DateTime.MinValue)
        {
            if (info.racerPositionList.Count < racerCount)
            {
                throw CatalogJson.ShapeError(nameof(racerPositionList), $"holds {info.racerPositionList.Count} rivals, fewer than the {racerCount} of a running rush");
            }

            if (info.racerNames is { Count: > 0 } names && names.Count < racerCount)
            {
                throw CatalogJson.ShapeError(nameof(racerNames), $"holds {names.Count} names, fewer than the {racerCount} rivals of a running rush");
            }
        }

        return info;
    }
}
