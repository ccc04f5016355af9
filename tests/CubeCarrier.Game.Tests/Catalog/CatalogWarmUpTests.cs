using CubeCarrier.Game.Modes.Catalog;

namespace CubeCarrier.Game.Tests.Catalog;

public sealed class CatalogWarmUpTests
{
    // The warm-up swallows its failures (the catalogs' own first use reports them), so a warm-up that no longer
    // runs the whole path — a key the cipher refuses, a record that does not read back — would pass unseen.
    [Fact]
    public void The_warm_up_runs_the_whole_file_format_round_trip()
    {
        Assert.True(CatalogWarmUp.Run());
    }
}
