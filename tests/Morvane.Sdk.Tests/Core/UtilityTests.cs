/*
 * Pins down the small helpers of the SDK: version comparison, string scrambling, dictionary
 * merging, screen units, reference wrapping, delayed callbacks and touch tracking. The string and
 * dictionary tests are plain input and output tables that need no host. The others boot one,
 * because their results depend on its screen, clock or touches, and they step it by hand so that
 * the timing is exact.
 */
using System.Numerics;
using CubeCarrier.Engine;
using static Morvane.Sdk.DictionaryUtilities;

namespace Morvane.Sdk.Tests.Core;

public class UtilityTests : SdkTest
{
    /// <summary>
    /// Parts compare as numbers, so 1.10 is above 1.9 and 2 is below 10. When the shared parts are
    /// equal the longer version is the higher one, so 1.2 is below 1.2.0 and not equal to it.
    /// </summary>
    [Theory]
    [InlineData("1.10", "1.9", true, false)]
    [InlineData("1.2", "1.2", true, true)]
    [InlineData("1.2", "1.2.0", false, true)]
    [InlineData("1.2.0", "1.2", true, false)]
    [InlineData("2", "10", false, true)]
    public void VersionsCompareByNumberThenByLength(string a, string b, bool greaterOrEqual, bool lessOrEqual)
    {
        Assert.Equal(greaterOrEqual, a.IsVersionGreaterThanOrEqual(b));
        Assert.Equal(lessOrEqual, a.IsVersionLessThanOrEqual(b));
    }

    [Fact]
    public void AVersionPartThatIsNoNumberFails() => Assert.Throws<FormatException>(() => "1.x".IsVersionGreaterThanOrEqual("1.0"));

    /// <summary>
    /// The single scrambler letter is applied to both source letters. In codes, 65 with 65 gives 81
    /// and 66 with 65 gives 82, each sum less 49. An empty scrambler leaves the source as it is,
    /// and an empty source stays empty.
    /// </summary>
    [Theory]
    [InlineData("AB", "A", "QR")]
    [InlineData("AB", "", "AB")]
    [InlineData("", "A", "")]
    public void ScrambleBy(string source, string scrambler, string expected) => Assert.Equal(expected, source.ScrambleBy(scrambler));

    /// <summary>
    /// A size at or above the length returns the text unchanged. For ABCD at size 2, the letters
    /// fold onto two places: A with C gives S, and B with D gives U. Size 0 gives an empty text.
    /// </summary>
    [Theory]
    [InlineData("ABC", 3, "ABC")]
    [InlineData("ABC", 5, "ABC")]
    [InlineData("ABCD", 2, "SU")]
    [InlineData("ABCD", 0, "")]
    public void ShrinkWithBlending(string source, int size, string expected) => Assert.Equal(expected, source.ShrinkWithBlending(size));

    /// <summary>
    /// The four characters have codes 90, 91, 96 and 97. With both bounds excluded, the middle two
    /// are replaced and the ends stay.
    /// </summary>
    [Fact]
    public void DoForAllCharsInRangeUsesExclusiveCodeBounds() =>
        Assert.Equal("Z__a", "Z[`a".DoForAllCharsInRange(90, 97, _ => '_'));

    [Theory]
    [InlineData(ConflictMode.SKIP, "a=1 b=2 c=4")]
    [InlineData(ConflictMode.OVERWRITE, "a=1 b=3 c=4")]
    public void AddRangeKeepsOrReplacesSharedKeys(ConflictMode mode, string expected)
    {
        var dest = new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 };

        dest.AddRange(new Dictionary<string, int> { ["b"] = 3, ["c"] = 4 }, mode);

        // Key b is in both maps, with 2 in the target and 3 in the source, so it alone shows the
        // mode. The joined text relies on the dictionary listing its keys in the order they were
        // added.
        Assert.Equal(expected, string.Join(' ', dest.Select(p => p.Key + "=" + p.Value)));
    }

    [Fact]
    public void MapOperations()
    {
        var map = new Dictionary<string, int> { ["a"] = 1, ["b"] = 2, ["c"] = 3 };

        // The result follows the order of the requested keys and leaves out the unknown x, while a
        // key requested twice throws.
        Assert.Equal(["c", "a"], map.GetSubDictionary(["c", "x", "a"]).Keys);
        Assert.Throws<ArgumentException>(() => map.GetSubDictionary(["a", "a"]));
        // The callback gets the added map's value first: for b that is 10 - 2 = 8. Keys found in
        // one map alone keep their value without a call.
        var merged = map.MergeDictionariesIntoNewOne(new Dictionary<string, int> { ["b"] = 10, ["d"] = 4 }, (v2, v1) => v2 - v1);
        Assert.Equal("a : 1\nb : 8\nc : 3\nd : 4", merged.ToPairedString());
        var keyed = map.MergeDictionariesIntoNewOne(new Dictionary<string, int> { ["a"] = 5 }, (k, v2, v1) => k == "a" ? v2 * 10 + v1 : 0);
        // The overload with the key works the same way round: 5 * 10 + 1 = 51.
        Assert.Equal(51, keyed["a"]);
        Assert.Equal("a,b,c", map.LogKeys());
        Assert.Equal(string.Empty, new Dictionary<int, int>().ToPairedString());
        // Duplicates go within the first array as well as between the two, and the order of first
        // appearance is kept.
        Assert.Equal(new[] { 3, 1, 2, 4 }, new[] { 3, 1, 3 }.MergeDistinctAsNew([2, 1, 4]));
    }

    [Fact]
    public void SmallHelpers()
    {
        using var host = Boot();
        Assert.Equal(10f, ScreenSizeUtils.DPToPixels(10));
        // Pixels are dp times dpi over 160, so 10 dp at 320 dpi is 20 pixels.
        host.Scene.Screen.Dpi = 320;
        Assert.Equal(20f, ScreenSizeUtils.DPToPixels(10));

        AsRefWrapped<int> shared = 3;
        // The alias must refer to the same wrapper. If assignment copied it, the Set below would
        // not reach shared, which would still read 3.
        var alias = shared;
        alias.Set(4);
        int value = shared;
        Assert.Equal(4, value);

        Assert.Equal("{\"X\":1,\"Y\":2}", SerializingUtility.ToJson(new { X = 1, Y = 2 }));
        Assert.Single(ReflectionUtilities.GetFields(new Vector2(1, 2)), f => f.Name == "X");
    }

    [Fact]
    public void TimedCallbacksFollowTheirClockAndEndWithTheirBehaviour()
    {
        var host = Boot();
        var owner = host.Scene.CreateObject("owner").AddComponent<Probe>();
        var heard = new List<string>();
        var ready = false;
        // Stops scaled time while real time goes on, so in the first two seconds the realtime
        // waits can end but the scaled one cannot.
        host.Scene.Time.TimeScale = 0;
        owner.DoAfterSeconds(1, () => heard.Add("scaled"));
        owner.DoAfterSecondsRealtime(1, () => heard.Add("realtime"));
        owner.DoAfterCondition(() => ready, () => heard.Add("condition"));
        // Stopped as soon as it is started, so "stopped" must not be heard.
        owner.StopCoroutine(owner.DoAfterSecondsRealtime(0.5f, () => heard.Add("stopped")));
        var runner = MorvaneSDK.CoroutineRunner;
        runner.DoAfterSecondsRealtime(0.5f, () => heard.Add("runner"));

        host.StepSeconds(2);
        // The condition is polled, so its callback comes in the next frame and not at this
        // assignment.
        ready = true;
        host.Step();
        host.Scene.Time.TimeScale = 1;
        owner.DoAfterSeconds(0.5f, () => heard.Add("lost"));
        // Deactivating the owner ends its pending waits. Neither "lost" nor the older "scaled" may
        // be heard, although scaled time now runs for two more seconds.
        owner.GameObject.SetActive(false);
        host.StepSeconds(2);

        Assert.Equal("runner realtime condition", string.Join(' ', heard));
    }

    [Fact]
    public void TheTouchTrackerReportsTheMostRecentTouchWithTheTouchCount()
    {
        var host = Boot();
        var heard = new List<string>();
        Action<int> down = n => heard.Add("down" + n);
        Action<int> up = n => heard.Add("up" + n);
        TouchTrackingUtility.TouchDownTracked += down;
        TouchTrackingUtility.TouchUpTracked += up;

        var first = host.TouchDown(new Vector2(10, 10));
        host.Step();
        var second = host.TouchDown(new Vector2(20, 20));
        host.Step();
        // The newer finger is still down, so this release of the older one goes unreported. The
        // two expected ups come from the second finger and from the tap.
        host.TouchUp(first, new Vector2(10, 10));
        host.Step();
        host.TouchUp(second, new Vector2(20, 20));
        host.Step();
        // With the down handler removed, the tap below adds an up to the list but no down.
        TouchTrackingUtility.TouchDownTracked -= down;
        host.Tap(new Vector2(5, 5));

        Assert.Equal("down1 down2 up1 up1", string.Join(' ', heard));
    }

    private sealed class Probe : Behaviour
    {
    }
}
