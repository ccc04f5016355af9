/*
 * Builds the desktop context on data folders holding something unusable where a file belongs, and
 * checks that the start succeeds with exactly one warning. Each test puts the obstacle in place,
 * listens to the static log while the context is created and disposed, then compares what was
 * said. The listener must come off again in the finally block, or it would go on collecting from
 * later tests.
 */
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
        // Creates the data folder as well, being its parent.
        Directory.CreateDirectory(log);
        var warnings = new List<string>();
        var thread = Environment.CurrentManagedThreadId;
        void Listen(LogEntry e)
        {
            // The event can be raised from other threads; keeping only this one's entries leaves
            // out unrelated warnings and keeps the plain list free of concurrent writes.
            if (e.ThreadId == thread && e.Level >= LogLevel.Warning)
            {
                warnings.Add(e.Message);
            }
        }

        Log.MessageReceivedThreaded += Listen;
        try
        {
            // Disposed at the end of the try block, before the listener is removed, so a warning
            // logged during disposal would count as well.
            using var desktop = DesktopContext.Create(HostCommandLine.Parse(["--data-dir", _data]), 540, 960);

            Assert.Null(desktop.LogPath);
        }
        finally
        {
            Log.MessageReceivedThreaded -= Listen;
        }

        Assert.Equal([$"This run has no log file: {log} is a folder"], warnings);
    }

    [Theory]
    [InlineData("settings.json", "Settings file")]
    [InlineData("prefs.json", "The key-value store prefs.json")]
    public void ADeviceInPlaceOfASettingsOrStoreFileIsNamedInOneLineAndTheRunStarts(string file, string line)
    {
        Directory.CreateDirectory(_data);
        File.CreateSymbolicLink(Path.Combine(_data, file), "/dev/zero"); // reports 0 bytes, reads forever
        var said = new List<string>();
        var thread = Environment.CurrentManagedThreadId;
        void Listen(LogEntry e)
        {
            if (e.ThreadId == thread && e.Level >= LogLevel.Warning)
            {
                said.Add(e.Message);
            }
        }

        Log.MessageReceivedThreaded += Listen;
        try
        {
            using var desktop = DesktopContext.Create(HostCommandLine.Parse(["--data-dir", _data]), 540, 960);
            desktop.Context.Store.GetInt("GameLevel", 0); // the store reads its file when first asked
        }
        finally
        {
            Log.MessageReceivedThreaded -= Listen;
        }

        var one = Assert.Single(said);
        Assert.StartsWith(line, one, StringComparison.Ordinal);
        Assert.Contains("is a character device, not a regular file", one, StringComparison.Ordinal);
    }

    /// <summary>
    /// Throws if the folder is missing, so each test has to create it. Deleting removes the
    /// symbolic link itself, not the device it points to.
    /// </summary>
    public void Dispose() => Directory.Delete(_data, true);
}
