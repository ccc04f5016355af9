using System.Numerics;

namespace CubeCarrier.Bot;

/// <summary>
/// Shortest paths on the floor around the still obstacles: a visibility graph over points just outside each
/// obstacle grown by the carrier's room (rectangle corners, eight points around a circle), searched with
/// Dijkstra. Built once per level and radius; a query allocates nothing.
/// </summary>
internal sealed class PathPlanner
{
    public const int MaxNodes = 64;
    private const float Slack = 0.06f;

    private readonly Vector2[] _nodes = new Vector2[MaxNodes + 2];
    private readonly float[] _cost = new float[MaxNodes + 2];
    private readonly int[] _previous = new int[MaxNodes + 2];
    private readonly bool[] _settled = new bool[MaxNodes + 2];
    private ObstacleField _field = null!;
    private int _count;

    /// <summary>The carrier's room the graph was built for.</summary>
    public float Room { get; private set; }

    public void Build(ObstacleField field, float room)
    {
        _field = field;
        Room = room;
        _count = 0;
        var shapes = field.PlanningShapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (s.IsCircle)
            {
                // An octagon whose sides stay outside the grown circle.
                var r = (s.Radius + room + Slack) / MathF.Cos(MathF.PI / 8f);
                for (var k = 0; k < 8; k++)
                {
                    var (sin, cos) = MathF.SinCos(k * MathF.PI / 4f + MathF.PI / 8f);
                    TryAdd(s.Center + new Vector2(cos, sin) * r);
                }
            }
            else
            {
                var grow = room + Slack;
                for (var k = 0; k < 4; k++)
                {
                    var x = (k & 1) == 0 ? -(s.Half.X + grow) : s.Half.X + grow;
                    var z = (k & 2) == 0 ? -(s.Half.Y + grow) : s.Half.Y + grow;
                    TryAdd(s.Center + s.AxisX * x + s.AxisZ * z);
                }
            }
        }
    }

    /// <summary>True when the carrier's centre fits at <paramref name="p"/>.</summary>
    public bool Fits(Vector2 p) => BotMath.InField(p, FieldRoom) && _field.StaticClearance(p) >= Room;

    /// <summary>
    /// Plans from <paramref name="start"/> to <paramref name="goal"/>; the path gets the points after the start
    /// (after what it holds, with <paramref name="append"/>).
    /// </summary>
    public bool Plan(Vector2 start, Vector2 goal, BotPath path, bool append = false)
    {
        if (!append)
        {
            path.Clear();
        }

        var first = path.Count;
        // A start already too close (the carrier was pushed there) may still leave: edges from it need less room.
        var startRoom = MathF.Min(Room, MathF.Max(0f, _field.StaticClearance(start) - 0.01f));
        if (Visible(start, goal, startRoom))
        {
            path.Add(goal);
            return true;
        }

        if (!Fits(goal))
        {
            return false;
        }

        // Node 0..count-1: graph points; count: start; count + 1: goal.
        var s = _count;
        var g = _count + 1;
        _nodes[s] = start;
        _nodes[g] = goal;
        for (var i = 0; i <= g; i++)
        {
            _cost[i] = float.PositiveInfinity;
            _previous[i] = -1;
            _settled[i] = false;
        }

        _cost[s] = 0f;
        while (true)
        {
            var u = -1;
            var best = float.PositiveInfinity;
            for (var i = 0; i <= g; i++)
            {
                if (!_settled[i] && _cost[i] < best)
                {
                    best = _cost[i];
                    u = i;
                }
            }

            if (u < 0)
            {
                return false;
            }

            if (u == g)
            {
                break;
            }

            _settled[u] = true;
            var room = u == s ? startRoom : Room;
            for (var v = 0; v <= g; v++)
            {
                if (_settled[v] || v == s)
                {
                    continue;
                }

                var c = _cost[u] + Vector2.Distance(_nodes[u], _nodes[v]);
                if (c < _cost[v] && Visible(_nodes[u], _nodes[v], room))
                {
                    _cost[v] = c;
                    _previous[v] = u;
                }
            }
        }

        for (var v = g; v != s && v >= 0; v = _previous[v])
        {
            path.Add(_nodes[v]);
        }

        path.Reverse(first);
        return true;
    }

    private float FieldRoom => Room * 0.85f;

    private bool Visible(Vector2 a, Vector2 b, float room) => _field.StaticSegmentClearance(a, b) >= room;

    private void TryAdd(Vector2 p)
    {
        if (_count < MaxNodes && BotMath.InField(p, FieldRoom) && _field.StaticClearance(p) >= Room)
        {
            _nodes[_count++] = p;
        }
    }
}
