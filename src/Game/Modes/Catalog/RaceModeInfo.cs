namespace CubeCarrier.Game.Modes.Catalog;

/// <summary>
/// The stored state of the race. Its shared fields are those of <see cref="RaceRecordInfo"/>.
/// </summary>
public sealed class RaceModeInfo : RaceRecordInfo
{
    /// <summary>Levels needed to finish.</summary>
    public int levelsToFinishRace { get; set; }

    /// <summary>Progress of the player.</summary>
    public float playerPosition { get; set; }

    internal override string ToJson(TimeZoneInfo zone) => StartJson(zone)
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
    internal static RaceModeInfo? FromJson(string json, TimeZoneInfo zone) =>
        RaceRecord.FromJson<RaceModeInfo>(json, zone, static (info, property) =>
        {
            switch (property.Name)
            {
                case nameof(levelsToFinishRace):
                    info.levelsToFinishRace = CatalogJson.ReadCount(property.Value, nameof(levelsToFinishRace));
                    break;
                case nameof(playerPosition):
                    info.playerPosition = CatalogJson.ReadPosition(property.Value, nameof(playerPosition));
                    break;
            }
        });
}
