using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using CubeCarrier.Engine;

namespace Morvane.Sdk.Tests;

/// <summary>Base of every SDK test: the SDK's static state starts clean, log lines are captured, hosts are disposed.</summary>
public abstract class SdkTest : IDisposable
{
    private readonly List<HeadlessHost> _hosts = new();
    private readonly List<string> _folders = new();
    private readonly ConcurrentQueue<LogEntry> _log = new();

    protected SdkTest()
    {
        MorvaneSDK.ResetForTests();
        Log.MessageReceivedThreaded += Capture;
    }

    /// <summary>The repository's content folder.</summary>
    protected static string RepoContent { get; } = FindRepoContent();

    protected IReadOnlyList<LogEntry> LogLines => _log.ToArray();

    protected IEnumerable<string> Errors => _log.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message);

    /// <summary>A host that runs the SDK's load stages (shuffled with the seed, when given) around an empty scene.</summary>
    /// <param name="alsoLoad">More assemblies whose load entries run beside the SDK's (the console's, say).</param>
    protected HeadlessHost Boot(int? shuffleSeed = null, string? dataFolder = null, Action<HeadlessOptions>? configure = null,
        params System.Reflection.Assembly[] alsoLoad)
    {
        var options = new HeadlessOptions { StageShuffleSeed = shuffleSeed, DataFolder = dataFolder, ContentFolder = RepoContent };
        options.Settings["Quality.StallLimitSeconds"] = "off";
        configure?.Invoke(options);
        var host = new HeadlessHost(options);
        _hosts.Add(host);
        host.Boot(new HostedGame(_ => { }, [typeof(MorvaneSDK).Assembly, .. alsoLoad]));
        return host;
    }

    /// <summary>Ends a host as the process would: the quit event, then the SDK's static state is gone.</summary>
    protected void Shutdown(HeadlessHost host)
    {
        host.Dispose();
        _hosts.Remove(host);
        MorvaneSDK.ResetForTests();
    }

    protected string NewFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "morvane-sdk-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        _folders.Add(dir);
        return dir;
    }

    public void Dispose()
    {
        foreach (var h in _hosts)
        {
            h.Dispose();
        }

        MorvaneSDK.ResetForTests();
        Log.MessageReceivedThreaded -= Capture;
        foreach (var d in _folders)
        {
            try
            {
                Directory.Delete(d, true);
            }
            catch (IOException)
            {
            }
        }

        GC.SuppressFinalize(this);
    }

    private void Capture(LogEntry e) => _log.Enqueue(e);

    private static string FindRepoContent([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "content"));
}
