namespace Morvane.Sdk.Tests.Modules;

public sealed class RemoteConfigWarmUpTests
{
    // The warm-up swallows its failures (the first real cache write reports them), so one that no longer runs the
    // whole path would pass unseen; and it must hold what the writer escapes, else the escaping stays cold.
    [Fact]
    public void The_warm_up_writes_and_reads_back_a_value_the_writer_escapes()
    {
        Assert.True(RemoteConfigWarmUp.Run());
        Assert.Contains("\\u002B", RemoteConfigDocument.ToJson(new Dictionary<string, RemoteValue> { ["k"] = new(RemoteConfigWarmUp.Sample) }), StringComparison.Ordinal);
    }
}
