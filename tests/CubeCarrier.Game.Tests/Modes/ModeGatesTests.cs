using CubeCarrier.Engine;
using CubeCarrier.Game.Tests.Kit;
using Morvane.Sdk;

namespace CubeCarrier.Game.Tests.Modes;

/// <summary>The mode switches give one answer: the built-in default until the remote values arrive, then the remote value.</summary>
public class ModeGatesTests
{
    // Each served value is the opposite of its built-in default.
    private const string Served = "{\"EnableDailyRewards\": false, \"RM_EnableRaceMode\": true, \"RM_RaceModeStartLevelIndex\": 0, " +
                                  "\"CR_EnableCubeRush\": false, \"CR_StartLevelIndex\": 0}";

    [Fact]
    public void BeforeTheRemoteValuesArriveEveryGateAnswersItsDefaultEvenWhenAnEarlierRunFetchedOthers()
    {
        var folder = Path.Combine(Path.GetTempPath(), "cc-gates-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var remote = GameRig.RemoteFile("gates-" + Guid.NewGuid().ToString("N"), Served);
        try
        {
            using (var first = new GameRig(o => o.Settings[RemoteConfigSource.SourceSetting] = remote, dataFolder: folder))
            {
                first.WaitForOverlay(); // this run fetched and kept the served values
            }

            using var rig = new GameRig(
                o =>
                {
                    o.Settings[RemoteConfigSource.SourceSetting] = remote;
                    o.Settings["RemoteConfig.LatencySeconds"] = "5";
                },
                dataFolder: folder);
            Assert.False(ModeGates.RemoteValuesArrived);
            var early = new List<string>();
            var thread = Environment.CurrentManagedThreadId;
            void Capture(LogEntry entry)
            {
                if (entry.ThreadId == thread && entry.Message.Contains("Called Before RC Callback", StringComparison.Ordinal))
                {
                    early.Add(entry.Message);
                }
            }

            Log.MessageReceivedThreaded += Capture;
            try
            {
                Assert.Equal(
                (DefaultGameConfig.EnableDailyRewards, DefaultGameConfig.RM_EnableRaceMode, DefaultGameConfig.CR_EnableCubeRush, false, true),
                (ModeGates.DailyRewardsOn, ModeGates.RaceOn, ModeGates.CubeRushOn, ModeGates.RaceOpensAt(0), ModeGates.CubeRushOpensAt(1)));
            }
            finally
            {
                Log.MessageReceivedThreaded -= Capture;
            }

            Assert.Empty(early); // the SDK is not asked before it can answer

            rig.StepUntil(() => ModeGates.RemoteValuesArrived, 6f, "the remote values");
            Assert.Equal((false, true, false, true, false),
                (ModeGates.DailyRewardsOn, ModeGates.RaceOn, ModeGates.CubeRushOn, ModeGates.RaceOpensAt(0), ModeGates.CubeRushOpensAt(1)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
