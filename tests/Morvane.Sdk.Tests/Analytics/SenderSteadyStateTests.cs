using static Morvane.Sdk.MorvaneSDK;

namespace Morvane.Sdk.Tests.Analytics;

/// <summary>The analytics senders and their journals in steady play: an event sent again costs nothing.</summary>
public class SenderSteadyStateTests : Services.ServiceTest
{
    [Fact]
    public void AnEventSentAgainToEveryServiceAllocatesNothingAndWritesTheSameLines()
    {
        var folder = NewFolder();
        var host = BootServices(() =>
        {
            MorvaneVendors.Mediation = new Services.ScriptedMediation();
            MorvaneVendors.GameAnalytics = new LocalGameAnalytics();
            MorvaneVendors.Analytics = new LocalFirebaseAnalytics();
        }, dataFolder: folder);
        Assert.True(host.StepUntil(() => HasEverBeenEmitted(MorvaneEvent.Analytics.ANALYTICS_INITIALIZED), 3f));
        InGameAnalyticsProvider.Register(new FixedProgress { Index = 7, Tag = "A6" });
        // The routed pair of an event: the first sending adds the progress, name, configuration and country to its map.
        object pair = ("Opportunity", new Dictionary<string, object> { ["label"] = "gap", ["m_seconds"] = 0.5 });
        SendSDKEvent(MorvaneEvent.InternalAnalytic.EVENT_OCCURED_FOR_ALL_PLATFORMS, pair);

        var before = GC.GetAllocatedBytesForCurrentThread();
        SendSDKEvent(MorvaneEvent.InternalAnalytic.EVENT_OCCURED_FOR_ALL_PLATFORMS, pair);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        AssertTwoLinesAlike(VendorJournal.Read(folder, LocalGameAnalytics.Journal), "\"call\":\"designEvent\",\"name\":\"Opportunity\"",
            "\"parameters\":{\"label\":\"gap\",\"m_seconds\":0.5,\"TriggerAction\":\"[NO_CLICKS_YET]\",\"LevelIndex\":7,\"PrevOppLevelIndex\":-1,\"LevelTag\":\"A6\",\"event_name\":\"Opportunity\"");
        AssertTwoLinesAlike(VendorJournal.Read(folder, "firebase.jsonl"), "\"call\":\"logEvent\",\"name\":\"Opportunity\"",
            "\"parameters\":{\"label\":\"gap\",\"m_seconds\":0.5,\"TriggerAction\":\"[NO_CLICKS_YET]\",\"LevelIndex\":\"7\",\"PrevOppLevelIndex\":\"-1\",\"LevelTag\":\"A6\",\"event_name\":\"Opportunity\"");
    }

    /// <summary>Two lines of the call, alike but for their times, with the parameters as a person reads them.</summary>
    private static void AssertTwoLinesAlike(IReadOnlyList<string> journal, string call, string parameters)
    {
        var lines = journal.Where(l => l.Contains(call, StringComparison.Ordinal)).Select(WithoutTimes).ToList();
        Assert.Equal(2, lines.Count);
        Assert.Equal(lines[0], lines[1]);
        Assert.Contains(parameters, lines[0], StringComparison.Ordinal);
    }

    private static string WithoutTimes(string line) => line[line.IndexOf("\"call\"", StringComparison.Ordinal)..];
}
