namespace Morvane.Sdk;

/// <summary>
/// What the game tells analytics about the player's progress. The game registers its source with
/// <see cref="InGameAnalyticsProvider.Register"/> at start-up.
/// </summary>
public interface IGameProgressSource
{
    /// <summary>The level index events carry as "LevelIndex"; below 0 when unknown.</summary>
    int GetCurrentLevelIndex();

    /// <summary>The level's tag events carry as "LevelTag"; empty when unknown.</summary>
    string GetCurrentLevelTag();

    /// <summary>Further parameters for every event with game progress, or null.</summary>
    IReadOnlyDictionary<string, object>? GetAdditionalAnalytics();
}
