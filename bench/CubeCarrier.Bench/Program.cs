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
    public const string Usage =
        "Usage: CubeCarrier.Bench [options]\n" +
        "  (no option)        run every benchmark and print the table\n" +
        "  --soak N           the bot plays N levels in a row; exit code 1 on a failure\n" +
        "  --play LEVEL [S]   the bot plays one level (index in the pack) for at most S game seconds\n" +
        "  --trace            with --play: print the bot's decisions; with --soak: a line per level\n" +
        "  --frames N         measured frames of the frame-cost run (default 1800)\n" +
        "  --warmup N         frames played before measuring (default 600)\n" +
        "  --runs N           desktop start-ups to time (default 5)\n" +
        "  --desktop PATH     the desktop host's CubeCarrier.dll (default: beside the bench's artifacts)\n" +
        "  --no-startup       skip the desktop start-up\n" +
        "  --kill-test N      kill a saving child process N times per store; exit code 1 if more than a last write is lost";

    public static int Main(string[] args)
    {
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

            if (options.Soak is { } levels)
            {
                using var soak = new Soak { Verbose = options.Trace ? Console.Out : null };
                return soak.Run(levels, Console.Out);
            }

            if (options.KillTest is { } kills)
            {
                return KillTest.Run(kills, Console.Out);
            }

            if (options.PlayLevel is { } level)
            {
                return PlayOne(level, options.PlaySeconds, options.Trace);
            }

            Report.Print(Console.Out, options);
            return 0;
        }
        catch (FormatException e)
        {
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

        var wall = System.Diagnostics.Stopwatch.StartNew();
        var result = session.Bot.PlayLevel(seconds);
        var total = LevelManager.Instance.LevelPack[level].LevelData.TotalCubeCount;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level {level}: {(result.Completed ? "completed" : "not completed")}, {result.Score:0} of {total} cubes in {result.Seconds:0.0} s of play " +
            $"({wall.Elapsed.TotalSeconds:0.0} s wall), {result.Deaths} deaths, {session.Bot.Jobs} pushes"));
        return result.Completed ? 0 : 1;
    }
}
