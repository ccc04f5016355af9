/*
 * Picks one mode from the command line and turns its outcome into an exit code: 1 for a failed run
 * or a missed target, 2 for a FormatException. A kill-test child is recognised before options are
 * parsed; otherwise the modes are tried in a fixed order and the first one set wins. With no mode
 * set, Report.Print writes through Tee to the console and to memory, and that text is then saved
 * in the run's folder.
 */
using System.Globalization;
using CubeCarrier.Game;

namespace CubeCarrier.Bench;

/// <summary>
/// The benchmark: frame cost of the largest level with the bot playing (against a bare Jitter2 world), bytes
/// allocated per frame, start-up of the desktop host, release of the loading overlay, headless simulation speed.
/// "--soak N" plays N levels instead and fails on exceptions, a broken pool or growing memory.
/// </summary>
public static class Program
{
    /// <summary>
    /// Goes to standard output when help is asked for and to standard error after a bad option. The
    /// defaults named here are plain text, so a change in BenchOptions has to be repeated here.
    /// </summary>
    public const string Usage =
        "Usage: CubeCarrier.Bench [options]\n" +
        "  (no option)        run every benchmark and print the table\n" +
        "  --soak N           the bot plays N levels in a row; exit code 1 on a failure\n" +
        "  --play LEVEL [S]   the bot plays one level (index in the pack) for at most S game seconds\n" +
        "  --trace            with --play: print the bot's decisions; with --soak: a line per level\n" +
        "  --frames N         frames of the frame-cost run after its start (default 1800)\n" +
        "  --start N          frames from the level's start, also reported on their own (default 600)\n" +
        "  --runs N           desktop start-ups to time after the cold one (default 5)\n" +
        "  --speed LEVEL [S]  the bot plays one level, one line for a parent bench (its fresh-process run)\n" +
        "  --out DIR          this run's folder (default: a new one under the temp folder)\n" +
        "  --desktop PATH     the desktop host: its executable or CubeCarrier.dll (default: beside the bench's artifacts)\n" +
        "  --native PATH      the natively compiled bench for the fresh-process speed run (default: beside the artifacts)\n" +
        "  --no-startup       skip the desktop start-up\n" +
        "  --frame-dump FILE  only the single-threaded frame-cost run; each frame's stages written to FILE (CSV)\n" +
        "  --kill-test N      kill a saving child process N times per store; exit code 1 if more than a last write is lost";

    public static int Main(string[] args)
    {
        // Matches exactly three arguments. It stays outside the try, so a FormatException in the
        // child is not turned into the usage text and exit code 2.
        if (args is [KillTest.ChildOption, var store, var folder])
        {
            return KillTest.Child(store, folder);
        }

        try
        {
            var options = BenchOptions.Parse(args);
            if (options.ShowHelp)
            {
                Console.WriteLine(Usage);
                return 0;
            }

            if (options.Out != null)
            {
                // Must run before anything reads RunFolder.Path, or files already written would
                // stay in the default folder.
                RunFolder.Use(options.Out);
            }

            if (options.Speed is { } speedLevel)
            {
                // The exit code is 0 even when the bot does not complete the level; a caller has
                // to judge by the printed line.
                Console.WriteLine(SimulationSpeedBenchmark.Run(speedLevel, options.SpeedSeconds).ToLine());
                return 0;
            }

            if (options.Soak is { } levels)
            {
                using var soak = new Soak { Verbose = options.Trace ? Console.Out : null };
                return soak.Run(levels, Console.Out);
            }

            if (options.KillTest is { } kills)
            {
                return KillTest.Run(kills, Console.Out);
            }

            if (options.FrameDump is { } dumpPath)
            {
                // Uses the same level as the full report but compares nothing with a target, so a
                // slow run still exits with 0.
                Report.PrintFrameCost(Console.Out, FrameCostBenchmark.Run(Report.LargestLevel, options.Start, options.Frames, dumpPath: dumpPath));
                Console.WriteLine("frames written to " + dumpPath);
                return 0;
            }

            if (options.PlayLevel is { } level)
            {
                return PlayOne(level, options.PlaySeconds, options.Trace);
            }

            var report = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
            var missed = Report.Print(new Tee(Console.Out, report), options);
            // Reached only when Print returns: an exception in a benchmark leaves the console
            // output but no report.txt.
            File.WriteAllText(Path.Combine(RunFolder.Path, "report.txt"), report.ToString());
            Console.WriteLine("files of this run: " + RunFolder.Path);
            return missed ? 1 : 0;
        }
        catch (FormatException e)
        {
            // Catches a FormatException from the modes above as well as from option parsing.
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
    }

    private static int PlayOne(int level, float seconds, bool trace)
    {
        using var session = new GameSession(level);
        session.WaitForOverlay();
        if (trace)
        {
            session.Bot.Trace = Console.WriteLine;
        }

        // Started after the overlay has gone, so the wall time covers the play without the
        // session's start-up.
        var wall = System.Diagnostics.Stopwatch.StartNew();
        var result = session.Bot.PlayLevel(seconds);
        var total = LevelManager.Instance.LevelPack[level].LevelData.TotalCubeCount;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level {level}: {(result.Completed ? "completed" : "not completed")}, {result.Score:0} of {total} cubes in {result.Seconds:0.0} s of play " +
            $"({wall.Elapsed.TotalSeconds:0.0} s wall), {result.Deaths} deaths, {session.Bot.Jobs} pushes"));
        return result.Completed ? 0 : 1;
    }

    /// <summary>Writes to two writers at once (the console and the run's report file).</summary>
    private sealed class Tee(TextWriter a, TextWriter b) : TextWriter
    {
        public override System.Text.Encoding Encoding => a.Encoding;

        /// <summary>
        /// The base TextWriter sends overloads not overridden here through this one, such as the
        /// empty WriteLine() that Report uses, so both writers get that text too.
        /// </summary>
        public override void Write(char value)
        {
            a.Write(value);
            b.Write(value);
        }

        /// <summary>
        /// Hands the string over whole; the base version would send it one character at a time.
        /// </summary>
        public override void Write(string? value)
        {
            a.Write(value);
            b.Write(value);
        }

        public override void WriteLine(string? value)
        {
            a.WriteLine(value);
            b.WriteLine(value);
        }
    }
}
