/*
 * Starts the game with malformed, missing and valid catalog keys and checks what is logged and
 * which modes exist afterwards. Errors are caught by a handler on the static log event, which has
 * to be attached before the key is read and detached in a finally block so that it does not
 * outlive the test. A refused key must leave the level playing with no daily reward objects or
 * files, while the default settings of the rig must produce both.
 */
using CubeCarrier.Engine;
using CubeCarrier.Game.Modes.Catalog;
using CubeCarrier.Game.Tests.Kit;

namespace CubeCarrier.Game.Tests.DailyReward;

/// <summary>The catalog key is read once at start; without a valid one the modes stay off and the game plays.</summary>
public class CatalogKeyAtStartTests
{
    /// <summary>
    /// The first key fails on length. The second has the full 32 characters and fails on its #
    /// sign.
    /// </summary>
    [Theory]
    [InlineData("tooShortKey123", "has 14 characters")]
    [InlineData("Ab3#Ab3#Ab3#Ab3#Ab3#Ab3#Ab3#Ab3#", "another character")]
    [InlineData("", "has 0 characters")]
    public void AMalformedKeyIsAClearErrorThatNeverShowsTheKeyAndTheGamePlaysWithoutTheModes(string key, string why)
    {
        var errors = new List<string>();
        void Capture(LogEntry e)
        {
            if (e.Level == LogLevel.Error)
            {
                errors.Add(e.Message);
            }
        }

        Log.MessageReceivedThreaded += Capture;
        try
        {
            using var rig = new GameRig(o => o.Settings[CatalogKey.SettingName] = key);
            rig.WaitForOverlay();
            var line = Assert.Single(errors, m => m.Contains(CatalogKey.SettingName, StringComparison.Ordinal));
            Assert.Contains(why, line, StringComparison.Ordinal);
            if (key.Length > 0)
            {
                Assert.DoesNotContain(key, line, StringComparison.Ordinal);
            }

            Assert.Null(ModeCatalogKey.Current);
            Assert.Null(ModeRegistry.DailyReward);
            Assert.Null(rig.Scene.FindObjectOfType<DailyRewardManager>(includeInactive: true));
            Assert.Equal(LevelManager.FlowState.Playing, rig.Flow.State);
            Assert.True(rig.Flow.CurrentLevel!.GameObject.ActiveInHierarchy);
            // The screen name is still accepted without the mode, but no popup becomes active.
            Assert.True(OpenableScreens.Open(rig.Scene, "daily"));
            Assert.False(DailyRewardManager.IsPopUpCurrentlyActive);
            Assert.False(Directory.Exists(Path.Combine(rig.Host.DataFolder, "Morvane")));
        }
        finally
        {
            Log.MessageReceivedThreaded -= Capture;
        }
    }

    [Fact]
    public void AMissingKeyIsReportedAsMissing()
    {
        var errors = new List<string>();
        // Takes messages of every level, unlike the handler above, since only the text matters
        // here.
        void Capture(LogEntry e) => errors.Add(e.Message);
        Log.MessageReceivedThreaded += Capture;
        try
        {
            Assert.Null(ModeCatalogKey.Load(Settings.Empty));
            Assert.Contains(errors, m => m.Contains("\"Catalog.Key\") is missing", StringComparison.Ordinal));
            var settings = Settings.Empty;
            // Eight times four letters and digits give exactly 32 characters, which Load accepts
            // and returns.
            settings.Set(CatalogKey.SettingName, "Ab3xAb3xAb3xAb3xAb3xAb3xAb3xAb3x");
            Assert.Equal(32, ModeCatalogKey.Load(settings)!.Length);
        }
        finally
        {
            Log.MessageReceivedThreaded -= Capture;
            // The loaded key is static state, so it is cleared before another test can see it.
            ModeCatalogKey.Reset();
        }
    }

    [Fact]
    public void WithTheShippedKeyTheDailyRewardsAreThere()
    {
        using var rig = new GameRig();
        Assert.NotNull(ModeCatalogKey.Current);
        Assert.NotNull(ModeRegistry.DailyReward);
        rig.WaitForOverlay();
        Assert.True(File.Exists(Path.Combine(rig.Host.DataFolder, "Morvane", CatalogTestSupportFileName)));
    }

    private const string CatalogTestSupportFileName = "4461696C79526577617264.dat";
}
