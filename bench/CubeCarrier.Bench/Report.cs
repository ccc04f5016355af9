/*
 * Runs the benchmarks one after another, printing details as they come and collecting a row per
 * target for the table at the end. Print's result is the exit code's source: a single row not met
 * makes it true. A measurement that was attempted but gave no value counts as missed, while a row
 * with the target "none" is shown for information only. PrintFrameCost also serves the frame-dump
 * mode on its own, and text with numbers goes through F so that the report reads the same under
 * any culture.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace CubeCarrier.Bench;

/// <summary>Runs the benchmarks and prints the details, then one table: every target with what was measured and "met" or "MISSED".</summary>
internal static class Report
{
    /// <summary>
    /// An index into the level pack. The frame-dump mode uses it too, so changing it changes what
    /// both measure.
    /// </summary>
    public const int LargestLevel = 21;

    /// <summary>A whole level for the speed measurement: small enough that the bot completes it.</summary>
    public const int WholeLevel = 2;

    /// <summary>Prints everything; true when a target was missed.</summary>
    public static bool Print(TextWriter w, BenchOptions options)
    {
        // Met is decided from the unrounded value, Measured is only its text: 3.996 ms prints as
        // "4.00 ms" and still meets "< 4 ms".
        var lines = new List<(string Line, string Target, string Measured, bool Met)>();
        w.WriteLine(F($"Cube Carrier benchmark: {RuntimeInformation.FrameworkDescription}, {Environment.ProcessorCount} cores, load average {LoadAverage()}, physics single-threaded"));

        var f = FrameCostBenchmark.Run(LargestLevel, options.Start, options.Frames);
        PrintFrameCost(w, f);
        // Counts 60 frames to the second: 600 start frames give 10 s.
        var startSeconds = f.StartFrames / 60.0;
        // Means of 2.2 ms and 2.0 ms give 1.10, which meets 1.15. A bare mean of zero gives
        // infinity or NaN, and both fail the comparison.
        var ratio = f.Frame.Mean / f.Bare.Mean;
        lines.Add((F($"frame p99 (logic and physics), level {f.Level}, whole run"), "< 4 ms", F($"{f.Frame.P99:0.00} ms"), f.Frame.P99 < 4.0));
        lines.Add((F($"  of it the level's start ({startSeconds:0} s)"), "< 4 ms", F($"{f.FrameStart.P99:0.00} ms"), f.FrameStart.P99 < 4.0));
        lines.Add(("mean frame / bare Jitter2 (same filters, state)", "<= 1.15", F($"{ratio:0.00}"), ratio <= 1.15));
        // Needs at least one frame of steady play, so that a run without any cannot pass as free
        // of allocations. The comparison is with exactly zero, and G3 keeps a tiny average such as
        // 0.004 B visible.
        lines.Add(("allocated per frame, steady play, all threads", "0 B", f.PlayFrames == 0 ? "no frame of steady play" : F($"{f.PlayAllocatedPerFrame:G3} B"),
            f.PlayFrames > 0 && f.PlayAllocatedPerFrame == 0));

        // The desktop steps on worker threads while many bodies are awake (the headless host never does).
        var mt = FrameCostBenchmark.Run(LargestLevel, options.Start, options.Frames, multiThreaded: true);
        Row(w, "frame, threaded step (desktop)", mt.Frame, F($"the same level and play with Jitter2's worker threads from {150} awake bodies; start p99 {mt.FrameStart.P99:0.00}"));
        // Printed only: the zero-allocation target applies to the single-threaded run above.
        w.WriteLine(F($"  allocated per frame in its steady play, all threads: {mt.PlayAllocatedPerFrame:0.0} B ({mt.PlayFrames} frames)"));
        lines.Add((F($"  the same, threaded step as on the desktop"), "< 3 ms", F($"{mt.Frame.P99:0.00} ms"), mt.Frame.P99 < 3.0));

        // Adds no row to the table, so this time cannot cause a miss.
        var overlay = OverlayBenchmark.Run();
        w.WriteLine(F($"loading overlay released {overlay.GameSeconds:0.00} s ({overlay.Frames} frames) after the first frame (remote values at once)"));

        if (options.Startup)
        {
            var d = DesktopBenchmark.Run(options.Desktop, options.Runs, LargestLevel);
            // A skipped desktop run adds one unmet row and so fails the report, whereas
            // "--no-startup" leaves the desktop rows out and cannot fail it.
            if (d.Skipped != null)
            {
                w.WriteLine("desktop runs: skipped, " + d.Skipped);
                lines.Add(("process start to first frame, cold run", "<= 0.5 s", "not measured", false));
            }
            else
            {
                w.WriteLine("desktop host: " + d.Host);
                w.WriteLine(F($"desktop start-up to the first frame ({d.Runs} runs, the cold one counted): median {d.FirstFrame.P50:0.00} s, best {d.FirstFrame.Min:0.00} s, cold {d.ColdFirstFrame:0.00} s"));
                w.WriteLine(F($"desktop, level {LargestLevel}, demo playing: {d.WindowSummary ?? "no summary"}"));
                // The inner ToString needs its own culture, because F receives this part as a
                // finished string. A value of 0.12 prints as "12 % of a core".
                w.WriteLine(F($"desktop, menu at its frame rate: {(d.MenuCores is { } c ? (c * 100).ToString("0", CultureInfo.InvariantCulture) + " % of a core" : "not measured")}"));
                w.WriteLine(d.DisplayLeftClean ? "display: closed cleanly (no socket or lock file left)" : "display: the Xvfb server left files in /tmp");
                // The cold start alone is held to the target; the median and best are just
                // printed.
                lines.Add(("process start to first frame, cold run", "<= 0.5 s", F($"{d.ColdFirstFrame:0.00} s"), d.ColdFirstFrame <= 0.5));
                // Comparing a null measurement with a number yields false, so "not measured" is
                // also not met, here and in the next two rows.
                lines.Add((F($"window, level {LargestLevel} whole ({DesktopBenchmark.WindowFrames} frames), software GL, median"), "<= 10 ms",
                    d.WindowMedianMs is { } m ? F($"{m:0.00} ms") : "not measured", d.WindowMedianMs <= 10));
                lines.Add(("  window, allocated per frame after the start, all threads", "0 B",
                    d.WindowAllocatedPerFrame is { } wa ? F($"{wa:G3} B") : "not measured", d.WindowAllocatedPerFrame == 0));
                lines.Add(("CPU on the menu", "<= 0.25 core", d.MenuCores is { } mc ? F($"{mc:0.00} cores") : "not measured", d.MenuCores <= 0.25));
            }
        }

        // What players get is compiled to native code (NativeBuild.props); the bench built the same way plays the
        // level in a fresh process, timed whole (start, boot, play, exit). This build's fresh process and the same
        // level again in this process are printed beside it, with level 21 in a fresh native process.
        var native = NativeBench.Find(options.Native);
        // The limit of 120 game seconds must match the warm run's below, since the two plays are
        // compared for equality.
        var whole = native == null ? null : SimulationSpeedBenchmark.RunFresh(WholeLevel, 120f, native);
        var largeFresh = native == null ? null : SimulationSpeedBenchmark.RunFresh(LargestLevel, 30f, native);
        var self = SimulationSpeedBenchmark.RunFresh(WholeLevel, 120f);
        // Besides its speed, this run supplies the reference play for the native one.
        var warm = SimulationSpeedBenchmark.Run(WholeLevel, 120f);
        var large = SimulationSpeedBenchmark.Run(LargestLevel, 30f);
        if (native == null)
        {
            w.WriteLine("headless speed of the shipped build: not measured, the natively compiled bench is not built (publish with -p:Native=true --artifacts-path <this one's>/native, or pass --native PATH)");
        }
        else
        {
            w.WriteLine("natively compiled bench (as the shipped build): " + native);
            if (whole != null)
            {
                w.WriteLine(F($"headless speed, level {whole.Level} in a fresh native process ({(whole.Completed ? "completed" : "not completed")}, {whole.Score:0}/{whole.Total} cubes, {whole.GameSeconds:0.0} s of play): ") +
                    F($"{whole.WholeMultiple:0}x real time for the whole process ({whole.ProcessSeconds:0.000} s), {whole.Multiple:0}x for the play alone"));
            }

            if (largeFresh != null)
            {
                w.WriteLine(F($"  level {largeFresh.Level}, {largeFresh.GameSeconds:0} s in a fresh native process: {largeFresh.WholeMultiple:0.0}x whole process ({largeFresh.ProcessSeconds:0.00} s), {largeFresh.Multiple:0.0}x the play alone"));
            }
        }

        w.WriteLine(self == null ? "  a fresh process of this build: not measured" : F($"  a fresh process of this build: {self.WholeMultiple:0}x whole process, {self.Multiple:0}x the play ({(self.Completed ? "completed" : "not completed")}, {self.GameSeconds:0.0} s of play)"));

        // Compiled code must not change play: the fresh run has to play the level exactly as this process does.
        var samePlay = whole != null && whole.Completed == warm.Completed && whole.GameSeconds == warm.GameSeconds && whole.Score == warm.Score;
        // The comparison has no tolerance: any difference in completion, game time or score counts
        // as other play. Without a native run nothing was compared, so there is no message.
        if (whole != null && !samePlay)
        {
            w.WriteLine(F($"  the fresh process played differently from this one: {whole.GameSeconds:0.000} s and {whole.Score:0} cubes against {warm.GameSeconds:0.000} s and {warm.Score:0}"));
        }

        w.WriteLine(F($"headless speed, same level again in this process (JIT warm): {warm.Multiple:0}x ({(warm.Completed ? "completed" : "not completed")}); level {large.Level}, {large.GameSeconds:0} s: {large.Multiple:0.0}x"));
        var speed = whole == null ? "not measured" : F($"{whole.WholeMultiple:0}x{(whole.Completed ? "" : " (not completed)")}{(samePlay ? "" : " (other play)")}");
        // Speed alone is not enough: the level must be completed with the same play. A multiple of
        // 99.6 prints as "100x" but misses.
        lines.Add((F($"headless speed, level {WholeLevel}, fresh shipped build, whole process"), ">= 100x", speed, whole is { Completed: true } && samePlay && whole.WholeMultiple >= 100));
        // Met is true whatever was measured, which keeps this row out of the result.
        lines.Add((F($"  beside it: level {LargestLevel}, 30 s, fresh shipped build, whole process"), "none",
            largeFresh == null ? "not measured" : F($"{largeFresh.WholeMultiple:0.0}x"), true));

        w.WriteLine();
        var width = lines.Max(l => l.Line.Length);
        foreach (var (line, target, measured, met) in lines)
        {
            // Padding does not cut: a longer measured text pushes the verdict to the right.
            w.WriteLine(F($"{line.PadRight(width)}  {target,-12} {measured,-16} {(target == "none" ? "" : met ? "met" : "MISSED")}"));
        }

        return lines.Any(l => !l.Met);
    }

    /// <summary>The details of a frame-cost run.</summary>
    public static void PrintFrameCost(TextWriter w, FrameCostResult f)
    {
        var startSeconds = f.StartFrames / 60.0;
        w.WriteLine(F($"frame cost, level {f.Level} with the bot playing, from the level's start: {f.Frames} frames, {f.Bodies} bodies ({f.AwakeBodies:0} awake on average), score {f.Score:0}"));
        // A fixed string, so a change to the column widths in Row has to be repeated here.
        w.WriteLine("                                 mean     p50     p99     max  ms");
        Row(w, "frame (logic and physics)", f.Frame, "the whole run");
        Row(w, F($"  the level's start ({startSeconds:0} s)"), f.FrameStart, "");
        Row(w, "  after the start", f.FrameSteady, "");
        // Where the thread's clock cannot be read, the row is left out.
        if (ThreadCpuClock.Available)
        {
            Row(w, "  the thread's CPU time", f.FrameCpu, F($"the same frames less the time the thread was not running (start p99 {f.FrameStartCpu.P99:0.00}); no target: tells a busy machine apart"));
        }
        Row(w, "  of which the Jitter2 step", f.GamePhysics, "");
        Row(w, "bare Jitter2, same bodies", f.Bare, F($"same filters and state ({f.BareAwakeBodies:0} awake on average, {f.Resynced:0.0} bodies set per step)"));
        var ratio = f.Frame.Mean / f.Bare.Mean;
        // Divides percentile by percentile; these are not percentiles of frame-by-frame ratios.
        w.WriteLine(F($"  frame / bare                 {ratio,7:0.00} {f.Frame.P50 / f.Bare.P50,7:0.00} {f.Frame.P99 / f.Bare.P99,7:0.00}"));
        // Shows what the game adds to its own physics step: 2.4 ms over 2.0 ms gives 1.20, a fifth
        // on top.
        w.WriteLine(F($"  frame / its own Jitter2 step {f.Frame.Mean / f.GamePhysics.Mean,7:0.00} {f.Frame.P50 / f.GamePhysics.P50,7:0.00} {f.Frame.P99 / f.GamePhysics.P99,7:0.00}"));
        Row(w, "bot (outside the frame)", f.Bot, F($"({f.BotAllocatedPerFrame:0.0} B allocated per frame)"));
        // Frames includes the start, so subtracting StartFrames leaves the frames these averages
        // cover.
        w.WriteLine(F($"allocated per frame after the start: {f.AllocatedPerFrame:0.0} B mean ({f.JitterAllocatedPerFrame:0.0} B inside the Jitter2 step; the bare world: {f.BareAllocatedPerFrame:0.0} B), ") + F($"{f.FramesThatAllocated} of {f.Frames - f.StartFrames} frames allocated, at most {f.MaxAllocatedInAFrame} B; in the start: {f.StartAllocatedPerFrame:0} B a frame"));
        w.WriteLine(F($"  of it in play, no level (re)start in the 2 s before ({f.PlayFrames} frames; {f.Restarts} deaths, restarts or new levels): {f.PlayAllocatedPerFrame:0.0} B a frame"));
    }

    /// <summary>
    /// Keeps the first three fields, so "0.52 0.40 0.31 1/234 5678" becomes "0.52 0.40 0.31". A
    /// system without this file raises an IOException and gets "unknown".
    /// </summary>
    private static string LoadAverage()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    private static void Row(TextWriter w, string name, Stats s, string note) =>
        w.WriteLine(F($"{name,-28} {s.Mean,8:0.00} {s.P50,7:0.00} {s.P99,7:0.00} {s.Max,7:0.00}      {note}"));

    /// <summary>
    /// Taking a FormattableString delays formatting until the culture is set; a plain interpolated
    /// string would use the current one and could print "3,25". Two interpolated strings joined
    /// with + no longer convert, so each part needs its own call.
    /// </summary>
    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
