using System.Diagnostics;
using CubeCarrier.Engine;
using CubeCarrier.Game;

namespace CubeCarrier.Bench;

/// <summary>What a frame of a played level costs, against the same bodies in a bare Jitter2 world.</summary>
internal sealed record FrameCostResult(
    int Level,
    int Frames,
    int Bodies,
    double AwakeBodies,
    double BareAwakeBodies,
    Stats Frame,
    Stats GamePhysics,
    Stats Bare,
    Stats Bot,
    double AllocatedPerFrame,
    long MaxAllocatedInAFrame,
    int FramesThatAllocated,
    double Resynced,
    double BotAllocatedPerFrame,
    double JitterAllocatedPerFrame,
    double BareAllocatedPerFrame,
    float Score);

/// <summary>
/// The largest level with the bot playing: each frame is timed (logic and physics, the host's whole step), its
/// allocations counted, and the same bodies are stepped once in a <see cref="ShadowWorld"/>.
/// </summary>
internal static class FrameCostBenchmark
{
    public static FrameCostResult Run(int level, int warmupFrames, int frames)
    {
        using var session = new GameSession(level);
        if (!session.WaitForOverlay())
        {
            throw new InvalidOperationException("The loading overlay did not lift");
        }

        var host = session.Host;
        var bot = session.Bot;
        for (var i = 0; i < warmupFrames; i++)
        {
            bot.Update();
            host.Step();
        }

        var world = session.Scene.Physics.JitterWorld;
        // A death, restart or level change rebuilds the level's bodies: the copy is made again once play settles.
        var changes = 0;
        void Changed() => changes++;
        Character.OnCharacterDie += Changed;
        LevelManager.OnRestart += Changed;
        LevelManager.OnSkip += Changed;
        LevelManager.OnLevelCompleted += Changed;
        var shadow = new ShadowWorld(session.Scene, Character.Instance!.Transform.Position);
        using var probe = new JitterStepProbe(world);
        var seen = changes;
        var frame = new List<double>(frames);
        var physics = new List<double>(frames);
        var bare = new List<double>(frames);
        var botTimes = new List<double>(frames);
        double allocated = 0, awake = 0, bareAwake = 0, resynced = 0, botAllocated = 0, jitterAllocated = 0, bareAllocated = 0;
        long maxAllocated = 0;
        var allocating = 0;
        var dt = HeadlessHost.DefaultDelta;

        // One frame so the shadow has a captured state to start from.
        bot.Update();
        host.Step();
        for (var i = 0; i < frames; i++)
        {
            if (changes != seen || !shadow.IsCurrent)
            {
                shadow.Dispose();
                for (var k = 0; k < 120 || LevelManager.Instance.State != LevelManager.FlowState.Playing; k++)
                {
                    bot.Update();
                    host.Step();
                }

                seen = changes;
                shadow = new ShadowWorld(session.Scene, Character.Instance!.Transform.Position);
                bot.Update();
                host.Step();
            }

            var bareBefore = GC.GetAllocatedBytesForCurrentThread();
            var bareMs = shadow.Step(dt);
            bareAllocated += GC.GetAllocatedBytesForCurrentThread() - bareBefore;
            resynced += shadow.LastResynced;

            var botBefore = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            bot.Update();
            var t1 = Stopwatch.GetTimestamp();
            botAllocated += GC.GetAllocatedBytesForCurrentThread() - botBefore;
            probe.Reset();
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var after = GC.GetAllocatedBytesForCurrentThread();
            var t2 = Stopwatch.GetTimestamp();

            var capture = shadow.LastCaptureMilliseconds;
            frame.Add(Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds - capture);
            physics.Add(Sum(world.DebugTimings) - capture);
            bare.Add(bareMs);
            botTimes.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
            var bytes = after - before;
            jitterAllocated += probe.Allocated;
            allocated += bytes;
            maxAllocated = Math.Max(maxAllocated, bytes);
            allocating += bytes > 0 ? 1 : 0;
            awake += session.Scene.Physics.ActiveBodyCount;
            bareAwake += shadow.ActiveBodies;
        }

        Character.OnCharacterDie -= Changed;
        LevelManager.OnRestart -= Changed;
        LevelManager.OnSkip -= Changed;
        LevelManager.OnLevelCompleted -= Changed;
        var bodies = shadow.BodyCount;
        shadow.Dispose();
        var n = Math.Max(1, frame.Count);
        return new FrameCostResult(level, frame.Count, bodies, awake / n, bareAwake / n, Stats.Of(frame), Stats.Of(physics), Stats.Of(bare),
            Stats.Of(botTimes), allocated / n, maxAllocated, allocating, resynced / n, botAllocated / n, jitterAllocated / n, bareAllocated / n, LevelManager.Instance.LevelScore);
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
