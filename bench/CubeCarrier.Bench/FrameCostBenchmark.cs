using System.Diagnostics;
using CubeCarrier.Engine;
using CubeCarrier.Game;

namespace CubeCarrier.Bench;

/// <summary>What the frames of a played level cost, from its start, against the same bodies in a bare Jitter2 world.</summary>
internal sealed record FrameCostResult(
    int Level,
    int Frames,
    int StartFrames,
    int Bodies,
    double AwakeBodies,
    double BareAwakeBodies,
    Stats Frame,
    Stats FrameStart,
    Stats FrameSteady,
    Stats FrameCpu,
    Stats FrameStartCpu,
    Stats GamePhysics,
    Stats Bare,
    Stats Bot,
    double AllocatedPerFrame,
    double PlayAllocatedPerFrame,
    int PlayFrames,
    int Restarts,
    double StartAllocatedPerFrame,
    long MaxAllocatedInAFrame,
    int FramesThatAllocated,
    double Resynced,
    double BotAllocatedPerFrame,
    double JitterAllocatedPerFrame,
    double BareAllocatedPerFrame,
    float Score);

/// <summary>
/// The largest level with the bot playing, from the first frame after the boot (the level's start: its cubes
/// placed, the loading overlay still up) on: each frame is timed (logic and physics, the host's whole step) and
/// its allocations counted, and the same bodies in the same state are stepped once in a <see cref="ShadowWorld"/>.
/// The first <c>startFrames</c> are also reported on their own; allocations are judged on the frames after them.
/// </summary>
internal static class FrameCostBenchmark
{
    public static FrameCostResult Run(int level, int startFrames, int frames, bool multiThreaded = false, string? dumpPath = null)
    {
        using var session = new GameSession(level);
        session.Scene.Physics.MultiThreaded = multiThreaded;
        var host = session.Host;
        var bot = session.Bot;
        var world = session.Scene.Physics.JitterWorld;
        var shadow = new ShadowWorld(session.Scene);
        using var probe = new JitterStepProbe(world);
        var total = startFrames + frames;
        using var dump = dumpPath != null ? new FrameDump(world, total) : null;
        var frame = new List<double>(total);
        var frameCpu = new List<double>(total);
        var physics = new List<double>(total);
        var bare = new List<double>(total);
        var botTimes = new List<double>(total);
        double allocated = 0, startAllocated = 0, awake = 0, bareAwake = 0, resynced = 0, botAllocated = 0, jitterAllocated = 0, bareAllocated = 0;
        long maxAllocated = 0;
        var allocating = 0;
        var dt = HeadlessHost.DefaultDelta;

        // A death, a restart or a new level places the level's cubes again: the frames in the 2 s after one are a
        // level start too, and are left out of the allocations of play (they are in the plain mean).
        const int restartFrames = 120;
        var restartedAt = -restartFrames - 1;
        var current = 0;
        var restarts = 0;
        void Restarted()
        {
            restartedAt = current;
            restarts++;
        }

        Character.OnCharacterDie += Restarted;
        LevelManager.OnRestart += Restarted;
        LevelManager.OnSkip += Restarted;
        LevelManager.OnLevelCompleted += Restarted;
        double playAllocated = 0;
        var playFrames = 0;

        // Every thread's allocations in play (Jitter2's workers, timers, the SDK's tasks) are counted over each
        // stretch of play frames: a precise count of all threads stops the runtime, so it is taken only where a
        // stretch begins and ends, and what this thread spent on the bench's own work in between is taken off.
        var inStretch = false;
        long stretchStart = 0, stretchOwn = 0;

        // One frame so the shadow has a captured state to start from.
        bot.Update();
        host.Step();
        for (var i = 0; i < total; i++)
        {
            current = i;
            var steady = i >= startFrames;
            if (steady && !inStretch && i - restartedAt > restartFrames)
            {
                inStretch = true;
                stretchStart = GC.GetTotalAllocatedBytes(precise: true);
                stretchOwn = 0;
            }

            if (!shadow.IsCurrent)
            {
                // The level's body set changed (cubes returned to the pool or placed): a new copy, from now on.
                var copyBefore = GC.GetAllocatedBytesForCurrentThread();
                shadow.Dispose();
                shadow = new ShadowWorld(session.Scene);
                bot.Update();
                stretchOwn += GC.GetAllocatedBytesForCurrentThread() - copyBefore;
                host.Step();
            }

            var bareBefore = GC.GetAllocatedBytesForCurrentThread();
            var bareMs = shadow.Step(dt);
            var bareBytes = GC.GetAllocatedBytesForCurrentThread() - bareBefore;
            resynced += shadow.LastResynced;

            var botBefore = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            bot.Update();
            var t1 = Stopwatch.GetTimestamp();
            var botOnly = GC.GetAllocatedBytesForCurrentThread() - botBefore;
            botAllocated += botOnly;
            probe.Reset();
            var cpuBefore = ThreadCpuClock.Milliseconds();
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var t2 = Stopwatch.GetTimestamp();
            var cpuMs = ThreadCpuClock.Milliseconds() - cpuBefore;

            var capture = shadow.LastCaptureMilliseconds;
            frame.Add(Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds - capture);
            frameCpu.Add(Math.Max(0, cpuMs - capture));
            physics.Add(Sum(world.DebugTimings) - capture);
            bare.Add(bareMs);
            botTimes.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
            var awakeNow = session.Scene.Physics.ActiveBodyCount;
            awake += awakeNow;
            dump?.Record(i, t1, t2, frame[^1], capture, awakeNow);
            bareAwake += shadow.ActiveBodies;
            if (inStretch)
            {
                stretchOwn += bareBytes + botOnly;
                if (i - restartedAt <= restartFrames)
                {
                    // A death, restart or new level in this frame: the stretch ends, this thread's part of the frame left out.
                    playAllocated += GC.GetTotalAllocatedBytes(precise: true) - stretchStart - stretchOwn - bytes;
                    inStretch = false;
                }
            }

            if (!steady)
            {
                startAllocated += bytes;
                continue;
            }

            bareAllocated += bareBytes;
            jitterAllocated += probe.Allocated;
            allocated += bytes;
            if (i - restartedAt > restartFrames)
            {
                playFrames++;
            }

            maxAllocated = Math.Max(maxAllocated, bytes);
            allocating += bytes > 0 ? 1 : 0;
        }

        if (inStretch)
        {
            playAllocated += GC.GetTotalAllocatedBytes(precise: true) - stretchStart - stretchOwn;
        }

        Character.OnCharacterDie -= Restarted;
        LevelManager.OnRestart -= Restarted;
        LevelManager.OnSkip -= Restarted;
        LevelManager.OnLevelCompleted -= Restarted;
        if (dumpPath != null)
        {
            dump!.Write(dumpPath);
        }

        var bodies = shadow.BodyCount;
        shadow.Dispose();
        var n = Math.Max(1, frame.Count);
        var f = Math.Max(1, frames);
        return new FrameCostResult(level, frame.Count, startFrames, bodies, awake / n, bareAwake / n,
            Stats.Of(frame), Stats.Of(frame.GetRange(0, Math.Min(startFrames, frame.Count))), Stats.Of(frame.Skip(startFrames).ToList()),
            Stats.Of(frameCpu), Stats.Of(frameCpu.GetRange(0, Math.Min(startFrames, frameCpu.Count))),
            Stats.Of(physics), Stats.Of(bare), Stats.Of(botTimes), allocated / f, playAllocated / Math.Max(1, playFrames), playFrames, restarts, startAllocated / Math.Max(1, startFrames), maxAllocated, allocating,
            resynced / n, botAllocated / n, jitterAllocated / f, bareAllocated / f, LevelManager.Instance.LevelScore);
    }

    private static double Sum(ReadOnlySpan<double> values)
    {
        var sum = 0.0;
        for (var i = 0; i < values.Length; i++)
        {
            sum += values[i];
        }

        return sum;
    }
}
