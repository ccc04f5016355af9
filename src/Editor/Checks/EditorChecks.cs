using CubeCarrier.Game;

namespace CubeCarrier.Editor;

/// <summary>
/// The checks the editor shows live: every rule the game refuses a level for at load (<see cref="LevelValidator"/>),
/// and two a maker wants to hear of although the game would load the level: obstacles in each other, and cubes or a
/// magnet the carrier cannot get to (<see cref="LevelPlayability"/>).
/// </summary>
public static class EditorChecks
{
    public const string ObstacleOverlap = "overlapping obstacles";

    public const string NoPath = "no path";

    public static bool BlocksLoading(LevelIssue issue)
    {
        ArgumentNullException.ThrowIfNull(issue);
        return issue.Rule is not (ObstacleOverlap or NoPath);
    }

    /// <summary>The game's issues first, then the editor's own; <paramref name="withPath"/> false skips the slower path check (during a drag).</summary>
    public static List<LevelIssue> Run(LevelData level, bool withPath = true)
    {
        ArgumentNullException.ThrowIfNull(level);
        var issues = new List<LevelIssue>(LevelValidator.Check(level));
        if (issues.Exists(i => i.Rule is LevelRules.NotFinite or LevelRules.Scale or LevelRules.Format or LevelRules.ObstacleMotion or LevelRules.OutsideField && i.Kind == LevelItemKind.Obstacle))
        {
            return issues; // obstacles too broken to sweep
        }

        AddObstacleOverlaps(level, issues);
        if (withPath && level.Cubes.Length <= FieldLayout.CubePoolSize)
        {
            AddPath(level, issues);
        }

        return issues;
    }

    private static void AddObstacleOverlaps(LevelData level, List<LevelIssue> issues)
    {
        var sweeps = level.Obstacles.Select(o => new ObstacleSweep(o)).ToArray();
        for (var a = 0; a < sweeps.Length; a++)
        {
            for (var b = a + 1; b < sweeps.Length; b++)
            {
                if (Touch(sweeps[a], sweeps[b]) || Touch(sweeps[b], sweeps[a]))
                {
                    issues.Add(new LevelIssue(ObstacleOverlap, $"obstacles {a} and {b} overlap{(sweeps[a].Obstacle.IsMoving || sweeps[b].Obstacle.IsMoving ? " somewhere on their paths" : "")}", LevelItemKind.Obstacle, a, b));
                }
            }
        }
    }

    /// <summary>One obstacle's room over its motion against the other at rest (and at both ends of a slide).</summary>
    private static bool Touch(ObstacleSweep moving, ObstacleSweep other)
    {
        if (!moving.Bounds.Overlaps(other.Bounds, LevelValidator.Tolerance))
        {
            return false;
        }

        var rest = other.Obstacle.BoxAt(0);
        if (moving.Overlaps(rest, LevelValidator.Tolerance))
        {
            return true;
        }

        foreach (var centre in other.Centres())
        {
            if (moving.Overlaps(rest.Translated(centre - rest.Center), LevelValidator.Tolerance))
            {
                return true;
            }
        }

        return false;
    }

    private static void AddPath(LevelData level, List<LevelIssue> issues)
    {
        var report = LevelPlayability.Check(level);
        if (!report.MagnetReachable)
        {
            issues.Add(new LevelIssue(NoPath, report.Describe(), LevelItemKind.Level, -1));
            return;
        }

        foreach (var cube in report.UnreachableCubes.Take(LevelValidator.MaxIssues))
        {
            issues.Add(new LevelIssue(NoPath, $"the carrier cannot reach cube {cube}", LevelItemKind.Cube, cube));
        }
    }
}
