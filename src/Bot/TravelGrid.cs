using System.Numerics;
using CubeCarrier.Game;

namespace CubeCarrier.Bot;

/// <summary>
/// A grid over the field for travelling between pushes: cells where the carrier does not fit beside a still
/// obstacle are shut, cells next to loose cubes are dear (driving through cubes scatters them), and the cheapest
/// path is found with A* and straightened where a straight line costs no more. Allocation-free after construction.
/// </summary>
internal sealed class TravelGrid
{
    public const float Cell = 0.25f;
    /// <summary>Extra cost per metre next to a loose cube (driving through scatters them).</summary>
    public const float LooseCubeCost = 25f;

    /// <summary>Extra cost per metre next to a collected cube (they rest frozen: a wall, in effect).</summary>
    public const float HeapCost = 60f;
    private static readonly int Columns = (int)MathF.Round((FieldLayout.MaxX - FieldLayout.MinX) / Cell);
    private static readonly int Rows = (int)MathF.Round((FieldLayout.MaxZ - FieldLayout.MinZ) / Cell);

    private readonly bool[] _shut = new bool[Columns * Rows];
    private readonly float[] _clearance = new float[Columns * Rows];
    private readonly float[] _cost = new float[Columns * Rows];
    private readonly float[] _best = new float[Columns * Rows];
    private readonly int[] _from = new int[Columns * Rows];
    private readonly int[] _stamp = new int[Columns * Rows];
    private readonly int[] _cells = new int[Columns * Rows];
    private readonly int[] _heap = new int[Columns * Rows * 8];
    private readonly float[] _heapKey = new float[Columns * Rows * 8];
    private int _heapCount;
    private int _search;

    /// <summary>Shuts the cells where the carrier's centre does not fit (<paramref name="planner"/> decides).</summary>
    public void Build(ObstacleField field, PathPlanner planner)
    {
        for (var r = 0; r < Rows; r++)
        {
            for (var c = 0; c < Columns; c++)
            {
                var p = Centre(c, r);
                _shut[r * Columns + c] = !planner.Fits(p);
                _clearance[r * Columns + c] = MathF.Min(field.StaticClearance(p), EdgeDistance(p));
            }
        }
    }

    private static float EdgeDistance(Vector2 p) =>
        MathF.Min(MathF.Min(p.X - FieldLayout.MinX, FieldLayout.MaxX - p.X), MathF.Min(p.Y - FieldLayout.MinZ, FieldLayout.MaxZ - p.Y));

    /// <summary>Forgets the cubes marked before.</summary>
    public void ClearCubes() => Array.Fill(_cost, 1f);

    /// <summary>Makes the cells within <paramref name="reach"/> of a cube at least this dear.</summary>
    public void AddCube(Vector2 p, float reach, float cost)
    {
        var (c0, r0) = CellOf(p - new Vector2(reach));
        var (c1, r1) = CellOf(p + new Vector2(reach));
        var reachSquared = reach * reach;
        for (var r = Math.Max(0, r0); r <= Math.Min(Rows - 1, r1); r++)
        {
            for (var c = Math.Max(0, c0); c <= Math.Min(Columns - 1, c1); c++)
            {
                var cell = r * Columns + c;
                if (Vector2.DistanceSquared(Centre(c, r), p) <= reachSquared && _cost[cell] < cost)
                {
                    _cost[cell] = cost;
                }
            }
        }
    }

    /// <summary>Plans from <paramref name="start"/> to <paramref name="goal"/> into <paramref name="path"/> (points after the start).</summary>
    public bool Plan(Vector2 start, Vector2 goal, BotPath path)
    {
        path.Clear();
        var s = Index(start);
        var g = Index(goal);
        if (s < 0 || g < 0 || _shut[g])
        {
            return false;
        }

        _search++;
        _heapCount = 0;
        Visit(s, 0f, -1, goal);
        var found = false;
        while (_heapCount > 0)
        {
            var u = Pop(out var key);
            var cost = _best[u];
            if (key - Heuristic(u, goal) > cost + 1e-4f)
            {
                continue; // a stale entry
            }

            if (u == g)
            {
                found = true;
                break;
            }

            var uc = u % Columns;
            var ur = u / Columns;
            for (var k = 0; k < 8; k++)
            {
                var dc = k switch { 0 => 1, 1 => -1, 4 or 5 => 1, 6 or 7 => -1, _ => 0 };
                var dr = k switch { 2 => 1, 3 => -1, 4 or 6 => 1, 5 or 7 => -1, _ => 0 };
                var nc = uc + dc;
                var nr = ur + dr;
                if (nc < 0 || nr < 0 || nc >= Columns || nr >= Rows)
                {
                    continue;
                }

                var v = nr * Columns + nc;
                // A carrier already too close to an obstacle may drive out of the shut cells, not into them.
                if (_shut[v] && !(_shut[u] && _clearance[v] > _clearance[u]))
                {
                    continue;
                }

                var length = k < 4 ? Cell : Cell * 1.41421356f;
                Visit(v, cost + length * 0.5f * (_cost[u] + _cost[v]), u, goal);
            }
        }

        if (!found)
        {
            return false;
        }

        // Walk back, then straighten: from each kept cell jump to the furthest later cell reachable in a line
        // that is open and no dearer than the cells it replaces.
        var n = 0;
        for (var v = g; v >= 0; v = _from[v])
        {
            _cells[n++] = v;
        }

        Array.Reverse(_cells, 0, n);
        var anchor = 0;
        while (anchor < n - 1)
        {
            var next = anchor + 1;
            for (var j = n - 1; j > anchor + 1; j--)
            {
                if (LineIsFine(anchor, j))
                {
                    next = j;
                    break;
                }
            }

            path.Add(next == n - 1 ? goal : Centre(_cells[next] % Columns, _cells[next] / Columns));
            anchor = next;
        }

        if (path.Count == 0)
        {
            path.Add(goal);
        }

        return true;
    }

    /// <summary>The straight line from kept cell i to cell j is open and costs no more than the cells it replaces.</summary>
    private bool LineIsFine(int i, int j)
    {
        var from = _cells[i];
        var a = Centre(from % Columns, from / Columns);
        var b = Centre(_cells[j] % Columns, _cells[j] / Columns);
        var length = Vector2.Distance(a, b);
        var steps = Math.Max(1, (int)MathF.Ceiling(length / (Cell * 0.5f)));
        var cost = 0f;
        for (var k = 1; k <= steps; k++)
        {
            var cell = Index(Vector2.Lerp(a, b, (float)k / steps));
            if (cell < 0 || (_shut[cell] && !_shut[from]))
            {
                return false;
            }

            cost += _cost[cell] * length / steps;
        }

        return cost <= (_best[_cells[j]] - _best[from]) * 1.02f + 1e-3f;
    }

    private void Visit(int v, float cost, int from, Vector2 goal)
    {
        if (_stamp[v] == _search && _best[v] <= cost)
        {
            return;
        }

        _stamp[v] = _search;
        _best[v] = cost;
        _from[v] = from;
        Push(v, cost + Heuristic(v, goal));
    }

    private static float Heuristic(int v, Vector2 goal) => Vector2.Distance(Centre(v % Columns, v / Columns), goal);

    private void Push(int v, float key)
    {
        if (_heapCount >= _heap.Length)
        {
            return;
        }

        var i = _heapCount++;
        while (i > 0)
        {
            var parent = (i - 1) / 2;
            if (_heapKey[parent] <= key)
            {
                break;
            }

            _heap[i] = _heap[parent];
            _heapKey[i] = _heapKey[parent];
            i = parent;
        }

        _heap[i] = v;
        _heapKey[i] = key;
    }

    private int Pop(out float key)
    {
        var top = _heap[0];
        key = _heapKey[0];
        var last = _heap[--_heapCount];
        var lastKey = _heapKey[_heapCount];
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= _heapCount)
            {
                break;
            }

            if (child + 1 < _heapCount && _heapKey[child + 1] < _heapKey[child])
            {
                child++;
            }

            if (_heapKey[child] >= lastKey)
            {
                break;
            }

            _heap[i] = _heap[child];
            _heapKey[i] = _heapKey[child];
            i = child;
        }

        _heap[i] = last;
        _heapKey[i] = lastKey;
        return top;
    }

    private static Vector2 Centre(int c, int r) => new(FieldLayout.MinX + (c + 0.5f) * Cell, FieldLayout.MinZ + (r + 0.5f) * Cell);

    private static (int C, int R) CellOf(Vector2 p) =>
        ((int)MathF.Floor((p.X - FieldLayout.MinX) / Cell), (int)MathF.Floor((p.Y - FieldLayout.MinZ) / Cell));

    private static int Index(Vector2 p)
    {
        var (c, r) = CellOf(p);
        return c < 0 || r < 0 || c >= Columns || r >= Rows ? -1 : r * Columns + c;
    }
}
