using System.Globalization;
using System.Runtime.InteropServices;

namespace CubeCarrier.Bench;

/// <summary>Runs the benchmarks and prints one compact table, each line with its target.</summary>
internal static class Report
{
    public const int LargestLevel = 21;

    /// <summary>A whole level for the speed measurement: small enough that the bot completes it.</summary>
    public const int WholeLevel = 2;

    public static void Print(TextWriter w, BenchOptions options)
    {
        w.WriteLine(F($"Cube Carrier benchmark: {RuntimeInformation.FrameworkDescription}, {Environment.ProcessorCount} cores, physics single-threaded"));
        var f = FrameCostBenchmark.Run(LargestLevel, options.Warmup, options.Frames);
        w.WriteLine(F($"frame cost, level {f.Level} with the bot playing: {f.Frames} frames, {f.Bodies} bodies ({f.AwakeBodies:0} awake on average), score {f.Score:0}"));
        w.WriteLine("                                 mean     p50     p99     max  ms   target");
        Row(w, "frame (logic and physics)", f.Frame, f.Frame.P99 < 4.0 ? "p99 < 4 ms: met" : "p99 < 4 ms: MISSED");
        Row(w, "  of which the Jitter2 step", f.GamePhysics, "");
        Row(w, "bare Jitter2, same bodies", f.Bare, F($"({f.BareAwakeBodies:0} awake on average)"));
        // The bare world runs on its own and keeps a different number of bodies awake: compare per awake body too.
        var ratio = f.Frame.Mean / f.Bare.Mean;
        var perBody = f.Frame.Mean / Math.Max(1, f.AwakeBodies) / (f.Bare.Mean / Math.Max(1, f.BareAwakeBodies));
        w.WriteLine(F($"  frame / bare                 {ratio,7:0.00} {f.Frame.P50 / f.Bare.P50,7:0.00} {f.Frame.P99 / f.Bare.P99,7:0.00}      per awake body {perBody:0.00}   <= 1.15: {(perBody <= 1.15 ? "met" : "MISSED")}"));
        w.WriteLine(F($"  frame / its own Jitter2 step {f.Frame.Mean / f.GamePhysics.Mean,7:0.00} {f.Frame.P50 / f.GamePhysics.P50,7:0.00} {f.Frame.P99 / f.GamePhysics.P99,7:0.00}      (same bodies, same state)"));
        Row(w, "bot (outside the frame)", f.Bot, F($"({f.BotAllocatedPerFrame:0.0} B allocated per frame)"));
        w.Write(F($"allocated per frame: {f.AllocatedPerFrame:0.0} B mean ({f.JitterAllocatedPerFrame:0.0} B inside the Jitter2 step; the bare world: {f.BareAllocatedPerFrame:0.0} B), "));
        w.WriteLine(F($"{f.FramesThatAllocated} of {f.Frames} frames allocated, at most {f.MaxAllocatedInAFrame} B   0 B: {(f.AllocatedPerFrame == 0 ? "met" : "MISSED")}"));

        var overlay = OverlayBenchmark.Run();
        if (options.Startup)
        {
            var s = StartupBenchmark.Run(options.Desktop, options.Runs);
            if (s.Skipped != null)
            {
                w.WriteLine("desktop start-up: skipped, " + s.Skipped);
            }
            else
            {
                w.Write(F($"desktop start-up to the first frame ({s.Runs} runs): median {s.FirstFrame.P50:0.00} s, best {s.FirstFrame.Min:0.00} s; "));
                w.WriteLine(F($"with multisampling off: {s.FirstFrameMultisampleOff.P50:0.00} s   <= 0.5 s: {(s.FirstFrame.P50 <= 0.5 ? "met" : "MISSED")}"));
                w.Write(F($"loading overlay released {overlay.GameSeconds:0.00} s after the first frame (remote values at once), "));
                w.WriteLine(F($"so about {s.FirstFrame.P50 + overlay.GameSeconds:0.00} s after process start"));
            }
        }
        else
        {
            w.WriteLine(F($"loading overlay released {overlay.GameSeconds:0.00} s ({overlay.Frames} frames) after the first frame (remote values at once)"));
        }

        var whole = SimulationSpeedBenchmark.Run(WholeLevel, 120f);
        var large = SimulationSpeedBenchmark.Run(LargestLevel, 30f);
        w.Write(F($"headless speed: level {whole.Level} whole ({(whole.Completed ? "completed" : "not completed")}, {whole.Score:0}/{whole.Total} cubes, {whole.GameSeconds:0.0} s of play) "));
        w.WriteLine(F($"at {whole.Multiple:0}x real time; level {large.Level}, {large.GameSeconds:0} s: {large.Multiple:0.0}x   >= 100x: {(whole.Multiple >= 100 ? "met" : "MISSED")}"));
    }

    private static void Row(TextWriter w, string name, Stats s, string note) =>
        w.WriteLine(F($"{name,-28} {s.Mean,8:0.00} {s.P50,7:0.00} {s.P99,7:0.00} {s.Max,7:0.00}      {note}"));

    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
