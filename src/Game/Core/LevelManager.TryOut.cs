using CubeCarrier.Engine;

namespace CubeCarrier.Game;

public sealed partial class LevelManager
{
    /// <summary>
    /// Puts a level built from outside the packs into a slot of the normal pack and starts it at once: whatever level
    /// or bonus was running gives its cubes back first. A level that was tried out in that slot before is destroyed.
    /// </summary>
    internal void PlayTryOut(Level level, int slot)
    {
        OnRestart?.Invoke();
        levelScore = 0;
        CurrentLevel?.ReturnAll();
        _bonus.Leave();
        if (slot < LevelPack.Length)
        {
            var replaced = LevelPack[slot];
            LevelPack = (Level[])LevelPack.Clone();
            if (replaced.GameObject.Name.StartsWith(TryOutPrefix, StringComparison.Ordinal))
            {
                // Returned cubes stay children of the container that held them: they go back under the pool's first.
                var pool = CollectiblesPool.Instance.itemContainer;
                var container = replaced.CollectibleContainer;
                while (container.ChildCount > 0)
                {
                    container.GetChild(container.ChildCount - 1).SetParent(pool);
                }

                Scene.Destroy(replaced.GameObject);
            }
        }
        else
        {
            LevelPack = [.. LevelPack, level];
        }

        LevelPack[slot] = level;
        level.GameObject.Name = TryOutPrefix + level.GameObject.Name;
        GameManager.Instance.GameState = GameState.Play;
        StartLevel(slot);
    }

    private const string TryOutPrefix = "TryOut ";
}
