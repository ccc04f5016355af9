using System.Diagnostics;
using Jitter2;

namespace CubeCarrier.Bench;

/// <summary>Times the game world's Jitter2 step from inside (its first and last callbacks) and counts what it allocates.</summary>
internal sealed class JitterStepProbe : IDisposable
{
    private readonly World _world;
    private long _start;
    private long _allocatedAtStart;

    public JitterStepProbe(World world)
    {
        _world = world;
        world.PreStep += OnPreStep;
        world.PostStep += OnPostStep;
    }

    /// <summary>Milliseconds inside the steps since the last <see cref="Reset"/>.</summary>
    public double Milliseconds { get; private set; }

    public long Allocated { get; private set; }

    public void Reset()
    {
        Milliseconds = 0;
        Allocated = 0;
    }

    public void Dispose()
    {
        _world.PreStep -= OnPreStep;
        _world.PostStep -= OnPostStep;
    }

    private void OnPreStep(TimeStep step)
    {
        _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        _start = Stopwatch.GetTimestamp();
    }

    private void OnPostStep(TimeStep step)
    {
        Milliseconds += Stopwatch.GetElapsedTime(_start).TotalMilliseconds;
        Allocated += GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;
    }
}
