/*
 * Tests level tracking on the booted SDK: the durations reported at a level's end, the goal tokens
 * sent to attribution as the level index grows, and the reading of the goal setting. Time comes
 * from the rig's Clock, which moves only on Advance, so durations can be compared exactly.
 * FixedProgress stands for the game and must be registered before a level is tracked.
 */
using System.Numerics;
using static Morvane.Sdk.MorvaneSDK;

namespace Morvane.Sdk.Tests.Analytics;

public class LevelTrackingTests : AnalyticsTest
{
    private const string Goals = "Sdk.STR_SPECIAL_FORMATTED_LEVEL_COMPLETE_GOAL_POINTS";

    [Fact]
    public void TimeInTheBackgroundIsLeftOutOfTheLevelDurationOnce()
    {
        var host = BootAnalytics();
        WaitUntilReady();
        InGameAnalyticsProvider.Register(new FixedProgress { Index = 3, Tag = "A2" });

        TrackLevelStart();
        Clock.Advance(2);
        host.Tap(new Vector2(10, 10));
        Clock.Advance(3);
        // One trip to the background raises both a focus and a pause event. Its 20 seconds must
        // come off once: 30 - 20 = 10, where taking them off twice would give -10.
        SendSDKEvent(MorvaneEvent.ON_APPLICATION_FOCUS_FALSE);
        SendSDKEvent(MorvaneEvent.ON_APPLICATION_PAUSE_TRUE);
        Clock.Advance(20);
        SendSDKEvent(MorvaneEvent.ON_APPLICATION_PAUSE_FALSE);
        SendSDKEvent(MorvaneEvent.ON_APPLICATION_FOCUS_TRUE);
        Clock.Advance(5);
        TrackLevelEnd();

        Assert.Equal(["GD_LevelStart", "GD_LevelFirstTouch", "GD_LevelComplete"], GameAnalytics.Names.Where(n => n.StartsWith("GD_", StringComparison.Ordinal)));
        var complete = GameAnalytics.Single("GD_LevelComplete");
        Assert.Equal(10d, (double)complete["m_LevelDurationInSeconds"]!, 9);
        Assert.Equal(2d, (double)complete["m_LevelFirstTouchDelayInSeconds"]!, 9);
        // Of the 10 active seconds 2 passed before the tap, which leaves 3 + 5 = 8.
        Assert.Equal(8d, (double)complete["m_LevelDurationFromFirstTouch"]!, 9);
        Assert.Equal(3, complete["LevelIndex"]);
        Assert.Equal("A2", complete["LevelTag"]);
    }

    [Fact]
    public void LevelGoalsAreSentOnePerChangeOfTheLevelIndex()
    {
        // The setting is token=level pairs joined by &, unsorted here to show that goals go out by
        // level and not by their place in the text.
        BootAnalytics(configure: o => o.Settings[Goals] = "g60=60&g20=20&g40=40&g30=30&g10=10");
        WaitUntilReady();
        var progress = new FixedProgress { Index = 19, Tag = "A18" };
        InGameAnalyticsProvider.Register(progress);
        TrackLevelStart();
        TrackLevelStart();
        // Index 19 is short of 20, and the goal at 10, already behind the first index seen, is not
        // sent afterwards either.
        Assert.DoesNotContain(Attribution.Tokens, t => t.StartsWith('g'));

        progress.Index = 35;
        // Reading the index is what sends a goal. At 35 both 20 and 30 are due, but one read sends
        // only the lower; the next read, at the same index, sends the other.
        _ = InGameAnalyticsProvider.GetLevelIndex();
        Assert.Equal(["g20"], Attribution.Tokens.Where(t => t.StartsWith('g')));

        _ = InGameAnalyticsProvider.GetLevelIndex();
        Assert.Equal(["g20", "g30"], Attribution.Tokens.Where(t => t.StartsWith('g')));

        TrackLevelStart();
        _ = InGameAnalyticsProvider.GetLevelIndex();
        Assert.Equal(["g20", "g30"], Attribution.Tokens.Where(t => t.StartsWith('g')));
    }

    /// <summary>
    /// In the first row b has no number, c no equals sign and =4 no token, so three errors are
    /// logged while a and d survive. Each empty piece between separators counts as an error too, as
    /// do a fraction and a number too big for 32 bits.
    /// </summary>
    [Theory]
    [InlineData("a=1&b=x&c&=4&d=2", new[] { "a", "d" }, 3)]
    [InlineData("&&&", new string[0], 4)]
    [InlineData("a=1.5&b=99999999999", new string[0], 2)]
    [InlineData("", new string[0], 0)]
    public void MalformedLevelGoalsAreSkippedWithALogLine(string goals, string[] tokens, int errors)
    {
        BootAnalytics(configure: o => o.Settings[Goals] = goals);

        var read = MorvaneLevelTracking.ReadGoals();

        Assert.Equal(tokens, read.Select(g => g.Token));
        Assert.Equal(errors, Errors.Count(e => e.Contains("malformed", StringComparison.Ordinal)));
    }
}
