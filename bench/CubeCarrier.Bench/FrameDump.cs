using System.Diagnostics;
using System.Globalization;
using Jitter2;
using Jitter2.Collision;

namespace CubeCarrier.Bench;

/// <summary>
/// Frame by frame, where a frame of the frame-cost run went: the host's work before the Jitter2 step (scripts,
/// the physics bridge's sync and body preparation, pool sizing), every stage of the step (Jitter2's own timings,
/// its broad phase split further), the bridge's and the scripts' work after it, and how many bodies, contacts
/// and potential pairs there were. Kept in memory during the run and written at its end, so it does not disturb
/// the frames it records.
/// </summary>
internal sealed class FrameDump : IDisposable
{
    private const int WorldStages = (int)World.Timings.Last;
    private const int TreeStages = (int)DynamicTree.Timings.Last;

    private readonly World _world;
    private readonly Sample[] _samples;
    private int _count;
    private long _stepStart;
    private long _stepEnd;

    public FrameDump(World world, int capacity)
    {
        _world = world;
        // Made up front: recording allocates nothing between the frames it measures.
        _samples = new Sample[capacity];
        for (var i = 0; i < capacity; i++)
        {
            _samples[i] = new Sample();
        }

        world.PreStep += OnPreStep;
        world.PostStep += OnPostStep;
    }

    /// <summary>Records the frame that ran from <paramref name="start"/> to <paramref name="end"/> (timestamps).</summary>
    public void Record(int frame, long start, long end, double frameMs, double captureMs, int awake)
    {
        if (_count == _samples.Length)
        {
            return;
        }

        var s = _samples[_count++];
        s.Frame = frame;
        s.FrameMs = frameMs;
        s.BeforeStepMs = _stepStart > start ? Stopwatch.GetElapsedTime(start, _stepStart).TotalMilliseconds - captureMs : double.NaN;
        s.AfterStepMs = _stepEnd > start ? Stopwatch.GetElapsedTime(_stepEnd, end).TotalMilliseconds : double.NaN;
        s.Awake = awake;
        s.Bodies = _world.RigidBodies.Count;
        s.Contacts = _world.RawData.ActiveContacts.Length;
        s.Pairs = _world.DynamicTree.HashSetInfo.Count;
        s.MovedProxies = _world.DynamicTree.UpdatedProxyCount;
        s.State = StateHash(_world);
        _world.DebugTimings.CopyTo(s.World);
        s.World[(int)World.Timings.PreStep] -= captureMs;
        _world.DynamicTree.DebugTimings.CopyTo(s.Tree);
        _stepStart = 0;
        _stepEnd = 0;
    }

    public void Write(string path)
    {
        using var w = new StreamWriter(path);
        var header = new List<string> { "frame", "frame_ms", "before_step_ms", "after_step_ms" };
        header.AddRange(Enum.GetNames<World.Timings>().Take(WorldStages));
        header.AddRange(Enum.GetNames<DynamicTree.Timings>().Take(TreeStages).Select(n => "tree_" + n));
        header.AddRange(["awake", "bodies", "contacts", "pairs", "moved_proxies", "state"]);
        w.WriteLine(string.Join(',', header));
        foreach (var s in _samples.Take(_count))
        {
            var cells = new List<string> { s.Frame.ToString(CultureInfo.InvariantCulture), Ms(s.FrameMs), Ms(s.BeforeStepMs), Ms(s.AfterStepMs) };
            cells.AddRange(s.World.Select(Ms));
            cells.AddRange(s.Tree.Select(Ms));
            cells.AddRange(new[] { s.Awake, s.Bodies, s.Contacts, s.Pairs, s.MovedProxies }.Select(n => n.ToString(CultureInfo.InvariantCulture)));
            cells.Add(s.State.ToString("x16", CultureInfo.InvariantCulture));
            w.WriteLine(string.Join(',', cells));
        }
    }

    public void Dispose()
    {
        _world.PreStep -= OnPreStep;
        _world.PostStep -= OnPostStep;
    }

    /// <summary>
    /// Every body's pose and velocity, bit for bit, folded in any order: two runs with the same column stepped
    /// the same bodies to the same places.
    /// </summary>
    private static ulong StateHash(World world)
    {
        ulong sum = 0;
        foreach (var body in world.RigidBodies)
        {
            ulong h = 14695981039346656037UL;
            void Mix(float v) => h = (h ^ BitConverter.SingleToUInt32Bits(v)) * 1099511628211UL;
            var p = body.Position;
            var q = body.Orientation;
            var v = body.Velocity;
            Mix(p.X); Mix(p.Y); Mix(p.Z);
            Mix(q.X); Mix(q.Y); Mix(q.Z); Mix(q.W);
            Mix(v.X); Mix(v.Y); Mix(v.Z);
            Mix(body.IsActive ? 1f : 0f);
            sum += h ^ (h >> 29);
        }

        return sum;
    }

    private static string Ms(double value) => value.ToString("0.000", CultureInfo.InvariantCulture);

    private void OnPreStep(TimeStep step) => _stepStart = Stopwatch.GetTimestamp();

    private void OnPostStep(TimeStep step) => _stepEnd = Stopwatch.GetTimestamp();

    private sealed class Sample
    {
        public int Frame;
        public double FrameMs;
        public double BeforeStepMs;
        public double AfterStepMs;
        public readonly double[] World = new double[WorldStages];
        public readonly double[] Tree = new double[TreeStages];
        public int Awake;
        public int Bodies;
        public int Contacts;
        public int Pairs;
        public int MovedProxies;
        public ulong State;
    }
}
