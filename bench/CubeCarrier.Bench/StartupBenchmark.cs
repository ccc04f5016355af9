using System.Diagnostics;
using System.Globalization;

namespace CubeCarrier.Bench;

/// <summary>Start-up of the desktop host: from process start to its first rendered frame.</summary>
internal sealed record StartupResult(string? Skipped, Stats FirstFrame, Stats FirstFrameMultisampleOff, int Runs);

/// <summary>
/// Starts the desktop host for one unattended frame with a screenshot, several times. The frame is rendered when
/// the screenshot is written, so its file time less the moment the process was started is the time to the first
/// frame. Without a display a private Xvfb server is started for the runs (and stopped after).
/// </summary>
internal static class StartupBenchmark
{
    public static StartupResult Run(string? desktopPath, int runs)
    {
        var dll = desktopPath ?? FindDesktop();
        if (dll == null || !File.Exists(dll))
        {
            return new StartupResult("desktop host not built (build src/Desktop with the same --artifacts-path, or pass --desktop PATH)", default, default, 0);
        }

        using var display = VirtualDisplay.Open();
        if (display.Name == null)
        {
            return new StartupResult("no DISPLAY and no Xvfb", default, default, 0);
        }

        var work = Path.Combine(Path.GetTempPath(), "cubecarrier-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(work);
        try
        {
            RunOnce(dll, display.Name, work, []); // a cold run warms the disk cache; it is not counted
            var plain = new List<double>();
            var multisampleOff = new List<double>();
            for (var i = 0; i < runs; i++)
            {
                plain.Add(RunOnce(dll, display.Name, work, []));
                // Multisampling is decided before the window opens; the same start with it switched off, for comparison.
                multisampleOff.Add(RunOnce(dll, display.Name, work, ["--set", "Display.Multisample=false"]));
            }

            return new StartupResult(null, Stats.Of(plain), Stats.Of(multisampleOff), runs);
        }
        finally
        {
            Directory.Delete(work, true);
        }
    }

    /// <summary>Seconds from starting the process to its first frame's screenshot.</summary>
    private static double RunOnce(string dll, string display, string work, string[] extra)
    {
        var shot = Path.Combine(work, "frame.png");
        File.Delete(shot);
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        foreach (var a in new[] { "--frames", "1", "--screenshot", shot, "--data-dir", Path.Combine(work, "data") })
        {
            info.ArgumentList.Add(a);
        }

        foreach (var a in extra)
        {
            info.ArgumentList.Add(a);
        }

        info.Environment["DISPLAY"] = display;
        var started = DateTime.UtcNow;
        using var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start");
        process.StandardOutput.ReadToEndAsync();
        process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(true);
            throw new TimeoutException("the desktop host did not exit");
        }

        if (!File.Exists(shot))
        {
            throw new InvalidOperationException($"the desktop host wrote no screenshot (exit code {process.ExitCode})");
        }

        return (File.GetLastWriteTimeUtc(shot) - started).TotalSeconds;
    }

    private static string? FindDesktop()
    {
        // Built with the same --artifacts-path, the host sits beside the bench: <artifacts>/bin/CubeCarrier/release.
        var bin = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", ".."));
        foreach (var candidate in new[]
                 {
                     Path.Combine(bin, "CubeCarrier", "release", "CubeCarrier.dll"),
                     Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src", "Desktop", "bin", "Release", "net10.0", "CubeCarrier.dll"),
                 })
        {
            if (File.Exists(candidate))
            {
                return Path.GetFullPath(candidate);
            }
        }

        return null;
    }

    /// <summary>The display to run on: $DISPLAY, or a private Xvfb server started for the runs.</summary>
    private sealed class VirtualDisplay : IDisposable
    {
        private Process? _server;

        public string? Name { get; private set; }

        public static VirtualDisplay Open()
        {
            var d = new VirtualDisplay();
            var env = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(env))
            {
                d.Name = env;
                return d;
            }

            for (var n = 90; n < 110; n++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock"))
                {
                    continue;
                }

                try
                {
                    var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                    foreach (var a in new[] { ":" + n.ToString(CultureInfo.InvariantCulture), "-screen", "0", "1280x1024x24", "-nolisten", "tcp" })
                    {
                        info.ArgumentList.Add(a);
                    }

                    d._server = Process.Start(info);
                }
                catch (System.ComponentModel.Win32Exception)
                {
                    return d; // no Xvfb
                }

                var socket = $"/tmp/.X11-unix/X{n}";
                var wait = Stopwatch.StartNew();
                while (!File.Exists(socket) && wait.Elapsed < TimeSpan.FromSeconds(10) && d._server is { HasExited: false })
                {
                    Thread.Sleep(20);
                }

                if (File.Exists(socket))
                {
                    d.Name = ":" + n.ToString(CultureInfo.InvariantCulture);
                }

                return d;
            }

            return d;
        }

        public void Dispose()
        {
            if (_server is { HasExited: false })
            {
                _server.Kill();
                _server.WaitForExit(5000);
            }

            _server?.Dispose();
        }
    }
}
