namespace CubeCarrier.Game.Modes.Catalog;

/// <summary>
/// The stored state of the cube rush. Its shared fields are those of <see cref="RaceRecordInfo"/>.
/// </summary>
public sealed class CubeRushInfo : RaceRecordInfo
{
    /// <summary>Cubes needed to finish.</summary>
    public int cubesToFinishRace { get; set; }

    /// <summary>Cubes collected by the player.</summary>
    public int playerPosition { get; set; }

    /// <summary>Names shown for the rivals, or null.</summary>
    public List<string>? racerNames { get; set; }

    internal override string ToJson(TimeZoneInfo zone) => StartJson(zone)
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
        CubeRushInfo? info = RaceRecord.FromJson<CubeRushInfo>(json, zone, static (info, property) =>
        {
            switch (property.Name)
            {
                case nameof(cubesToFinishRace):
                    info.cubesToFinishRace = CatalogJson.ReadCount(property.Value, nameof(cubesToFinishRace));
                    break;
                case nameof(playerPosition):
                    info.playerPosition = CatalogJson.ReadCount(property.Value, nameof(playerPosition));
                    break;
                case nameof(racerNames):
                    info.racerNames = CatalogJson.ReadList(property.Value, nameof(racerNames), CatalogJson.ReadListString);
                    break;
            }
        });

        if (info is not null && info.RaceStartDateTime != DateTime.MinValue)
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
