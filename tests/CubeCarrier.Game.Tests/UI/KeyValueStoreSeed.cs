using CubeCarrier.Engine;

namespace CubeCarrier.Game.Tests.UI;

/// <summary>Saved progress to start a test from.</summary>
internal static class KeyValueStoreSeed
{
    /// <summary>A player past the tutorial at pack index <paramref name="index"/> (and game level the same).</summary>
    public static void Level(KeyValueStore store, int index, int coins = 0)
    {
        store.SetInt("CurrentLevelIndex", index);
        store.SetInt("GameLevel", index);
        store.SetInt("TutorialFinishedFirstTime", 1);
        store.SetInt("Coin", coins);
    }
}
