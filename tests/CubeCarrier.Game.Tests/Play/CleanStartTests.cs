/*
 * Starts whole games to check two things: that a first and a second start log no unplanned error,
 * and that resuming fetches the remote values again. The first test listens to the global log
 * while it runs two games on one data folder. The second changes the remote file under a running
 * game, then pauses and resumes it. Both clean up in a finally block, because the log handler and
 * the file would outlive a failed test.
 */
using CubeCarrier.Engine;
using CubeCarrier.Game.Tests.Kit;

namespace CubeCarrier.Game.Tests.Play;

public class CleanStartTests
{
    // Lines the SDK and the game write at the error level on purpose, as markers of a start that went as planned.
    private static readonly string[] PlannedErrorLines =
    [
        "[MorvaneSDK] -> NoTouchInterstitialController active!",
        "[MorvaneSDK] -> Notification Day: 0 DailyReward: 0",
    ];

    [Fact]
    public void AFirstAndASecondStartLogNoError()
    {
        var errors = new List<string>();
        var thread = Environment.CurrentManagedThreadId;
        void Capture(LogEntry e)
        {
            // The event also delivers lines from other threads, such as tests running in parallel.
            // The thread check leaves those out and keeps the unsynchronised list on one thread.
            // Planned lines are matched by their whole text, so rewording one makes it count as an
            // error.
            if (e.ThreadId == thread && e.Level >= LogLevel.Error && !PlannedErrorLines.Contains(e.Message))
            {
                errors.Add(e.Message);
            }
        }

        Log.MessageReceivedThreaded += Capture;
        try
        {
            var folder = Path.Combine(Path.GetTempPath(), "cc-clean-" + Guid.NewGuid().ToString("N"));
            using (var rig = new GameRig(dataFolder: folder))
            {
                rig.StepUntil(() => rig.Scene.Find("LoadingCanvas/LoadingScreen") == null, 15f, "the overlay to lift");
                // Two more seconds catch errors logged after the overlay has gone.
                rig.Host.StepSeconds(2f);
            }

            // The same folder again, so this start reads what the first one saved.
            using (var again = new GameRig(dataFolder: folder))
            {
                again.StepUntil(() => again.Scene.Find("LoadingCanvas/LoadingScreen") == null, 15f, "the overlay to lift");
            }

            Directory.Delete(folder, true);
        }
        finally
        {
            Log.MessageReceivedThreaded -= Capture;
        }

        Assert.Empty(errors);
    }
}

public class ResumeRefreshTests
{
    [Fact]
    public void ResumingFetchesTheRemoteValuesAgain()
    {
        var source = Path.Combine(Path.GetTempPath(), "cc-rc-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(source, "{\"Probe\": \"first\"}");
        try
        {
            using var rig = new GameRig(o => o.Settings["RemoteConfig.Source"] = source);
            rig.StepUntil(() => rig.Scene.Find("LoadingCanvas/LoadingScreen") == null, 15f, "the overlay to lift");
            Assert.Equal("first", Morvane.Sdk.MorvaneSDK.RC_GetString("Probe", "none"));

            // Changed while the game runs. The check after the pause shows that neither the new
            // file nor pausing alone replaces the loaded value.
            File.WriteAllText(source, "{\"Probe\": \"second\"}");
            rig.Host.SetPaused(true);
            rig.Host.Step();
            Assert.Equal("first", Morvane.Sdk.MorvaneSDK.RC_GetString("Probe", "none"));
            rig.Host.SetPaused(false);
            // The new value may take several steps to arrive, so it is polled instead of read
            // once.
            rig.StepUntil(() => Morvane.Sdk.MorvaneSDK.RC_GetString("Probe", "none") == "second", 15f, "the refreshed value");
        }
        finally
        {
            // The rig is declared inside the try block, so it is already disposed here.
            File.Delete(source);
        }
    }
}
