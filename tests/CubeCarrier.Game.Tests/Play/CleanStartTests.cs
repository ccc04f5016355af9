using CubeCarrier.Engine;
using CubeCarrier.Game.Tests.Kit;

namespace CubeCarrier.Game.Tests.Play;

public class CleanStartTests
{
    [Fact]
    public void AFirstAndASecondStartLogNoError()
    {
        var errors = new List<string>();
        var thread = Environment.CurrentManagedThreadId;
        void Capture(LogEntry e)
        {
            if (e.ThreadId == thread && e.Level >= LogLevel.Error)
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
                rig.Host.StepSeconds(2f);
            }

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
