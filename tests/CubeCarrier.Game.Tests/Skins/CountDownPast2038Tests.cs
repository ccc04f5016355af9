/*
 * Runs the gift countdown on a manual clock set to chosen dates, so that finish times too large
 * for a 32-bit count of seconds are covered without waiting. A second test starts from a finish
 * time stored as an int and checks that it is still understood.
 */
using CubeCarrier.Engine;
using CubeCarrier.Game.Tests.UI;

namespace CubeCarrier.Game.Tests.Skins;

public class CountDownPast2038Tests
{
    [Theory]
    [InlineData(2037, 600)]
    [InlineData(2039, 600)]
    [InlineData(2106, 30)]
    public void TheGiftCountdownKeepsCountingPast2038(int year, int seconds)
    {
        // June 2106 is also past the end of an unsigned 32-bit count of seconds from 1970.
        var clock = new ManualClock(new DateTimeOffset(year, 6, 1, 12, 0, 0, TimeSpan.Zero));
        using var rig = new UiRig(s => KeyValueStoreSeed.Level(s, 3), clock: clock);
        var countdown = rig.Screen.GiftCountdown;

        countdown.SetTime(seconds);

        Assert.False(countdown.IsTimeFinished);
        Assert.Equal(seconds, countdown.RemainingSeconds);
        clock.SetUtcNow(clock.GetUtcNow().AddSeconds(seconds));
        Assert.True(countdown.IsTimeFinished);
    }

    [Fact]
    public void AFinishTimeStoredAsAnIntByAnOlderVersionIsStillRead()
    {
        var noon = new DateTimeOffset(2030, 1, 1, 12, 0, 0, TimeSpan.Zero);
        var clock = new ManualClock(noon);
        var finish = Utilities.GetDateAsSeconds(noon.AddMinutes(5).LocalDateTime);
        using var rig = new UiRig(s =>
        {
            KeyValueStoreSeed.Level(s, 3);
            s.SetInt("GiftBox_FinisTimeAsSeconds", (int)finish);
        }, clock: clock);

        // Five minutes are 300 s; 299 allows for a part of a second lost in rounding.
        Assert.InRange(rig.Screen.GiftCountdown.RemainingSeconds, 299, 300);
        Assert.False(rig.Screen.IsGiftReady);
    }
}
