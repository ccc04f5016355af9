/*
 * Checks the text, level and count of the lines that MorvaneSDK's logging calls write, and the
 * culture that start-up sets. Lines pairs a logging call with its expected level and the start of
 * its message, and one theory runs each pair against the captured LogLines. The other tests boot a
 * host first, because what they check depends on the build type, the SDK's state or the boot
 * itself.
 */
using System.Globalization;
using CubeCarrier.Engine;

namespace Morvane.Sdk.Tests.Core;

public class LoggingTests : SdkTest
{
    private sealed class Cyclic
    {
        public Cyclic? Self { get; set; }
    }

    /// <summary>
    /// Makes string formatting throw, so the row using it shows that LogFormat falls back to the
    /// raw format, a bar and the type names of the argument and exception.
    /// </summary>
    private sealed class BadText
    {
        public override string ToString() => throw new InvalidOperationException("no text");
    }

    /// <summary>
    /// The plain calls take braces as they are, while the Format calls fill them. A format that
    /// cannot be filled is still logged: "{0} {1} {" with 7 gives the format itself followed by " |
    /// 7". The calls are delegates so that they run inside the test, not while the table is built.
    /// </summary>
    public static TheoryData<Action, LogLevel, string> Lines => new()
    {
        { () => MorvaneSDK.Log("hello {0} {"), LogLevel.Info, "[MorvaneSDK] -> hello {0} {" },
        { () => MorvaneSDK.LogFormat("{0} + {1}", 1.5, 2), LogLevel.Info, "[MorvaneSDK] -> 1.5 + 2" },
        { () => MorvaneSDK.LogFormat("{0} {1} {", 7), LogLevel.Info, "[MorvaneSDK] -> {0} {1} { | 7" },
        { () => MorvaneSDK.LogFormat("{0}", new BadText()), LogLevel.Info, "[MorvaneSDK] -> {0} | <BadText: InvalidOperationException>" },
        { () => MorvaneSDK.Log("Ads", "ready"), LogLevel.Info, "[MorvaneSDK] - [Ads] -> ready" },
        { () => MorvaneSDK.LogFormat("Ads", "{0} ms", 12), LogLevel.Info, "[MorvaneSDK] - [Ads] -> 12 ms" },
        { () => MorvaneSDK.LogObjectAsJson("Obj", new Dictionary<string, int> { ["a"] = 1 }), LogLevel.Info, "[MorvaneSDK] -> Obj :\n {\"a\":1}" },
        { () => MorvaneSDK.LogObjectAsJson("Obj", CycleOf()), LogLevel.Info, "[MorvaneSDK] -> Obj :\n <not serialisable Cyclic:" },
        { () => MorvaneSDK.LogError("broken {x}"), LogLevel.Error, "[MorvaneSDK] -> broken {x}" },
        { () => MorvaneSDK.LogErrorFormat("{0}!", "broken"), LogLevel.Error, "[MorvaneSDK] -> broken!" },
        { () => MorvaneSDK.LogError("Ads", "failed"), LogLevel.Error, "[MorvaneSDK] - [Ads] -> failed" },
        { () => MorvaneSDK.LogErrorFormat("Ads", "{0} failed", "load"), LogLevel.Error, "[MorvaneSDK] - [Ads] -> load failed" },
        { () => MorvaneSDK.LogError(null), LogLevel.Error, "[MorvaneSDK] -> " },

        // Texts only: C# picks the labelled form for these, which must still fill every placeholder.
        { () => MorvaneSDK.LogErrorFormat("Called Before SDK Initialization : {0} : {1}", "ShowRewardedAd", "Gift"), LogLevel.Error, "[MorvaneSDK] -> Called Before SDK Initialization : ShowRewardedAd : Gift" },
        { () => MorvaneSDK.LogFormat("{0} and {1} and {2}", "a", "b", "c"), LogLevel.Info, "[MorvaneSDK] -> a and b and c" },
        { () => MorvaneSDK.LogErrorFormat("Ads", "{0} {1}", "load", "failed"), LogLevel.Error, "[MorvaneSDK] - [Ads] -> load failed" },
    };

    [Fact]
    public void TheRewardedPlaceholderNamesThePlacement()
    {
        // Booting alone does not finish SDK initialization, so the call below is refused with an
        // error that must carry both the operation and its placement.
        Boot();

        MorvaneSDK.ShowRewardedAd("SkipLevel");

        Assert.Contains("[MorvaneSDK] -> Called Before SDK Initialization : ShowRewardedAd : SkipLevel", Errors);
    }

    [Theory]
    [MemberData(nameof(Lines))]
    public void EveryOperationWritesItsLineAndNeverThrows(Action log, LogLevel level, string expectedStart)
    {
        MorvaneSDK.InfoLoggingOverride = true;

        log();

        // Single also fails when a call writes a second line. The message is matched by its start
        // because the cycle row's text goes on with serializer detail.
        var line = Assert.Single(LogLines);
        Assert.Equal(level, line.Level);
        Assert.StartsWith(expectedStart, line.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void InformationLinesOnlyInDebugBuilds(bool debugBuild, int lines)
    {
        using var host = Boot(configure: o => o.IsDebugBuild = debugBuild);

        MorvaneSDK.Log("info");
        MorvaneSDK.LogError("error");

        // The prefix filter leaves out labelled lines, which have " - [" after the SDK name. A
        // debug build gives 2 lines, info and error; otherwise the error alone remains.
        Assert.Equal(lines, LogLines.Count(e => e.Message.StartsWith("[MorvaneSDK] -> ", StringComparison.Ordinal)));
    }

    [Fact]
    public void StartUpMakesTheMainThreadCultureInvariant()
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            // German writes 1.5 as "1,5", so the assertions below can pass only if Boot replaced
            // this culture. The finally block restores the thread's own culture for later tests.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            using var host = Boot();
            Assert.Equal(CultureInfo.InvariantCulture, CultureInfo.CurrentCulture);
            Assert.Equal("1.5", 1.5.ToString());
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    private static Cyclic CycleOf()
    {
        var c = new Cyclic();
        // The self-reference is what the JSON serializer cannot write out.
        c.Self = c;
        return c;
    }
}
