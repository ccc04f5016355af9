using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace CubeCarrier.Bench;

/// <summary>
/// The display the desktop runs use: $DISPLAY, or a private Xvfb server started for them. It runs with
/// <c>-noreset</c> (otherwise the server resets when its last client leaves and the next client cannot open the
/// display) and is stopped with SIGTERM and waited for, so it removes its own socket and lock file.
/// </summary>
internal sealed partial class VirtualDisplay : IDisposable
{
    private const int SigTerm = 15;
    private Process? _server;
    private int _number = -1;

    public string? Name { get; private set; }

    /// <summary>Why there is no display, when <see cref="Name"/> is null.</summary>
    public string? Problem { get; private set; }

    public static VirtualDisplay Open(string logFolder)
    {
        var d = new VirtualDisplay();
        var env = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(env))
        {
            d.Name = env;
            return d;
        }

        for (var n = 90; n < 190; n++)
        {
            if (File.Exists(Socket(n)) || File.Exists(Lock(n)))
            {
                continue;
            }

            try
            {
                var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in new[] { ":" + n.ToString(CultureInfo.InvariantCulture), "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" })
                {
                    info.ArgumentList.Add(a);
                }

                d._server = Process.Start(info);
            }
            catch (System.ComponentModel.Win32Exception)
            {
                d.Problem = "no DISPLAY and no Xvfb";
                return d;
            }

            d._number = n;
            var log = d._server!.StandardError.ReadToEndAsync();
            _ = d._server.StandardOutput.ReadToEndAsync();
            var wait = Stopwatch.StartNew();
            while (!File.Exists(Socket(n)) && wait.Elapsed < TimeSpan.FromSeconds(10) && !d._server.HasExited)
            {
                Thread.Sleep(20);
            }

            if (File.Exists(Socket(n)) && !d._server.HasExited)
            {
                d.Name = ":" + n.ToString(CultureInfo.InvariantCulture);
                _ = log.ContinueWith(t => File.WriteAllText(Path.Combine(logFolder, "xvfb.log"), t.Result), TaskScheduler.Default);
                return d;
            }

            // Another server took the number meanwhile: try the next one.
            d.Stop();
        }

        d.Problem ??= "no free display number for Xvfb";
        return d;
    }

    /// <summary>True when the server is gone and left neither socket nor lock file (checked after <see cref="Dispose"/>).</summary>
    public bool LeftNoFiles => _number < 0 || (!File.Exists(Socket(_number)) && !File.Exists(Lock(_number)));

    public void Dispose() => Stop();

    private void Stop()
    {
        if (_server is { HasExited: false })
        {
            _ = kill(_server.Id, SigTerm);
            if (!_server.WaitForExit(10_000))
            {
                _server.Kill();
                _server.WaitForExit(5000);
            }
        }

        _server?.Dispose();
        _server = null;
    }

    /// <summary>Asks a child process to end (SIGTERM), as a window manager or a shell would.</summary>
    public static void Terminate(Process process)
    {
        if (!process.HasExited)
        {
            _ = kill(process.Id, SigTerm);
        }
    }

    private static string Socket(int n) => "/tmp/.X11-unix/X" + n.ToString(CultureInfo.InvariantCulture);

    private static string Lock(int n) => "/tmp/.X" + n.ToString(CultureInfo.InvariantCulture) + "-lock";

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);
}
