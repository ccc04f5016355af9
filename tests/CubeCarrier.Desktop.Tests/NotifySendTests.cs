/*
 * Checks that texts go after a `--`, so a title such as "-t 0" is not read as an option, and that
 * without the program the caller's fallback runs exactly once.
 */
using CubeCarrier.Desktop.Hosting;

namespace CubeCarrier.Desktop.Tests;

public class NotifySendTests
{
    [Fact]
    public void TheTextsFollowTheEndOfOptions() =>
        Assert.Equal(["--app-name=Cube Carrier", "--", "-t 0", "--help"], NotifySend.Arguments("Cube Carrier", "-t 0", "--help"));

    [Fact]
    public void WithoutTheProgramItHandsTheNotificationBack()
    {
        var handedBack = 0;
        var notifier = new NotifySend(null);

        notifier.Show("Cube Carrier", "title", "body", () => handedBack++);

        Assert.False(notifier.IsAvailable);
        Assert.Equal(1, handedBack);
    }
}
