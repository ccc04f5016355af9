/*
 * Follows remote configuration from the fetch to the getters, the completion event and the
 * analytics calls. Most tests boot the services, listen for the completion, script the fetcher's
 * answer and step the game clock, then compare the recorded events as texts made of the second and
 * the payload. A completion is heard twice in the same second, once with a bool for success and
 * once without a payload, written as "-". If no answer has come after 12 s of focused time, the
 * start completes with False.
 */
using CubeCarrier.Engine;
using static Morvane.Sdk.MorvaneSDK;

namespace Morvane.Sdk.Tests.Services;

public class RemoteConfigTests : ServiceTest
{
    private const string Completed = MorvaneEvent.RemoteConfig.FETCHING_COMPLETED;

    [Theory]
    [InlineData(3, "3:True 3:-")] // before the limit: one completion, successful
    [InlineData(20, "12:False 12:- 20:True 20:-")] // after it: the limit completes with the cached values, the fetch again
    public void TheCompletionPairArrivesOnceBeforeTheLimitAndTwiceAfterIt(int answerAt, string completions)
    {
        BootServices();
        Listen(Completed);

        // Before the completion a getter still answers with the caller's default, but logs an
        // error naming the getter and the key.
        StepTo(1);
        Assert.Equal(5, RC_GetInt("X", 5));
        Assert.Contains("[MorvaneSDK] -> Called Before RC Callback : RC_GetInt:X", Errors);
        StepTo(answerAt);
        Fetcher.Answer("{\"X\": 7, \"ConfigID\": \"cfg-1\"}");
        StepTo(answerAt + 1);

        Assert.Equal(completions, string.Join(' ', Heard));
        Assert.Equal(7, RC_GetInt("X", 5));
        Assert.Equal(5, RC_GetInt("Y", 5));
        Assert.Equal("cfg-1", RC_GetString("ConfigID", "Failed"));
    }

    /// <summary>
    /// Focus is away from second 5 to second 15, and those 10 s do not count, so the 12 s limit is
    /// reached at 12 + 10 = 22.
    /// </summary>
    [Fact]
    public void FocusLostDoesNotCountTowardsTheLimit()
    {
        var host = BootServices();
        Listen(Completed);

        StepTo(5);
        host.SetFocus(false);
        StepTo(15);
        host.SetFocus(true);
        StepTo(30);

        Assert.Equal("22:False 22:-", string.Join(' ', Heard));
    }

    /// <summary>
    /// Leaves onResult uncalled, so the dependency check stays open and just the time limit can end
    /// the wait.
    /// </summary>
    private sealed class SilentFirebaseApp : IFirebaseApp
    {
        public void CheckAndFixDependencies(Action<DependencyStatus> onResult)
        {
        }
    }

    /// <summary>
    /// Both rows configure UnavailableMissing, but in the silent row the replaced app does not
    /// report it, so the limit ends the check as UnavailableOther. In both no fetch is asked for,
    /// and getters keep logging the early-call error even after the completion.
    /// </summary>
    [Theory]
    [InlineData(false, "0:False 0:-", "UnavailableMissing")]
    [InlineData(true, "12:False 12:-", "UnavailableOther")] // a check that never answers counts as failed at the limit
    public void AFailedDependencyCheckStillCompletesOnceLeavingThePlaceholders(bool silent, string completions, string status)
    {
        BootServices(() =>
        {
            if (silent)
            {
                MorvaneVendors.FirebaseApp = new SilentFirebaseApp();
            }
        }, o => o.Settings[LocalFirebaseApp.StatusSetting] = nameof(DependencyStatus.UnavailableMissing));
        Listen(Completed);

        StepTo(30);

        Assert.Equal(completions, string.Join(' ', Heard));
        Assert.True(IsEventEmitted(MorvaneEvent.ThirdParties.Firebase.INITIALIZATION_ERROR));
        Assert.Equal(0, Fetcher.Asked);
        Assert.Contains("[MorvaneSDK] -> Could not resolve all Firebase dependencies: " + status, Errors);
        Assert.Equal(5, RC_GetInt("X", 5));
        Assert.Contains("[MorvaneSDK] -> Called Before RC Callback : RC_GetInt:X", Errors);
    }

    [Fact]
    public void AnOfflineStartActivatesTheValuesCachedByTheLastOne()
    {
        var folder = NewFolder();
        var first = BootServices(dataFolder: folder);
        AnswerFetch("{\"Color\": \"blue\", \"ConfigID\": \"c1\"}");
        StepTo(1);
        Assert.Equal("blue", RC_GetString("Color", "red"));
        // Both boots share the folder, which carries the cache from one to the other, so the first
        // host is shut down before the second starts.
        Shutdown(first);

        BootServices(dataFolder: folder);
        Listen(Completed);
        Assert.True(Host!.StepUntil(() => Fetcher.Pending > 0, 1f));
        Fetcher.Fail("offline");
        StepTo(1);

        // False reports that the fetch failed, not that values are lacking: the cached ones are
        // active by then.
        Assert.Equal("0:False 0:-", string.Join(' ', Heard));
        Assert.Equal("blue", RC_GetString("Color", "red"));
        Assert.Equal("c1", RC_GetString("ConfigID", "Failed"));
    }

    /// <summary>
    /// 4000000000 exceeds the int maximum of 2147483647 but fits a long. "1e12" is refused as a
    /// long although its value would fit, and 1e40 is beyond float's maximum of about 3.4e38. A
    /// value outside the allowed range, such as -3, gives the default 5 and is not clamped to 0.
    /// </summary>
    public static TheoryData<string, string, string, bool> BadValues => new()
    {
        // remote text, the getter, what it answers, whether the value was refused
        { "abc", "int", "5", true },
        { "6.5", "int", "5", true },
        { "4000000000", "int", "5", true },
        { "4000000000", "long", "4000000000", false },
        { "1e12", "long", "5", true },
        { "-3", "int from 0 to 100", "5", true },
        { "12", "int from 0 to 100", "12", false },
        { "1e40", "float", "5", true },
        { "NaN", "double", "5", true },
        { "0.25", "double", "0.25", false },
        { "yes", "bool", "True", false },
        { "maybe", "bool", "False", true },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void AMalformedValueGivesTheDefaultWithOneLogLine(string text, string getter, string expected, bool refused)
    {
        BootServices();
        if (getter == "int from 0 to 100")
        {
            RC_SetAllowedRange("V", 0, 100);
        }

        // The value is sent as a JSON string, so the getters have to convert text.
        AnswerFetch("{\"V\": \"" + text + "\"}");
        StepTo(1);

        string Read() => getter switch
        {
            "long" => RC_GetLong("V", 5).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "float" => RC_GetFloat("V", 5).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "double" => RC_GetDouble("V", 5).ToString(System.Globalization.CultureInfo.InvariantCulture),
            "bool" => RC_GetBool("V", false).ToString(),
            _ => RC_GetInt("V", 5).ToString(System.Globalization.CultureInfo.InvariantCulture),
        };

        Assert.Equal(expected, Read());
        // The second read must give the same answer without a second warning, which the count of
        // one below proves.
        Assert.Equal(expected, Read());
        Assert.Equal(refused ? 1 : 0, Warnings.Count(w => w.Contains("Remote value \"V\"", StringComparison.Ordinal)));
    }

    /// <summary>
    /// One unacceptable value refuses the whole document: in the last row "a" is a sound number,
    /// yet nothing is accepted. The deep nesting there is reported as not being JSON rather than as
    /// an array value.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]", "it is a JSON array, not an object")]
    [InlineData("{\"a\": [1]}", "the value of \"a\" is a JSON array")]
    [InlineData("{\"a\": {\"b\": 1}}", "the value of \"a\" is a JSON object")]
    [InlineData("{\"a\": null}", "the value of \"a\" is a JSON null")]
    [InlineData("ConfigID=x", "it is not JSON")]
    [InlineData("{\"a\": \"\\ud800\"}", "a text in it cannot be read")]
    [InlineData("{\"a\": 1, \"b\": [[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]}", "it is not JSON")]
    public void OnlyAJsonObjectOfPlainValuesIsAccepted(string document, string reason)
    {
        BootServices();
        Listen(Completed);
        AnswerFetch(document);
        StepTo(1);

        // A refused document completes at once with False and does not wait for the limit.
        Assert.Equal("0:False 0:-", string.Join(' ', Heard));
        var line = Assert.Single(Errors, e => e.Contains("only a JSON object of plain values is accepted", StringComparison.Ordinal));
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.Equal("Failed", RC_GetString("ConfigID", "Failed"));
    }

    [Theory]
    [InlineData(3, false, false, "3:True 3:-")]
    [InlineData(0, true, false, "0:False 0:-")]
    [InlineData(0, false, true, "12:False 12:-")]
    public void LatencyFailureAndHangKnobsActOnTheGameClock(double latency, bool fail, bool hang, string completions)
    {
        // Set before the boot so that an answer is ready whenever the fetch is made; the knobs
        // alone then decide the outcome. A latency of 3 s moves the success to second 3, failing
        // completes at 0 with False, and hanging runs into the 12 s limit.
        Fetcher.AnswerAtOnce = "{\"ConfigID\": \"k\"}";
        BootServices(knobs: new RemoteConfigKnobs(latency, fail, hang));
        Listen(Completed);

        StepTo(20);

        Assert.Equal(completions, string.Join(' ', Heard));
    }

    /// <summary>
    /// In the second row the negative gap is refused and stays at 30, and the missing ConfigID is
    /// reported as "Failed".
    /// </summary>
    [Theory]
    [InlineData("{\"ConfigID\": \"cfg-9\", \"InterstitialShowGap\": 45}", "cfg-9", 45)]
    [InlineData("{\"InterstitialShowGap\": -4}", "Failed", 30)]
    public void ACompletionAppliesTheGapAndReportsTheConfiguration(string document, string configId, int gap)
    {
        BootServices();
        var tagged = new List<object>();
        AddListener(MorvaneEvent.InternalAnalytic.EVENT_OCCURED, d => tagged.Add(d));
        var tracked = new List<object>();
        AddListener(MorvaneEvent.InternalAppTracking.APP_TRACKER_CUSTOM_EVENT, d => tracked.Add(d));
        AnswerFetch(document);
        // The listeners above are in place before this step, in which the completion is sent.
        StepTo(1);

        Assert.Equal(gap, SDKConfig.GetConfig(SDKConfig.SDKConfigKeys.INT_INTERSTITIAL_SHOW_GAP));
        Assert.Contains($"property TL_ConfigApplied={configId}", Analytics.Calls);
        Assert.Contains($"property TL_ConfigInCache={configId}", Analytics.Calls);
        // Other events share this channel, so the one wanted is picked by its shape, three items
        // with "ConfigTag" first; Assert.Single also rules out a duplicate.
        var (_, data, _) = Assert.IsType<(string, Dictionary<string, object>?, Dictionary<string, object>?)>(
            Assert.Single(tagged, t => t is System.Runtime.CompilerServices.ITuple { Length: 3 } x && Equals(x[0], "ConfigTag")));
        // The folder is new, so there was no earlier configuration to name.
        Assert.Equal("FirstTime", data!["InCacheConfig"]);
        Assert.Equal(configId, data["AppliedConfig"]);
        var (token, parameters, _) = Assert.IsType<(string, Dictionary<string, object>?, Dictionary<string, object>?)>(Assert.Single(tracked));
        Assert.Equal("2jecj5", token);
        Assert.Equal(configId, parameters!["CT"]);
        Assert.Equal("1.0.0", parameters["AV"]);
    }

    [Fact]
    public void QueuedPropertiesAndEventsAreSentInOrderOnceAnalyticsStarts()
    {
        BootServices();
        // Both calls are made before analytics has started, so they must be held back; the empty
        // call list below confirms it.
        UpdateUserProperty("p", 1);
        var parameters = new Dictionary<string, object?> { ["m_time"] = 1.5, ["time"] = 1.5, ["m_count"] = 3, ["gone"] = null };
        SendSDKEvent(MorvaneEvent.InternalAnalytic.EVENT_OCCURED_FOR_ALL_PLATFORMS, ("E", parameters));
        Assert.Empty(Analytics.Calls);

        StepTo(1);

        // The key's prefix decides the type sent: 1.5 goes as a number under "m_time" but as text
        // under "time", and "m_count" goes as an integer.
        var property = Analytics.Calls.IndexOf("property p=1");
        // GameAnalytics hears the event first and adds its own keys; a null value goes as empty text.
        var sent = Analytics.Calls.IndexOf("event E m_time:FloatingPoint=1.5 time:Text=1.5 m_count:Integer=3 gone:Text= " +
                                           "TriggerAction:Text=[NO_CLICKS_YET] PrevOppLevelIndex:Text=-1 LevelTag:Text=-1 event_name:Text=E " +
                                           "AppliedConfig:Text=NOT-SET-YET Country:Text=NOT-SET");
        Assert.Equal(0, property);
        // IndexOf gives -1 for a missing entry, so this also fails if the event was not sent in
        // exactly that form; the message then lists the calls.
        Assert.True(sent > property, string.Join(" | ", Analytics.Calls));
        Assert.Contains("[MorvaneSDK] -> [MorvaneGAnalytics] Value for parameter \"gone\"is NULL!", Errors);
        Assert.Contains("collection True", Analytics.Calls);
    }
}
