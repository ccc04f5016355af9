/*
 * Tests a level's numbers against the fixed field layout in one shared pass, Run, which both
 * public entry points call with a different Failer. The Failer alone decides whether a broken rule
 * ends the pass with an exception or joins a list, so the checks themselves are written once.
 * Obstacles go first because each yields a sweep, its path through the field, that the cubes are
 * then tested against. Each usable cube yields a box, and the boxes finally go through a pairwise
 * overlap test. Null stands for an item too broken to have a sweep or box, and later steps skip
 * it.
 */
using System.Globalization;
using System.Numerics;

namespace CubeCarrier.Game;

/// <summary>
/// Checks that a level can be placed in the field and played: <see cref="Validate"/> throws
/// <see cref="LevelValidationException"/> for the first broken rule, <see cref="Check"/> lists every one with its item.
/// </summary>
public static class LevelValidator
{
    /// <summary>A list longer than this is cut: a maker fixes the first ones first.</summary>
    public const int MaxIssues = 200;

    /// <summary>Overlaps up to this depth count as touching (cubes stacked flush, cubes against a wall).</summary>
    public const float Tolerance = 1e-3f;

    /// <summary>
    /// Footprints are flat, so the Y of their vectors holds world z here and in the rest of the
    /// class.
    /// </summary>
    private static readonly Footprint Field = new(new Vector2(FieldLayout.MinX, FieldLayout.MinZ), new Vector2(FieldLayout.MaxX, FieldLayout.MaxZ));

    /// <summary>
    /// About 25.06 for the 12 by 22 field. It caps slide distance, obstacle scale and height, so
    /// sweeps are only built from numbers of a sensible size.
    /// </summary>
    private static readonly float FieldDiagonal = new Vector2(FieldLayout.MaxX - FieldLayout.MinX, FieldLayout.MaxZ - FieldLayout.MinZ).Length();

    public static void Validate(LevelData level, string fileName)
    {
        ArgumentNullException.ThrowIfNull(level);
        // Without a list the Failer throws on its first issue, so returning normally means that no
        // rule was broken.
        Run(level, new Failer(fileName, null));
    }

    /// <summary>Every broken rule of the level, in the order <see cref="Validate"/> meets them (at most <see cref="MaxIssues"/>).</summary>
    public static IReadOnlyList<LevelIssue> Check(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var issues = new List<LevelIssue>();
        Run(level, new Failer("", issues));
        return issues;
    }

    /// <summary>
    /// The order of the checks is visible to callers: it decides which rule Validate names and
    /// which issues survive the cut in Check.
    /// </summary>
    private static void Run(LevelData level, Failer fail)
    {
        if (level.Index < 0)
        {
            fail.Level(LevelRules.Index, $"Index is {level.Index}; it must be 0 or more");
        }

        if (string.IsNullOrWhiteSpace(level.Name))
        {
            fail.Level(LevelRules.Name, "Name is empty");
        }

        // A level file may hold an explicit null here, which counts as an empty list. The count
        // check below then reports it, since no TotalCubeCount is both at least 1 and at most 0.
        var cubes = level.Cubes ?? [];
        if (cubes.Length > FieldLayout.CubePoolSize)
        {
            fail.Level(LevelRules.TooManyCubes, $"{cubes.Length} cubes; the pool holds {FieldLayout.CubePoolSize}");
        }

        if (level.TotalCubeCount < 1 || level.TotalCubeCount > cubes.Length)
        {
            fail.Level(LevelRules.TotalCubeCount, $"TotalCubeCount is {level.TotalCubeCount}; it must be at least 1 and at most the {cubes.Length} cubes");
        }

        var sweeps = ValidateObstacles(level.Obstacles ?? [], fail);
        // Kept at the cube's own index. Entries stay null for cubes without a usable box and for
        // those not reached once the list is full.
        var boxes = new OrientedBox?[cubes.Length];
        for (var i = 0; i < cubes.Length && !fail.Full; i++)
        {
            boxes[i] = ValidateCube(cubes[i], i, sweeps, fail);
        }

        ValidateNoOverlap(boxes, fail);
    }

    /// <summary>The sweeps of the obstacles; null for one too broken to sweep.</summary>
    private static ObstacleSweep?[] ValidateObstacles(List<ObstacleData> obstacles, Failer fail)
    {
        // A sweep keeps its obstacle's index even when others are null, because cube messages name
        // the obstacle by that position.
        var sweeps = new ObstacleSweep?[obstacles.Count];
        for (var i = 0; i < obstacles.Count && !fail.Full; i++)
        {
            var o = obstacles[i];
            if (o is null)
            {
                fail.Obstacle(LevelRules.Format, $"obstacle {i} is null", i);
                continue;
            }

            sweeps[i] = ValidateObstacle(o, i, fail);
        }

        return sweeps;
    }

    private static ObstacleSweep? ValidateObstacle(ObstacleData o, int i, Failer fail)
    {
        var what = $"obstacle {i}";
        var m = o.Motion;
        // Must come first: comparisons with NaN are false, so a NaN distance would slip through
        // the "<= 0" and "> diagonal" tests below.
        if (!IsFinite(o.Position) || !IsFinite(o.Rotation) || !IsFinite(o.Scale)
            || (m is not null && (!IsFinite(m.Axis) || !float.IsFinite(m.Distance) || !float.IsFinite(m.Period) || !float.IsFinite(m.DegreesPerSecond))))
        {
            return fail.Obstacle(LevelRules.NotFinite, $"{what} has a number that is not finite", i);
        }

        if (!IsPositive(o.Scale))
        {
            return fail.Obstacle(LevelRules.Scale, $"{what} has scale {Format(o.Scale)}", i);
        }

        // The squared length limit of 1e-8 rejects axes shorter than 0.0001, which give no
        // dependable direction.
        if (m is { Kind: ObstacleMotionKind.Slide } && (m.Axis.LengthSquared() < 1e-8f || m.Distance <= 0f || m.Period <= 0f))
        {
            return fail.Obstacle(LevelRules.ObstacleMotion, $"{what} slides with axis {Format(m.Axis)}, distance {Format(m.Distance)} and period {Format(m.Period)}; all must be non-zero and positive", i);
        }

        if (m is { Kind: ObstacleMotionKind.Spin } && m.DegreesPerSecond == 0f)
        {
            return fail.Obstacle(LevelRules.ObstacleMotion, $"{what} spins at 0 degrees per second", i);
        }

        // The sweep samples the whole travel: a distance beyond the field's diagonal cannot stay inside it,
        // and sizing the samples for it first could exhaust memory.
        if (m is { Kind: ObstacleMotionKind.Slide } && m.Distance > FieldDiagonal)
        {
            return fail.Obstacle(LevelRules.OutsideField, $"{what} slides {Format(m.Distance)}, farther than the field's diagonal of {Format(FieldDiagonal)}", i);
        }

        // A coarse limit, applied before the sweep is built; the exact test against the field
        // follows on the sampled centres.
        if (!IsInsideReach(o.Position) || MathF.Max(o.Scale.X, MathF.Max(o.Scale.Y, o.Scale.Z)) > FieldDiagonal)
        {
            return fail.Obstacle(LevelRules.OutsideField, $"{what} at {Format(o.Position)} with scale {Format(o.Scale)} cannot fit the field", i);
        }

        var sweep = new ObstacleSweep(o);
        foreach (var centre in sweep.Centres())
        {
            // DistanceTo is 0 inside the rectangle, so any positive value is outside. Only the
            // centre's x and z are tested here, not the obstacle's extent or height.
            if (Field.Grow(Tolerance).DistanceTo(new Vector2(centre.X, centre.Z)) > 0f)
            {
                // One report per obstacle is enough, so the first centre outside ends the checks.
                // The sweep is still returned, so that cubes on its path are reported too.
                fail.Obstacle(LevelRules.OutsideField, $"{what} reaches {Format(centre)}, outside the field", i);
                return sweep;
            }
        }

        if (sweep.Bounds.Overlaps(CarrierFootprint(), Tolerance))
        {
            fail.Obstacle(LevelRules.CarrierStart, $"{what} comes within {Format(FieldLayout.CarrierClearance)} of the carrier's start", i);
        }
        else if (sweep.DistanceTo(Magnet) < FieldLayout.MagnetKeepOutRadius - Tolerance)
        {
            fail.Obstacle(LevelRules.MagnetZone, $"{what} comes within {Format(FieldLayout.MagnetKeepOutRadius)} of the magnet centre", i);
        }

        return sweep;
    }

    /// <summary>
    /// Allows x up to about 31.06 and z up to about 36.06 either way, and y up to about 25.06
    /// either way.
    /// </summary>
    private static bool IsInsideReach(Vector3 p) =>
        Field.Grow(FieldDiagonal).DistanceTo(new Vector2(p.X, p.Z)) <= 0f && MathF.Abs(p.Y) <= FieldDiagonal;

    /// <summary>The cube's box, or null when its numbers cannot make one.</summary>
    private static OrientedBox? ValidateCube(in Cube cube, int i, ObstacleSweep?[] sweeps, Failer fail)
    {
        if (!IsFinite(cube.Position) || !IsFinite(cube.Rotation) || !IsFinite(cube.Scale))
        {
            return fail.Cube(LevelRules.NotFinite, $"cube {i} has a number that is not finite", i);
        }

        if (!IsPositive(cube.Scale))
        {
            return fail.Cube(LevelRules.Scale, $"cube {i} has scale {Format(cube.Scale)}", i);
        }

        var box = OrientedBox.Of(cube);
        // An unknown material skips the placement rules but keeps the box, so the cube still takes
        // part in the overlap test.
        if (!CubeMaterials.IsKnown(cube.Material))
        {
            fail.Cube(LevelRules.UnknownMaterial, $"cube {i} has material \"{cube.Material}\"; known are {string.Join(", ", CubeMaterials.Palette.Select(p => p.Name))}", i);
            return box;
        }

        if (PlacementProblem(cube, i, box, sweeps) is { } problem)
        {
            fail.Cube(problem.Rule, problem.Detail, i);
        }

        return box;
    }

    /// <summary>
    /// Returns only the first broken placement rule, so a cube adds at most one issue here, however
    /// many rules it breaks.
    /// </summary>
    private static (string Rule, string Detail)? PlacementProblem(in Cube cube, int i, in OrientedBox box, ObstacleSweep?[] sweeps)
    {
        var min = box.Min;
        var max = box.Max;
        var respawnHalf = FieldLayout.RespawnVolumeSize / 2f;
        var respawnMin = FieldLayout.RespawnVolumeCenter - respawnHalf;
        var respawnMax = FieldLayout.RespawnVolumeCenter + respawnHalf;
        // Tested before the floor: the volume spans y -7 to -5, so a cube in it is below the floor
        // as well and would otherwise get the less specific message.
        if (min.X < respawnMax.X && max.X > respawnMin.X && min.Y < respawnMax.Y && max.Y > respawnMin.Y && min.Z < respawnMax.Z && max.Z > respawnMin.Z)
        {
            return (LevelRules.RespawnVolume, $"cube {i} at {Format(cube.Position)} is in the respawn volume");
        }

        if (min.Y < FieldLayout.FloorY - Tolerance)
        {
            return (LevelRules.BelowFloor, $"cube {i} at {Format(cube.Position)} reaches down to y = {Format(min.Y)}");
        }

        var footprint = Footprint.Of(box);
        if (!footprint.IsInside(Field, Tolerance))
        {
            return (LevelRules.OutsideField, $"cube {i} at {Format(cube.Position)} is not fully inside the field x {Format(FieldLayout.MinX)}..{Format(FieldLayout.MaxX)}, z {Format(FieldLayout.MinZ)}..{Format(FieldLayout.MaxZ)}");
        }

        // Takes the corner nearest the diagonal walls: the larger reach in |x| with the largest z.
        // The negative margin moves the limit out to about 12.5014, so an unrotated 0.5 cube at x
        // 3.5, z 8.5 gives 3.75 + 8.75 = 12.5 and passes.
        if (FieldLayout.InCornerCut(new Vector2(MathF.Max(-footprint.Min.X, footprint.Max.X), footprint.Max.Y), -Tolerance))
        {
            return (LevelRules.OutsideField, $"cube {i} at {Format(cube.Position)} lies in a cut-off far corner (|x| + z above {Format(FieldLayout.CornerCut)})");
        }

        // Measured from the cube's nearest point, not its centre: an unrotated 0.5 cube at x 2.75,
        // z 8 is 2.5 away and passes, while one at x 2.7 is 2.45 away and fails.
        if (footprint.DistanceTo(Magnet) < FieldLayout.MagnetKeepOutRadius - Tolerance)
        {
            return (LevelRules.MagnetZone, $"cube {i} at {Format(cube.Position)} is within {Format(FieldLayout.MagnetKeepOutRadius)} of the magnet centre");
        }

        if (footprint.Overlaps(CarrierFootprint(), Tolerance))
        {
            return (LevelRules.CarrierStart, $"cube {i} at {Format(cube.Position)} is within {Format(FieldLayout.CarrierClearance)} of the carrier's start");
        }

        for (var k = 0; k < sweeps.Length; k++)
        {
            if (sweeps[k] is { } sweep && sweep.Overlaps(box, Tolerance))
            {
                return (LevelRules.InsideObstacle, $"cube {i} at {Format(cube.Position)} is inside obstacle {k}{(sweep.Obstacle.IsMoving ? " (somewhere on its path)" : "")}");
            }
        }

        return null;
    }

    /// <summary>Sweep along x over the cubes' boxes sorted by their left edge; only neighbours in x are tested exactly.</summary>
    private static void ValidateNoOverlap(OrientedBox?[] boxes, Failer fail)
    {
        var order = new List<int>(boxes.Length);
        var mins = new Vector3[boxes.Length];
        var maxs = new Vector3[boxes.Length];
        for (var i = 0; i < boxes.Length; i++)
        {
            if (boxes[i] is { } box)
            {
                order.Add(i);
                mins[i] = box.Min;
                maxs[i] = box.Max;
            }
        }

        // The early break below relies on this order.
        order.Sort((a, b) => mins[a].X.CompareTo(mins[b].X));
        var pairs = new List<(int First, int Second)>();
        for (var oi = 0; oi < order.Count; oi++)
        {
            var a = order[oi];
            for (var oj = oi + 1; oj < order.Count; oj++)
            {
                var b = order[oj];
                // Every later box starts at least as far right, so none of them can reach this one
                // either. With a ending at 0.5 and b starting there, 0.5 >= 0.499 counts as
                // touching.
                if (mins[b].X >= maxs[a].X - Tolerance)
                {
                    break;
                }

                // The boxes are not sorted in y or z, so a gap there rules out this pair only.
                if (mins[b].Y >= maxs[a].Y - Tolerance || mins[a].Y >= maxs[b].Y - Tolerance
                    || mins[b].Z >= maxs[a].Z - Tolerance || mins[a].Z >= maxs[b].Z - Tolerance)
                {
                    continue;
                }

                if (boxes[a]!.Value.Overlaps(boxes[b]!.Value, Tolerance))
                {
                    // Smaller index first, so that sorting the pairs gives cube order.
                    pairs.Add(a < b ? (a, b) : (b, a));
                }
            }
        }

        // Reported in cube order, so the first one named does not depend on how the sweep met them.
        pairs.Sort();
        foreach (var (first, second) in pairs)
        {
            if (fail.Full)
            {
                return;
            }

            fail.Cube(LevelRules.CubeOverlap, $"cubes {first} and {second} overlap at {Format(boxes[first]!.Value.Center)}", first, second);
        }
    }

    private static Vector2 Magnet => new(FieldLayout.MagnetCenter.X, FieldLayout.MagnetCenter.Z);

    /// <summary>
    /// With the clearance added this spans x -2.3 to 2.3 and z -11.1 to -6.9.
    /// </summary>
    private static Footprint CarrierFootprint()
    {
        var (min, max) = FieldLayout.CarrierFootprint(FieldLayout.CarrierClearance);
        return new Footprint(min, max);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsPositive(Vector3 v) => v.X > 0f && v.Y > 0f && v.Z > 0f;

    /// <summary>
    /// Invariant culture keeps the decimal point the same on every machine. At most three decimals
    /// are shown, so 0.0004 prints as 0.
    /// </summary>
    internal static string Format(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);

    internal static string Format(Vector3 v) => $"({Format(v.X)}, {Format(v.Y)}, {Format(v.Z)})";

    /// <summary>Throws at the first issue (no list), or adds every issue to the list.</summary>
    private sealed class Failer(string fileName, List<LevelIssue>? issues)
    {
        /// <summary>
        /// Stays false without a list, so the loops that test it run on until Add throws.
        /// </summary>
        public bool Full => issues is { Count: >= MaxIssues };

        public void Level(string rule, string detail) => Add(new LevelIssue(rule, detail, LevelItemKind.Level, -1));

        /// <summary>
        /// The result is null in every case, which lets a caller report and give up on the obstacle
        /// in one return statement. Callers that still have a usable sweep ignore it.
        /// </summary>
        public ObstacleSweep? Obstacle(string rule, string detail, int index)
        {
            Add(new LevelIssue(rule, detail, LevelItemKind.Obstacle, index));
            return null;
        }

        public OrientedBox? Cube(string rule, string detail, int index, int other = -1)
        {
            Add(new LevelIssue(rule, detail, LevelItemKind.Cube, index, other));
            return null;
        }

        private void Add(LevelIssue issue)
        {
            if (issues is null)
            {
                throw new LevelValidationException(fileName, issue.Rule, issue.Detail);
            }

            // Checked here as well as in the loops, because one item can add an issue between two
            // of their tests.
            if (!Full)
            {
                issues.Add(issue);
            }
        }
    }
}
