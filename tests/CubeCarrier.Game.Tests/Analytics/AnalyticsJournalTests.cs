using System.Text.Json;
using CubeCarrier.Game.Tests.Kit;
using Morvane.Sdk;

namespace CubeCarrier.Game.Tests.Analytics;

/// <summary>Two levels played on the headless host, read back from the journals a person would read.</summary>
public class AnalyticsJournalTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cc-analytics-" + Guid.NewGuid().ToString("N"));

    private static GameRig StartAt(int levelIndex, string folder) =>
        new(dataFolder: folder, seedStore: s =>
        {
            s.SetInt("CurrentLevelIndex", levelIndex);
            s.SetInt("GameLevel", levelIndex);
            s.SetInt("TutorialFinishedFirstTime", 1);
        });

    private List<JsonElement> Designs(string name) =>
        VendorJournal.Read(_folder, LocalGameAnalytics.Journal)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("call").GetString() == "designEvent" && e.GetProperty("name").GetString() == name)
            .Select(e => e.GetProperty("parameters"))
            .ToList();

    [Fact]
    public void PlayingTwoLevelsWritesCompletesFunnelsAndAdRequestsWithTheStoredProgress()
    {
        using (var rig = StartAt(2, _folder))
        {
            rig.WaitForOverlay();
            rig.Host.StepSeconds(0.2f);
            for (var level = 0; level < 2; level++)
            {
                rig.Flow.LevelScore = rig.Flow.CurrentLevel!.LevelData.TotalCubeCount;
                rig.Host.StepSeconds(2f);
            }
        }

        // The game never starts the SDK's level tracking nor reports that it is ready to interact: those stay idle.
        Assert.Empty(Designs("GD_LevelStart"));
        Assert.Empty(Designs("AppIsReadyToInteract"));

        var completes = Designs("GD_LevelComplete");
        var fromGame = completes.Where(c => c.TryGetProperty("LevelCount", out _)).ToList();
        Assert.Equal([3, 4], fromGame.Select(c => c.GetProperty("LevelIndex").GetInt32()));
        Assert.Equal(["A2", "A3"], fromGame.Select(c => c.GetProperty("LevelTag").GetString()));
        // Level tracking stays idle in this game: each level is completed once in the journal, by the game.
        Assert.Equal(fromGame.Count, completes.Count);

        var funnels = Designs("UI_Button_Funnel").Where(f => f.GetProperty("EventName").GetString() == "GD_LevelComplete").ToList();
        Assert.Equal([3, 4], funnels.Select(f => f.GetProperty("LevelIndex").GetInt32()));

        // The first level starts before mediation is up, so its interstitial is never requested.
        var requests = Designs("AD_INT_OPP");
        Assert.Equal([4, 5], requests.Select(r => r.GetProperty("LevelIndex").GetInt32()));
        Assert.All(requests, r => Assert.True(r.TryGetProperty("status", out _)));

        Assert.Contains(VendorJournal.Read(_folder, LocalAttribution.Journal), l => l.Contains("\"call\":\"trackEvent\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// The attribution stand-in's advertising identifier is the install's own (so the estimate is usable), and the
    /// first revenue threshold goes out with the first revenue (the banner's, here), not before it.
    /// </summary>
    [Fact]
    public void TheInstallsAdvertisingIdIsUsableAndTheFirstThresholdComesWithTheFirstRevenue()
    {
        using (var rig = StartAt(2, _folder))
        {
            rig.WaitForOverlay();
            rig.Host.StepSeconds(1f);
            Assert.True(MorvaneSDK.HasEverBeenEmitted(MorvaneEvent.InternalAppTracking.APP_TRACKER_INITIALIZED));
        }

        var firebase = VendorJournal.Read(_folder, LocalFirebaseAnalytics.Journal).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        var cgi = Assert.Single(firebase, e => e.GetProperty("call").GetString() == "setUserProperty" && e.GetProperty("name").GetString() == "TL_CGI");
        Assert.Equal("1", cgi.GetProperty("value").ToString());
        var first = firebase.FindIndex(e => e.GetProperty("call").GetString() == "logEvent" &&
                                            e.GetProperty("name").GetString()!.StartsWith("TL_conv_est_", StringComparison.Ordinal));
        Assert.True(first > 0, "no threshold was sent");
        Assert.Equal("TL_conv_est_0f000", firebase[first].GetProperty("name").GetString());
        var total = firebase.Take(first).Last(e => e.GetProperty("call").GetString() == "setUserProperty" && e.GetProperty("name").GetString() == "TL_estLTV_ALL");
        Assert.True(double.Parse(total.GetProperty("value").GetString()!, System.Globalization.CultureInfo.InvariantCulture) > 0, "a threshold before any revenue");
        Assert.True(Guid.TryParse(File.ReadAllText(Path.Combine(_folder, CubeCarrier.Engine.InstallIdentifier.FileName)), out _));
    }

    // The interstitial gap's timer sends its opportunity event every gap while the player plays; all it may cost is
    // the event's own parameter map (listeners may keep it) and the pair that carries it.
    [Fact]
    public void TheInterstitialGapsOpportunityInPlayAllocatesNoMoreThanItsParameterMap()
    {
        using var rig = StartAt(5, _folder);
        rig.WaitForOverlay();
        rig.Host.StepSeconds(0.5f);
        MorvaneSDK.SendSDKEvent(MorvaneEvent.InternalAnalytic.AD_INT_M_OPP);

        var before = GC.GetAllocatedBytesForCurrentThread();
        MorvaneSDK.SendSDKEvent(MorvaneEvent.InternalAnalytic.AD_INT_M_OPP);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var sent = Designs("AD_INT_MOPP");
        Assert.Equal(2, sent.Count);
        Assert.Equal(sent[0].ToString(), sent[1].ToString());
        Assert.Equal(6, sent[1].GetProperty("LevelIndex").GetInt32());
        Assert.Equal("A5", sent[1].GetProperty("LevelTag").GetString());
        // The allowance: a map of the same parameters built up entry by entry, as any caller builds one, and its pair.
        var parameters = sent[1].EnumerateObject().Select(p => (p.Name, Value: (object)p.Value.ToString())).ToList();
        var mapBefore = GC.GetAllocatedBytesForCurrentThread();
        var map = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (name, value) in parameters)
        {
            map[name] = value;
        }

        object pair = ("AD_INT_MOPP", map);
        var allowance = GC.GetAllocatedBytesForCurrentThread() - mapBefore;
        GC.KeepAlive(pair);
        Assert.True(allocated <= allowance, $"{allocated} B allocated; a map of its {parameters.Count} parameters and its pair take {allowance} B");
    }

    public void Dispose()
    {
        MorvaneSDK.ResetForTests();
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
        }

        GC.SuppressFinalize(this);
    }
}
