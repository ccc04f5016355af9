using System.Numerics;

using CubeCarrier.Game;

namespace CubeCarrier.Editor;

/// <summary>What the path check found: whether the carrier can reach the magnet, and which cubes it cannot reach.</summary>
public sealed record PlayabilityReport(bool MagnetReachable, IReadOnlyList<int> UnreachableCubes)
{
    public bool IsPlayable => MagnetReachable && UnreachableCubes.Count == 0;

    public string Describe() =>
        !MagnetReachable ? "the carrier cannot reach the magnet from its start"
        : UnreachableCubes.Count > 0 ? $"the carrier cannot reach {UnreachableCubes.Count} cube(s), the first is cube {UnreachableCubes[0]}"
        : "the carrier can reach the magnet and every cube";
}

/// <summary>
/// A coarse path check for designers: floods the floor from the carrier's start over the cells where the carrier
/// fits between the field's edges and the obstacles, then asks whether the magnet and every cube lie next to that
/// region. Still obstacles and the full circle of spinning ones block; sliding bars are left out, since the player
/// times them. Cubes do not block, the carrier pushes them.
/// </summary>
public static class LevelPlayability
{
    public const float CellSize = 0.2f;

    /// <summary>The carrier needs this much room from its centre to an obstacle: half its width and a little play.</summary>
    public const float CarrierRoom = 0.85f;

    /// <summary>A cube counts as reachable when the carrier's centre can get this close to it.</summary>
    public const float PushReach = 1.2f;

    /// <summary>The magnet counts as reachable when the carrier's centre can get this close to its centre.</summary>
    public const float MagnetReach = FieldLayout.MagnetStartRadius + 0.6f;

    public static PlayabilityReport Check(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var blockers = new List<ObstacleSweep>();
        foreach (var o in level.Obstacles)
        {
            if (o.Motion is not { Kind: ObstacleMotionKind.Slide })
            {
                blockers.Add(new ObstacleSweep(o));
            }
        }

        var columns = (int)MathF.Round((FieldLayout.MaxX - FieldLayout.MinX) / CellSize);
        var rows = (int)MathF.Round((FieldLayout.MaxZ - FieldLayout.MinZ) / CellSize);
        var free = new bool[columns, rows];
        for (var c = 0; c < columns; c++)
        {
            for (var r = 0; r < rows; r++)
            {
                free[c, r] = Fits(CentreOf(c, r), blockers);
            }
        }

        var reached = Flood(free, CellOf(new Vector2(FieldLayout.CarrierStart.X, FieldLayout.CarrierStart.Z)));
        var magnet = new Vector2(FieldLayout.MagnetCenter.X, FieldLayout.MagnetCenter.Z);
        var unreachable = new List<int>();
        for (var i = 0; i < level.Cubes.Length; i++)
        {
            var p = level.Cubes[i].Position;
            if (!IsNear(reached, new Vector2(p.X, p.Z), PushReach))
            {
                unreachable.Add(i);
            }
        }

        return new PlayabilityReport(IsNear(reached, magnet, MagnetReach), unreachable);
    }

    private static bool Fits(Vector2 p, List<ObstacleSweep> blockers)
    {
        if (p.X < FieldLayout.MinX + CarrierRoom || p.X > FieldLayout.MaxX - CarrierRoom
            || p.Y < FieldLayout.MinZ + CarrierRoom || p.Y > FieldLayout.MaxZ - CarrierRoom)
        {
            return false;
        }

        foreach (var b in blockers)
        {
            if (b.DistanceTo(p) < CarrierRoom)
            {
                return false;
            }
        }

        return true;
    }

    private static bool[,] Flood(bool[,] free, (int C, int R) start)
    {
        var columns = free.GetLength(0);
        var rows = free.GetLength(1);
        var reached = new bool[columns, rows];
        if (!free[start.C, start.R])
        {
            return reached;
        }

        var queue = new Queue<(int C, int R)>();
        queue.Enqueue(start);
        reached[start.C, start.R] = true;
        ReadOnlySpan<(int, int)> steps = [(1, 0), (-1, 0), (0, 1), (0, -1)];
        while (queue.Count > 0)
        {
            var (c, r) = queue.Dequeue();
            foreach (var (dc, dr) in steps)
            {
                var (nc, nr) = (c + dc, r + dr);
                if (nc >= 0 && nr >= 0 && nc < columns && nr < rows && free[nc, nr] && !reached[nc, nr])
                {
                    reached[nc, nr] = true;
                    queue.Enqueue((nc, nr));
                }
            }
        }

        return reached;
    }

    private static bool IsNear(bool[,] reached, Vector2 point, float distance)
    {
        for (var c = 0; c < reached.GetLength(0); c++)
        {
            for (var r = 0; r < reached.GetLength(1); r++)
            {
                if (reached[c, r] && Vector2.Distance(CentreOf(c, r), point) <= distance)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static Vector2 CentreOf(int c, int r) =>
        new(FieldLayout.MinX + (c + 0.5f) * CellSize, FieldLayout.MinZ + (r + 0.5f) * CellSize);

    private static (int C, int R) CellOf(Vector2 p) =>
        ((int)((p.X - FieldLayout.MinX) / CellSize), (int)((p.Y - FieldLayout.MinZ) / CellSize));
}
