/*
 * Boots the SDK with its local services on a fresh folder, sends a burst of 300 events and quits,
 * then reads the journals from disk. It checks that each event is a JSON line of its own, in the
 * order sent, with parameters that keep their types. The host must be disposed before the files
 * are read, because the quit is what has to bring out the lines still waiting.
 */
using System.Text.Json;
using static Morvane.Sdk.MorvaneSDK;

namespace Morvane.Sdk.Tests.Analytics;

/// <summary>The real local services: what a person reads in the data folder.</summary>
public class JournalTests : Services.ServiceTest
{
    [Fact]
    public void EveryEventIsALineWithTimeNameAndTypedParametersAndNoneIsLostAtQuit()
    {
        var folder = NewFolder();
        var host = BootServices(() => MorvaneVendors.Mediation = new Services.ScriptedMediation(), dataFolder: folder);
        Assert.True(host.StepUntil(() => HasEverBeenEmitted(MorvaneEvent.Analytics.ANALYTICS_INITIALIZED) &&
                                         HasEverBeenEmitted(MorvaneEvent.InternalAppTracking.APP_TRACKER_INITIALIZED), 3f));
        // The delay slows the writer so that events can still be waiting when the host is
        // disposed; it is set only after start-up is through.
        JournalWriter.WriteDelay = TimeSpan.FromMilliseconds(300);
        for (var i = 0; i < 300; i++)
        {
            SendAnalyticEvent("Burst", new Dictionary<string, object> { ["i"] = i, ["m_seconds"] = 0.5, ["label"] = "x" });
        }

        host.Dispose();

        // Read straight from disk: the quit alone must have written everything.
        var lines = File.ReadAllLines(Path.Combine(folder, LocalGameAnalytics.Journal));
        // The journal holds other calls and events as well, so lines are picked by both call and
        // name.
        var bursts = lines.Select(l => JsonDocument.Parse(l).RootElement).Where(e => e.GetProperty("call").GetString() == "designEvent" &&
                                                                                   e.GetProperty("name").GetString() == "Burst").ToList();
        Assert.Equal(300, bursts.Count);
        // Comparing the whole sequence 0 to 299 catches a swapped or doubled line, which the count
        // alone could miss.
        Assert.Equal(Enumerable.Range(0, 300), bursts.Select(b => b.GetProperty("parameters").GetProperty("i").GetInt32()));
        var first = bursts[0];
        Assert.True(DateTimeOffset.TryParse(first.GetProperty("time").GetString(), System.Globalization.CultureInfo.InvariantCulture,
            System.Globalization.DateTimeStyles.None, out _));
        var parameters = first.GetProperty("parameters");
        Assert.Equal(JsonValueKind.Number, parameters.GetProperty("i").ValueKind);
        Assert.Equal(JsonValueKind.Number, parameters.GetProperty("m_seconds").ValueKind);
        Assert.Equal(JsonValueKind.String, parameters.GetProperty("label").ValueKind);
        // The sender did not pass event_name; it is added to the parameters on the way to the
        // journal.
        Assert.Equal("Burst", parameters.GetProperty("event_name").GetString());

        Assert.Equal(300, Analytics.Calls.Count(c => c.StartsWith("event Burst ", StringComparison.Ordinal)));
        Assert.Contains(File.ReadAllLines(Path.Combine(folder, LocalAttribution.Journal)),
            l => l.Contains("\"call\":\"attribution\"", StringComparison.Ordinal));
    }
}
