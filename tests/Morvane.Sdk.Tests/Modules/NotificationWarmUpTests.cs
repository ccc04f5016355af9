namespace Morvane.Sdk.Tests.Modules;

public sealed class NotificationWarmUpTests
{
    // The warm-up swallows its failures (the first real schedule reports them), so a warm-up that no longer runs
    // the whole path — an entry the schedule's reader refuses, a text that does not format — would pass unseen.
    [Fact]
    public void The_warm_up_writes_reads_back_and_formats_a_whole_notification()
    {
        Assert.True(NotificationWarmUp.Run());
    }
}
