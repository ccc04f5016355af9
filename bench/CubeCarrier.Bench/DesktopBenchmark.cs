using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace CubeCarrier.Bench;

/// <summary>What the desktop runs measured; a null part was not measured (see <see cref="DesktopResult.Skipped"/>).</summary>
internal sealed record DesktopResult(string? Skipped, string? Host, Stats FirstFrame, double ColdFirstFrame, int Runs, double? WindowMedianMs, string? WindowSummary,
    double? MenuCores, bool DisplayLeftClean, double? WindowAllocatedPerFrame = null);

/// <summary>
/// The desktop host in child processes on one display (a private Xvfb unless DISPLAY is set):
/// start-up to the first frame, level 21 played by the demo in the window, and the CPU the menu takes.
/// </summary>
internal static partial class DesktopBenchmark
{
    /// <summary>
    /// A given path replaces the search: if no file is there the result is a skip, with no fall
    /// back to FindDesktop.
    /// </summary>
    public static DesktopResult Run(string? desktopPath, int runs, int level)
    {
        var dll = desktopPath ?? FindDesktop();
        if (dll == null || !File.Exists(dll))
        {
            return new DesktopResult("desktop host not built (build or publish src/Desktop with the same --artifacts-path, or pass --desktop PATH)", null, default, 0, 0, null, null, null, true);
        }

        var folder = RunFolder.Sub("desktop");
        var display = VirtualDisplay.Open(folder);
        DesktopResult result;
        try
        {
            result = Measure(dll, display, folder, runs, level);
        }
        finally
        {
            display.Dispose();
        }

        // LeftNoFiles is read after Dispose, so it describes the display once closed; it
        // overwrites the true that Measure returned.
        return result with { DisplayLeftClean = display.LeftNoFiles };
    }

    private static DesktopResult Measure(string dll, VirtualDisplay display, string folder, int runs, int level)
    {
        {
            if (display.Name == null)
            {
                return new DesktopResult(display.Problem, dll, default, 0, 0, null, null, null, true);
            }

            // Every start counts, the first (cold: disk cache, JIT of nothing shared) too.
            var times = new List<double>();
            for (var i = 0; i <= runs; i++)
            {
                var data = Path.Combine(folder, "start-" + i.ToString(CultureInfo.InvariantCulture));
                var shot = Path.Combine(folder, "start-" + i.ToString(CultureInfo.InvariantCulture) + ".png");
                var started = DateTime.UtcNow;
                RunToEnd(dll, display.Name, Path.Combine(folder, "start-" + i.ToString(CultureInfo.InvariantCulture) + ".log"),
                    ["--frames", "1", "--screenshot", shot, "--data-dir", data]);
                if (!File.Exists(shot))
                {
                    throw new InvalidOperationException("the desktop host wrote no screenshot; see " + folder);
                }

                times.Add((File.GetLastWriteTimeUtc(shot) - started).TotalSeconds);
            }

            var (median, allocated, summary) = Window(dll, display.Name, folder, level);
            var menu = MenuCores(dll, display.Name, folder);
            return new DesktopResult(null, dll, Stats.Of(times), times[0], times.Count, median, summary, menu, true, allocated);
        }
    }

    /// <summary>Frames of the window run: the whole of the large level (its 40 s time limit).</summary>
    public const int WindowFrames = 2400;

    /// <summary>
    /// The level played by the demo in the window for <see cref="WindowFrames"/> frames (uncapped, fixed step): the
    /// median frame and the bytes allocated per frame on all threads after the start, from the host's own summary.
    /// </summary>
    private static (double?, double?, string?) Window(string dll, string display, string folder, int level)
    {
        var data = Path.Combine(folder, "window-level");
        Directory.CreateDirectory(data);
        var l = level.ToString(CultureInfo.InvariantCulture);
        File.WriteAllText(Path.Combine(data, "prefs.json"),
            "{\"ints\":{\"CurrentLevelIndex\":" + l + ",\"GameLevel\":" + l + ",\"TutorialFinishedFirstTime\":1},\"floats\":{},\"strings\":{}}");
        var output = RunToEnd(dll, display, Path.Combine(folder, "window-level.log"),
            ["--demo", "--frames", WindowFrames.ToString(CultureInfo.InvariantCulture), "--screenshot", Path.Combine(folder, "window-level.png"), "--data-dir", data, "--remote-config", RunFolder.QuietRemoteConfig]);
        var line = output.Split('\n').LastOrDefault(s => s.Contains("frames uncapped", StringComparison.Ordinal))?.Trim();
        var m = line == null ? null : MedianPattern().Match(line);
        var a = line == null ? null : AllocatedPattern().Match(line);
        return (m is { Success: true } ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null,
            a is { Success: true } ? double.Parse(a.Groups[1].Value, CultureInfo.InvariantCulture) : null, line);
    }

    /// <summary>The host on its menu, as a player starts it: cores of CPU it takes (all its threads) over 5 s, after 6 s.</summary>
    private static double? MenuCores(string dll, string display, string folder)
    {
        using var process = Start(dll, display, ["--data-dir", Path.Combine(folder, "menu")]);
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        try
        {
            Thread.Sleep(6000);
            if (process.HasExited)
            {
                return null;
            }

            var cpu0 = process.TotalProcessorTime;
            var wall = Stopwatch.StartNew();
            Thread.Sleep(5000);
            // Drops what the Process object has cached, so the second reading is current. CPU time
            // adds up over threads: 7.5 s of it in 5 s of wall time is 1.5 cores.
            process.Refresh();
            var cores = (process.TotalProcessorTime - cpu0).TotalSeconds / wall.Elapsed.TotalSeconds;
            return process.HasExited ? null : cores;
        }
        finally
        {
            // The menu is not given a frame count to stop at, so it has to be ended here; Kill
            // follows if it is still running 10 s later. The log comes last because Result waits
            // for both streams to end.
            VirtualDisplay.Terminate(process);
            if (!process.WaitForExit(10_000))
            {
                process.Kill(true);
            }

            File.WriteAllText(Path.Combine(folder, "menu.log"), output.Result + errors.Result);
        }
    }

    private static string RunToEnd(string dll, string display, string log, string[] args)
    {
        using var process = Start(dll, display, args);
        // Both pipes are read from the start. If one filled up while WaitForExit blocks, the host
        // would stall on its next write and run into the 120 s limit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(true);
            throw new TimeoutException("the desktop host did not exit; see " + log);
        }

        File.WriteAllText(log, output.Result + errors.Result);
        return output.Result;
    }

    private static Process Start(string dll, string display, string[] args)
    {
        // A published build is a native executable; a plain build's CubeCarrier.dll runs through dotnet.
        var viaDotnet = dll.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var info = new ProcessStartInfo(viaDotnet ? "dotnet" : dll) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (viaDotnet)
        {
            info.ArgumentList.Add(dll);
        }

        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        info.Environment["DISPLAY"] = display;
        return Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start");
    }

    private static string? FindDesktop()
    {
        // With the same --artifacts-path the host sits beside the bench: the published build (native code, what
        // players get) in <artifacts>/publish/CubeCarrier/release_linux-x64 first, else the plain build in <artifacts>/bin/CubeCarrier/release.
        var artifacts = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", ".."));
        foreach (var candidate in new[]
                 {
                     Path.Combine(artifacts, "publish", "CubeCarrier", "release_linux-x64", "CubeCarrier"),
                     Path.Combine(artifacts, "publish", "CubeCarrier", "release_linux-x64", "CubeCarrier.dll"),
                     Path.Combine(artifacts, "bin", "CubeCarrier", "release", "CubeCarrier.dll"),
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

    [GeneratedRegex(@"median ([0-9.]+) ms")]
    private static partial Regex MedianPattern();

    [GeneratedRegex(@"([0-9.]+) bytes allocated per frame on all threads")]
    private static partial Regex AllocatedPattern();
}
