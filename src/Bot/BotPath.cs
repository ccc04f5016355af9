using System.Numerics;

namespace CubeCarrier.Bot;

/// <summary>A short polyline of floor points the bot follows, reused from plan to plan.</summary>
internal sealed class BotPath
{
    private readonly Vector2[] _points = new Vector2[PathPlanner.MaxNodes + 2];

    public int Count { get; private set; }

    /// <summary>The point being headed for.</summary>
    public int Index { get; private set; }

    public bool IsDone => Index >= Count;

    public Vector2 Current => _points[Math.Min(Index, Count - 1)];

    public Vector2 Last => _points[Count - 1];

    public Vector2 this[int i] => _points[i];

    public void Clear()
    {
        Count = 0;
        Index = 0;
    }

    public void Add(Vector2 p)
    {
        if (Count < _points.Length)
        {
            _points[Count++] = p;
        }
    }

    /// <summary>Reverses the points from <paramref name="first"/> on (the planner walks back from the goal).</summary>
    public void Reverse(int first) => Array.Reverse(_points, first, Count - first);

    public void CopyFrom(BotPath other)
    {
        Clear();
        for (var i = 0; i < other.Count; i++)
        {
            Add(other[i]);
        }
    }

    /// <summary>Puts a point before the others (the path is about to be followed from its start).</summary>
    public void Prepend(Vector2 p)
    {
        if (Count >= _points.Length)
        {
            Count--;
        }

        Array.Copy(_points, 0, _points, 1, Count);
        _points[0] = p;
        Count++;
        Index = 0;
    }

    public void Advance() => Index++;
}
