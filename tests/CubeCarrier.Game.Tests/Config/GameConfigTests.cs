/*
 * Runs the game headless against remote configuration read from a temporary JSON file and checks
 * which values it ends up using. WithRemote writes the text and points the configuration source at
 * it; a test then steps the rig until the overlay lifts and reads the settings. Bad values, a bad
 * document or a slow fetch must leave defaults in place and never keep the game from starting. The
 * last test is separate and covers only an image helper.
 */
using CubeCarrier.Engine;
using CubeCarrier.Game.Tests.Kit;
using Morvane.Sdk;

namespace CubeCarrier.Game.Tests.Config;

public class GameConfigTests : IDisposable
{
    /// <summary>
    /// A unique name keeps tests that run at the same time from overwriting each other's
    /// remote.json.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cubecarrier-config-test-" + Guid.NewGuid().ToString("N"));

    public GameConfigTests() => Directory.CreateDirectory(_folder);

    /// <summary>The real game with its remote configuration served from this JSON text.</summary>
    private GameRig WithRemote(string json, Action<HeadlessOptions>? configure = null)
    {
        var file = Path.Combine(_folder, "remote.json");
        File.WriteAllText(file, json);
        return new GameRig(o =>
        {
            o.Settings[RemoteConfigSource.SourceSetting] = file;
            // Runs after the source is set, so a test can add settings or override this one.
            configure?.Invoke(o);
        });
    }

    /// <summary>
    /// Numbers outside the bounds are clamped (-5 becomes 0), while text or a number too large for
    /// an int (1e12) is rejected and leaves the default of 600.
    /// </summary>
    [Theory]
    [InlineData("300", 300)]
    [InlineData("-5", 0)]
    [InlineData("99999999", RCClientSetup.MaxGiftCountdownSeconds)]
    [InlineData("\"soon\"", 600)]
    [InlineData("1e12", 600)]
    public void TheGiftCountdownComesFromRemoteConfigurationWithinItsBounds(string value, int seconds)
    {
        // The value is spliced in as raw JSON, which is why the text row brings its own quotes.
        using var rig = WithRemote("{\"GiftCountdownTime\": " + value + "}");
        // Guards the order: the default applies until the fetch completes, and the remote value is
        // in place once the overlay lifts.
        Assert.Equal(600, DataManager.GiftCountdownTime);
        rig.WaitForOverlay();
        Assert.Equal(seconds, DataManager.GiftCountdownTime);
    }

    /// <summary>
    /// Reads are delegates because the values exist only once a rig is running. One bad entry
    /// discards a whole reward list: "1500,x,750" gives the default 1500, 1000, 750, not the two
    /// good numbers. A shorter list with spaces is accepted, and "off" is a valid false.
    /// </summary>
    public static TheoryData<string, Func<object>, object, bool> RemoteValues => new()
    {
        // the remote configuration, what the game reads, what it gets, whether that was a fall-back
        { "{\"RM_Rewards\": \"1500,x,750\"}", () => DefaultGameConfig.GetRaceRewards(), new[] { 1500, 1000, 750 }, true },
        { "{\"CR_CubeRushRewards\": \"-5,10\"}", () => DefaultGameConfig.GetCubeRushRewards(), new[] { 1500, 1000, 750 }, true },
        { "{\"RM_Rewards\": \"2000, 500\"}", () => DefaultGameConfig.GetRaceRewards(), new[] { 2000, 500 }, false },
        { "{\"RM_HoursToFinishRace\": -3}", () => MorvaneSDK.RC_GetInt("RM_HoursToFinishRace", DefaultGameConfig.RM_HoursToFinishRace), 6, true },
        { "{\"CR_StartLevelIndex\": \"first\"}", () => MorvaneSDK.RC_GetInt("CR_StartLevelIndex", DefaultGameConfig.CR_StartLevelIndex), 1, true },
        { "{\"CR_CubesToFinishRush\": 1e12}", () => MorvaneSDK.RC_GetInt("CR_CubesToFinishRush", DefaultGameConfig.CR_CubesToFinishRush), 100, true },
        { "{\"RM_LevelsToFinishRace\": 40}", () => MorvaneSDK.RC_GetInt("RM_LevelsToFinishRace", DefaultGameConfig.RM_LevelsToFinishRace), 40, false },
        { "{\"EnableDailyRewards\": \"maybe\"}", () => MorvaneSDK.RC_GetBool("EnableDailyRewards", DefaultGameConfig.EnableDailyRewards), true, true },
        { "{\"CR_EnableCubeRush\": \"off\"}", () => MorvaneSDK.RC_GetBool("CR_EnableCubeRush", DefaultGameConfig.CR_EnableCubeRush), false, false },
    };

    [Theory]
    [MemberData(nameof(RemoteValues))]
    public void AMalformedRemoteValueFallsBackWithALogLineAndTheGameStillStarts(string json, Func<object> read, object expected, bool fellBack)
    {
        var warnings = new List<string>();
        void Capture(LogEntry e)
        {
            if (e.Level == LogLevel.Warning && e.Message.Contains("Remote value", StringComparison.Ordinal))
            {
                warnings.Add(e.Message);
            }
        }

        // Attached before the rig is built so warnings during startup count. The event is static,
        // so the finally block must detach it or later tests would feed this list.
        Log.MessageReceivedThreaded += Capture;
        try
        {
            using var rig = WithRemote(json);
            rig.WaitForOverlay();

            Assert.Equal(expected, read());
            Assert.Equal(LevelManager.FlowState.Playing, rig.Flow.State);
            Assert.True(rig.Flow.CurrentLevel!.GameObject.ActiveInHierarchy);
            // Checked both ways: a fall-back must be logged, and a valid value must not be.
            Assert.Equal(fellBack, warnings.Count > 0);
        }
        finally
        {
            Log.MessageReceivedThreaded -= Capture;
        }
    }

    [Fact]
    public void ARemoteConfigurationThatIsNotAnObjectStillLiftsTheOverlay()
    {
        using var rig = WithRemote("[\"not\", \"an\", \"object\"]");
        rig.WaitForOverlay();
        Assert.Equal(LevelManager.FlowState.Playing, rig.Flow.State);
        Assert.Equal(600, DataManager.GiftCountdownTime);
    }

    [Fact]
    public void AFetchThatHangsReleasesTheGameAtTheLimitAndALateOneIsAppliedAgain()
    {
        using var rig = WithRemote("{\"GiftCountdownTime\": 120}", o => o.Settings["RemoteConfig.LatencySeconds"] = "20");
        var completions = 0;
        MorvaneSDK.AddListener(LevelManager.FetchCompletedEvent, () => completions++);

        // The fetch needs 20 seconds, so a completion by 12.5 comes from the time limit and the
        // default still applies.
        rig.Host.StepSeconds(12.5f);
        Assert.Equal(1, completions);
        Assert.Equal(600, DataManager.GiftCountdownTime);
        rig.WaitForOverlay();

        // At least 20.5 seconds have now passed, so the late answer has arrived; it raises the
        // event a second time and replaces the default.
        rig.Host.StepSeconds(8f);
        Assert.Equal(2, completions);
        Assert.Equal(120, DataManager.GiftCountdownTime);
    }

    [Fact]
    public void ChangeAlphaKeepsTheColour()
    {
        using var host = new HeadlessHost();
        var image = host.Scene.CreateObject("i").AddComponent<Image>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);

        image.ChangeAlpha(0.25f);

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), image.Color);
    }

    public void Dispose()
    {
        try
        {
            // A folder that cannot be deleted, for example because a file is still open, must not
            // fail a test that passed.
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
        }

        GC.SuppressFinalize(this);
    }
}
