namespace CubeCarrier.Game.Tests.Kit;

/// <summary>
/// The game as shipped with a level-start offer switched off through the served remote values, for a test that is
/// about something else; the caller says in one line what its test is about.
/// </summary>
internal static class Offers
{
    public static GameOptions CubeRushOff(GameOptions? game = null) => Off(GameRemoteKeys.EnableCubeRush, game);

    public static GameOptions DailyRewardsOff(GameOptions? game = null) => Off(GameRemoteKeys.EnableDailyRewards, game);

    private static GameOptions Off(string key, GameOptions? game)
    {
        game ??= new GameOptions();
        game.Remote[key] = false;
        return game;
    }
}
