using System.Diagnostics;

namespace CubeCarrier.Bench;

/// <summary>Game time from the first frame to the release of the loading overlay, remote values arriving at once.</summary>
internal sealed record OverlayResult(int Frames, double GameSeconds, double WallSeconds, bool Released);

internal static class OverlayBenchmark
{
    public static OverlayResult Run()
    {
        var wall = Stopwatch.StartNew();
        using var session = new GameSession(0, new Dictionary<string, string> { ["RemoteConfig.LatencySeconds"] = "0" });
        var frames = 1; // the session steps the first frame
        while (!session.OverlayGone() && frames < 60 * 30)
        {
            session.Host.Step();
            frames++;
        }

        return new OverlayResult(frames, frames * (double)CubeCarrier.Engine.HeadlessHost.DefaultDelta, wall.Elapsed.TotalSeconds, session.OverlayGone());
    }
}
