using CubeCarrier.Game.Modes.Catalog;

namespace CubeCarrier.Game.Tests.Catalog;

/// <summary>
/// A race kept over launches, each launch reading the file and saving after every level: when the newest file is
/// then found damaged, only the last save is lost, whether it was the first or a later save of its launch.
/// </summary>
public sealed class CatalogGenerationsTests
{
    private static readonly Microsoft.Extensions.Time.Testing.FakeTimeProvider Clock = CatalogTestSupport.Clock(CatalogTestSupport.FixedZone);

    private static RaceModeCatalog Launch(TempDataFolder folder, FakeRaceModeState state) =>
        new(folder.Path, Clock, CatalogTestSupport.Key, state);

    private static FakeRaceModeState At(float levels)
    {
        var state = FakeRaceModeState.Golden();
        state.PlayerPosition = levels;
        return state;
    }

    [Theory]
    [InlineData(1, 2f)] // the save of the launch's first level lost: back to what the launch read
    [InlineData(2, 3f)] // the launch's second save lost: back to its first
    [InlineData(3, 4f)]
    public void ADamagedNewestSaveLosesOnlyTheLastLevel(int savesInTheLastLaunch, float expected)
    {
        using var folder = new TempDataFolder();
        var state = At(1f);
        Launch(folder, state).SaveRace();
        state = At(2f);
        Launch(folder, state).SaveRace(); // a second launch that found no race yet

        var last = Launch(folder, state);
        Assert.Equal(2f, last.LoadRace().playerPosition);
        for (var level = 1; level <= savesInTheLastLaunch; level++)
        {
            state.PlayerPosition = 2f + level;
            last.SaveRace();
        }

        folder.Write(CatalogTestSupport.RaceFileName, "torn"u8.ToArray());

        var failures = new List<string>();
        var next = Launch(folder, new FakeRaceModeState());
        next.CatalogExceptionOccured += failures.Add;
        Assert.Equal(expected, next.LoadRace().playerPosition);
        Assert.Single(failures); // the damaged file, reported once
    }
}
