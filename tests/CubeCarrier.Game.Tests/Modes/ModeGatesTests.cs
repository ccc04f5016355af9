using CubeCarrier.Engine;
using CubeCarrier.Game.Tests.Kit;

namespace CubeCarrier.Game.Tests.Modes;

/// <summary>The mode switches give one answer: the built-in default until the remote values arrive, then the remote value.</summary>
public class ModeGatesTests
{
    private static (bool Daily, bool Race, bool Rush, bool RaceAt0, bool RushAt1) Gates() =>
        (ModeGates.DailyRewardsOn, ModeGates.RaceOn, ModeGates.CubeRushOn, ModeGates.RaceOpensAt(0), ModeGates.CubeRushOpensAt(1));

    [Fact]
    public void BeforeTheRemoteValuesArriveEveryGateAnswersItsDefaultEvenWhenAnEarlierRunFetchedOthers()
    {
        // Each served value is the opposite of its built-in default; they arrive 5 s after the start.
        var game = new GameOptions();
        game.Remote["EnableDailyRewards"] = false;
        game.Remote["RM_EnableRaceMode"] = true;
        game.Remote["RM_RaceModeStartLevelIndex"] = 0;
        game.Remote["CR_EnableCubeRush"] = false;
        game.Remote["CR_StartLevelIndex"] = 0;
        var first = new GameRig(o => o.Settings["RemoteConfig.LatencySeconds"] = "5", game: game);
        first.WaitForOverlay(); // this run fetched and kept the served values
        using var rig = first.Relaunch(TimeSpan.FromMinutes(1));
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
        (bool, bool, bool, bool, bool) before;
        try
        {
            before = Gates();
        }
        finally
        {
            Log.MessageReceivedThreaded -= Capture;
        }

        Assert.Equal((DefaultGameConfig.EnableDailyRewards, DefaultGameConfig.RM_EnableRaceMode, DefaultGameConfig.CR_EnableCubeRush, false, true), before);
        Assert.Empty(early); // the SDK is not asked before it can answer

        rig.StepUntil(() => ModeGates.RemoteValuesArrived, 6f, "the remote values");
        Assert.Equal((false, true, false, true, false), Gates());
    }
}
