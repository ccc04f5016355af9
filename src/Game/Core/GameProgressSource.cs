using CubeCarrier.Engine;
using Morvane.Sdk;

namespace CubeCarrier.Game;

/// <summary>
/// The game's progress as every analytics event carries it, SDK and game alike: "LevelIndex" is the stored
/// <see cref="DataManager.GameLevel"/> + 1 and "LevelTag" the level flow's <see cref="LevelManager.GetLevelTag"/>.
/// </summary>
public sealed class GameProgressSource : IGameProgressSource
{
    public static readonly GameProgressSource Instance = new();

    private GameProgressSource()
    {
    }

    [LoadEntry(LoadStage.AfterAssembliesLoaded)]
    internal static void Register() => InGameAnalyticsProvider.Register(Instance);

    public int GetCurrentLevelIndex() => DataManager.GameLevel + 1;

    public string GetCurrentLevelTag() => LevelManager.Instance?.GetLevelTag() ?? string.Empty;

    public IReadOnlyDictionary<string, object>? GetAdditionalAnalytics() => null;
}
