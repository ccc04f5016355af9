using System.Diagnostics;
using System.Globalization;
using CubeCarrier.Game;

namespace CubeCarrier.Bench;

/// <summary>A whole level played by the bot on the headless host: game seconds per wall second.</summary>
internal sealed record SimulationSpeedResult(int Level, bool Completed, double GameSeconds, double WallSeconds, float Score, int Total, double ProcessSeconds)
{
    public double Multiple => WallSeconds > 0 ? GameSeconds / WallSeconds : 0;

    /// <summary>Game seconds per wall second of the whole process (boot, play and exit), as its parent timed it.</summary>
    public double WholeMultiple => ProcessSeconds > 0 ? GameSeconds / ProcessSeconds : 0;

    /// <summary>The line a child process prints for its parent.</summary>
    public string ToLine() => string.Create(CultureInfo.InvariantCulture,
        $"speed {Level} {(Completed ? 1 : 0)} {GameSeconds:R} {WallSeconds:R} {Score:R} {Total} {ProcessSeconds:R}");

    public static SimulationSpeedResult? FromLine(string? line)
    {
        var p = line?.Trim().Split(' ');
        if (p is not { Length: 8 } || p[0] != "speed")
        {
            return null;
        }

        var c = CultureInfo.InvariantCulture;
        return new SimulationSpeedResult(int.Parse(p[1], c), p[2] == "1", double.Parse(p[3], c), double.Parse(p[4], c), float.Parse(p[5], c), int.Parse(p[6], c), double.Parse(p[7], c));
    }
}

internal static class SimulationSpeedBenchmark
{
    /// <summary>Plays <paramref name="level"/> from its start until it completes (or the limit); the boot is not counted.</summary>
    public static SimulationSpeedResult Run(int level, float maxSeconds)
    {
        using var session = new GameSession(level);
        session.WaitForOverlay();
        var wall = Stopwatch.StartNew();
        var result = session.Bot.PlayLevel(maxSeconds);
        wall.Stop();
        var total = LevelManager.Instance.LevelPack[level].LevelData.TotalCubeCount;
        var sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        return new SimulationSpeedResult(level, result.Completed, result.Seconds, wall.Elapsed.TotalSeconds, result.Score, total, sinceStart);
    }

    /// <summary>
    /// The same in a fresh process of the bench (nothing run yet, as when the game or a test run starts): what a
    /// first level costs. <paramref name="executable"/> is another build of the bench to start (the native one),
    /// null for this build. Its <see cref="SimulationSpeedResult.ProcessSeconds"/> is the whole process as timed
    /// here, from just before it is started until it has exited.
    /// </summary>
    public static SimulationSpeedResult? RunFresh(int level, float maxSeconds, string? executable = null)
    {
        var info = BenchChild.StartInfo(["--speed", level.ToString(CultureInfo.InvariantCulture), ((int)maxSeconds).ToString(CultureInfo.InvariantCulture)], executable);
        var whole = Stopwatch.StartNew();
        using var process = Process.Start(info) ?? throw new InvalidOperationException("the bench's child process did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(600_000))
        {
            process.Kill(true);
            return null;
        }

        whole.Stop();
        var log = "speed-" + level.ToString(CultureInfo.InvariantCulture) + (executable == null ? "" : "-native") + ".log";
        File.WriteAllText(Path.Combine(RunFolder.Path, log), output.Result + errors.Result);
        var result = output.Result.Split('\n').Select(SimulationSpeedResult.FromLine).LastOrDefault(r => r != null);
        return result == null ? null : result with { ProcessSeconds = whole.Elapsed.TotalSeconds };
    }
}

/// <summary>The bench compiled ahead to native code (published with -p:Native=true), if it was built.</summary>
internal static class NativeBench
{
    public static string? Find(string? path)
    {
        if (path != null)
        {
            return File.Exists(path) ? Path.GetFullPath(path) : null;
        }

        // Published with --artifacts-path <artifacts>/native beside this one's <artifacts>/publish/CubeCarrier.Bench/release_linux-x64.
        var artifacts = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", ".."));
        var candidate = Path.Combine(artifacts, "native", "publish", "CubeCarrier.Bench", "release_linux-x64", "CubeCarrier.Bench");
        return File.Exists(candidate) ? candidate : null;
    }
}
