using System.Diagnostics;
using System.Globalization;

namespace CubeCarrier.Desktop.Hosting;

/// <summary>
/// Per-frame timings of an unattended run, split into the scene's update, the drawing calls and the present
/// (where a software renderer does most of its work), with the bytes allocated on all threads. The first frames
/// (fonts, sprites) and the last (it writes the screenshot) are left out of the timings; the allocations are those
/// after the first 3 s (the loading overlay, released after about 2 s, then the level's first second), the last
/// frame left out: counted on all threads from the start of frame <see cref="StartFrames"/> to the start of the
/// last (a precise count of all threads stops the runtime, so it is taken only there, not around every frame).
/// </summary>
internal sealed class FrameStatistics(int frames)
{
    private readonly double[] _total = new double[frames];
    private readonly double[] _update = new double[frames];
    private readonly double[] _draw = new double[frames];
    private int _count;
    private long _frameStart;
    private long _mark;
    private readonly long[] _allThreads = new long[2];

    public void BeginFrame()
    {
        if (_count == StartFrames || _count == _total.Length - 1)
        {
            _allThreads[_count == StartFrames ? 0 : 1] = GC.GetTotalAllocatedBytes(precise: true);
        }

        _frameStart = _mark = Stopwatch.GetTimestamp();
    }

    public void EndUpdate() => _update[_count] = Lap();

    public void EndDraw() => _draw[_count] = Lap();

    public void EndFrame()
    {
        _total[_count] = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        _count++;
    }

    public string Summary(int instances, int drawCalls)
    {
        var skip = Math.Min(_count / 4, 30);
        var n = Math.Max(0, _count - 1 - skip);
        if (n == 0)
        {
            return $"{_count} frames (too few for statistics)";
        }

        var sorted = _total.AsSpan(skip, n).ToArray();
        Array.Sort(sorted);
        var mean = Mean(_total, skip, n);
        return string.Create(CultureInfo.InvariantCulture,
            $"{_count} frames uncapped: mean {mean:0.00} ms ({1000 / mean:0} fps), median {sorted[n / 2]:0.00} ms, worst {sorted[^1]:0.00} ms " +
            $"(update {Mean(_update, skip, n):0.00}, draw calls {Mean(_draw, skip, n):0.00}, present {mean - Mean(_update, skip, n) - Mean(_draw, skip, n):0.00}); " +
            $"{AllocationText()}; {instances} instances in {drawCalls} instanced draws");
    }

    private string AllocationText()
    {
        var bytes = AllocatedAfterStart();
        return double.IsNaN(bytes)
            ? "allocations not measured (the run ends within the first 3 s)"
            : string.Create(CultureInfo.InvariantCulture, $"{bytes:0.0} bytes allocated per frame on all threads after the first 3 s");
    }

    /// <summary>Frames of the start (the loading overlay and the level's first second) left out of the allocations.</summary>
    public const int StartFrames = 180;

    private double AllocatedAfterStart()
    {
        var n = _count - 1 - StartFrames;
        return n > 0 && _count == _total.Length ? (_allThreads[1] - _allThreads[0]) / (double)n : double.NaN;
    }

    private double Lap()
    {
        var now = Stopwatch.GetTimestamp();
        var ms = Stopwatch.GetElapsedTime(_mark, now).TotalMilliseconds;
        _mark = now;
        return ms;
    }

    private static double Mean(double[] values, int start, int count)
    {
        var sum = 0.0;
        for (var i = start; i < start + count; i++)
        {
            sum += values[i];
        }

        return sum / count;
    }

    private static double Mean(long[] values, int start, int count)
    {
        var sum = 0.0;
        for (var i = start; i < start + count; i++)
        {
            sum += values[i];
        }

        return sum / count;
    }
}
