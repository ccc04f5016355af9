using System.Diagnostics;
using CubeCarrier.Game;

namespace CubeCarrier.Bench;

/// <summary>A whole level played by the bot on the headless host: game seconds per wall second.</summary>
internal sealed record SimulationSpeedResult(int Level, bool Completed, double GameSeconds, double WallSeconds, float Score, int Total)
{
    public double Multiple => WallSeconds > 0 ? GameSeconds / WallSeconds : 0;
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
        return new SimulationSpeedResult(level, result.Completed, result.Seconds, wall.Elapsed.TotalSeconds, result.Score, total);
    }
}
