using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>
/// A level from outside the packs played in the real game: the level editor's Play, its proofs, and <c>--level FILE</c>.
/// The level takes the normal pack's slot of its <see cref="LevelData.Index"/> (a new number goes after the last
/// level), so a shipped level's own file plays exactly as the pack plays it.
/// </summary>
public static class LevelTryOut
{
    /// <summary>The pack slot the level plays in: its index within the pack, else one past the last level.</summary>
    public static int SlotOf(int packLength, LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return level.Index >= 0 && level.Index < packLength ? level.Index : packLength;
    }

    /// <summary>The pack with the level in its slot.</summary>
    public static LevelData[] Place(LevelData[] pack, LevelData level)
    {
        ArgumentNullException.ThrowIfNull(pack);
        var slot = SlotOf(pack.Length, level);
        var placed = slot < pack.Length ? (LevelData[])pack.Clone() : [.. pack, level];
        placed[slot] = level;
        return placed;
    }

    /// <summary>
    /// Makes the level the one a fresh start plays: the stored level index is its slot, and the tutorial counts as
    /// finished unless the slot is the tutorial's. Called while the scene is built, before the first frame.
    /// </summary>
    public static void StartAt(Scene scene, int slot)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.Store.SetInt("CurrentLevelIndex", slot);
        scene.Store.SetInt("GameLevel", slot);
        scene.Store.SetInt("TutorialFinishedFirstTime", slot > 0 ? 1 : 0);
    }

    /// <summary>
    /// True when a try-out can take over now: not while a completed level crumbles or a death's restart waits, as
    /// their timed steps would act on the level after it was replaced.
    /// </summary>
    public static bool CanPlay => LevelManager.Instance is { } flow && flow.State is not (LevelManager.FlowState.Completing or LevelManager.FlowState.Restarting);

    /// <summary>
    /// In a running game (<see cref="CanPlay"/>): builds the level, puts it in its slot (in place of what was there) and starts it afresh, as a
    /// retry starts a level: the carrier and magnet back at their start, the score at 0.
    /// </summary>
    public static Level Play(Scene scene, LevelData level)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(level);
        if (!CanPlay)
        {
            throw new InvalidOperationException("a level is completing or restarting; a try-out waits until it is done");
        }

        var flow = LevelManager.Instance;
        var slot = SlotOf(flow.LevelPack.Length, level);
        var root = flow.LevelPack.Length > 0 ? flow.LevelPack[0].Transform.Parent : null;
        var built = LevelBuilder.BuildLevel(scene, root ?? scene.CreateObject("Levels").Transform, level);
        flow.PlayTryOut(built, slot);
        return built;
    }
}
