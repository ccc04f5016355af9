/*
 * Feeds empty frames through the statistics and checks the allocation part of the summary. The
 * frames take almost no real time, so the first 3 s must be reckoned in frames: 120 fall short of
 * them, 300 go past.
 */
using CubeCarrier.Desktop.Hosting;

namespace CubeCarrier.Desktop.Tests;

/// <summary>The one-line summary an unattended run prints at its end.</summary>
public sealed class FrameStatisticsTests
{
    private static string Run(int frames)
    {
        var statistics = new FrameStatistics(frames);
        for (var i = 0; i < frames; i++)
        {
            // Every frame goes through the four calls in this order.
            statistics.BeginFrame();
            statistics.EndUpdate();
            statistics.EndDraw();
            statistics.EndFrame();
        }

        return statistics.Summary(instances: 1, drawCalls: 1);
    }

    [Fact]
    public void ARunEndingWithinTheFirstThreeSecondsSaysItsAllocationsWereNotMeasured()
    {
        var summary = Run(120);

        Assert.Contains("allocations not measured", summary, StringComparison.Ordinal);
        // An average over no measured frames must not reach the text as NaN.
        Assert.DoesNotContain("NaN", summary, StringComparison.Ordinal);
    }

    [Fact]
    public void ALongerRunGivesItsAllocationsPerFrame()
    {
        Assert.Matches(@"[0-9.]+ bytes allocated per frame on all threads after the first 3 s", Run(300));
    }
}
