using CubeCarrier.Desktop.Hosting;
using CubeCarrier.Engine;

namespace CubeCarrier.Desktop.Tests;

/// <summary>What the window host builds before its window: a data folder whose log cannot be written still starts.</summary>
public sealed class DesktopContextTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "cubecarrier-context-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void AFolderInPlaceOfTheLogStartsTheRunWithoutALogFileAndOneLineSaysSo()
    {
        var log = Path.Combine(_data, "log.txt");
        Directory.CreateDirectory(log);
        var warnings = new List<string>();
        var thread = Environment.CurrentManagedThreadId;
        void Listen(LogEntry e)
        {
            if (e.ThreadId == thread && e.Level >= LogLevel.Warning)
            {
                warnings.Add(e.Message);
            }
        }

        Log.MessageReceivedThreaded += Listen;
        try
        {
            using var desktop = DesktopContext.Create(HostCommandLine.Parse(["--data-dir", _data]), 540, 960);

            Assert.Null(desktop.LogPath);
        }
        finally
        {
            Log.MessageReceivedThreaded -= Listen;
        }

        Assert.Equal([$"This run has no log file: {log} is a folder"], warnings);
    }

    public void Dispose() => Directory.Delete(_data, true);
}
