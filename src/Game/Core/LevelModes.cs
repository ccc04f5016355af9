namespace CubeCarrier.Game;

/// <summary>The meta-game modes of the level flow, in the order a level start offers them.</summary>
public static class LevelModes
{
    /// <summary>
    /// The daily reward first, then the cube rush, then the race: the first whose offer acts takes the level start.
    /// A new mode is one more line here.
    /// </summary>
    /// <param name="completeHeldLevel">Completes a level whose completion a mode held (once it is done with it).</param>
    public static ILevelFlowMode[] Create(Action completeHeldLevel) =>
    [
        new DailyRewardOffer(),
        new CubeRushOffer(),
        new RaceOffer(completeHeldLevel),
    ];
}
