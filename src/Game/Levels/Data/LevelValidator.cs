/*
 * Runs a level through its checks in a fixed order and throws at the first broken rule, so later
 * checks can rely on earlier ones. Validate settles the level's own numbers, then
 * ValidateObstacles turns each obstacle into a sweep over its path. ValidateCube tests each cube
 * against the field, the keep-out areas and those sweeps, and ValidateNoOverlap compares the
 * resulting boxes with each other. Horizontal tests work on the floor plane, where a Vector2's Y
 * holds world z.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;

namespace CubeCarrier.Game;

/// <summary>Checks that a level can be placed in the field and played; throws <see cref="LevelValidationException"/> otherwise.</summary>
public static class LevelValidator
{
    /// <summary>Overlaps up to this depth count as touching (cubes stacked flush, cubes against a wall).</summary>
    public const float Tolerance = 1e-3f;

    private static readonly Footprint Field = new(new Vector2(FieldLayout.MinX, FieldLayout.MinZ), new Vector2(FieldLayout.MaxX, FieldLayout.MaxZ));

    /// <summary>
    /// The field is 12 by 22, so this is about 25.06: the longest straight line that fits in it,
    /// used as the upper limit for slides and scales.
    /// </summary>
    private static readonly float FieldDiagonal = new Vector2(FieldLayout.MaxX - FieldLayout.MinX, FieldLayout.MaxZ - FieldLayout.MinZ).Length();

    public static void Validate(LevelData level, string fileName)
    {
        ArgumentNullException.ThrowIfNull(level);
        var fail = new Failer(fileName);
        if (level.Index < 0)
        {
            fail.Throw(LevelRules.Index, $"Index is {level.Index}; it must be 0 or more");
        }

        if (string.IsNullOrWhiteSpace(level.Name))
        {
            fail.Throw(LevelRules.Name, "Name is empty");
        }

        // A file can hold an explicit null here; it counts as no cubes, and the TotalCubeCount
        // check then rejects the level, as no count is both at least 1 and at most 0.
        var cubes = level.Cubes ?? [];
        if (cubes.Length > FieldLayout.CubePoolSize)
        {
            fail.Throw(LevelRules.TooManyCubes, $"{cubes.Length} cubes; the pool holds {FieldLayout.CubePoolSize}");
        }

        if (level.TotalCubeCount < 1 || level.TotalCubeCount > cubes.Length)
        {
            fail.Throw(LevelRules.TotalCubeCount, $"TotalCubeCount is {level.TotalCubeCount}; it must be at least 1 and at most the {cubes.Length} cubes");
        }

        // Obstacles go first because each cube is tested against the finished sweeps.
        var sweeps = ValidateObstacles(level.Obstacles ?? [], fail);
        var boxes = new OrientedBox[cubes.Length];
        for (var i = 0; i < cubes.Length; i++)
        {
            boxes[i] = ValidateCube(cubes[i], i, sweeps, fail);
        }

        ValidateNoOverlap(boxes, fail);
    }

    /// <summary>
    /// Returns one sweep per obstacle, in the same order, so an index into the result is also the
    /// obstacle's number in messages.
    /// </summary>
    private static ObstacleSweep[] ValidateObstacles(List<ObstacleData> obstacles, Failer fail)
    {
        var sweeps = new ObstacleSweep[obstacles.Count];
        var carrier = CarrierFootprint();
        for (var i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i] ?? throw fail.Error(LevelRules.Format, $"obstacle {i} is null");
            var what = $"obstacle {i}";
            var m = o.Motion;
            // This has to come before the range checks: comparisons with NaN are false, so a NaN
            // distance would pass the "<= 0" test below.
            if (!IsFinite(o.Position) || !IsFinite(o.Rotation) || !IsFinite(o.Scale)
                || (m is not null && (!IsFinite(m.Axis) || !float.IsFinite(m.Distance) || !float.IsFinite(m.Period) || !float.IsFinite(m.DegreesPerSecond))))
            {
                fail.Throw(LevelRules.NotFinite, $"{what} has a number that is not finite");
            }

            if (!IsPositive(o.Scale))
            {
                fail.Throw(LevelRules.Scale, $"{what} has scale {Format(o.Scale)}");
            }

            // The axis is compared by squared length, so 1e-8 means an axis shorter than 0.0001,
            // too short to give a dependable direction.
            if (m is { Kind: ObstacleMotionKind.Slide } && (m.Axis.LengthSquared() < 1e-8f || m.Distance <= 0f || m.Period <= 0f))
            {
                fail.Throw(LevelRules.ObstacleMotion, $"{what} slides with axis {Format(m.Axis)}, distance {Format(m.Distance)} and period {Format(m.Period)}; all must be non-zero and positive");
            }

            if (m is { Kind: ObstacleMotionKind.Spin } && m.DegreesPerSecond == 0f)
            {
                fail.Throw(LevelRules.ObstacleMotion, $"{what} spins at 0 degrees per second");
            }

            // The sweep samples the whole travel: a distance beyond the field's diagonal cannot stay inside it,
            // and sizing the samples for it first could exhaust memory.
            if (m is { Kind: ObstacleMotionKind.Slide } && m.Distance > FieldDiagonal)
            {
                fail.Throw(LevelRules.OutsideField, $"{what} slides {Format(m.Distance)}, farther than the field's diagonal of {Format(FieldDiagonal)}");
            }

            // A coarse limit on position and size, applied before the sweep is built; the exact
            // test of the path follows below.
            if (!IsInsideReach(o.Position) || MathF.Max(o.Scale.X, MathF.Max(o.Scale.Y, o.Scale.Z)) > FieldDiagonal)
            {
                fail.Throw(LevelRules.OutsideField, $"{what} at {Format(o.Position)} with scale {Format(o.Scale)} cannot fit the field");
            }

            var sweep = new ObstacleSweep(o);
            foreach (var centre in sweep.Centres())
            {
                // Only the centres are held to the field, so an obstacle's body may stick out over
                // the edge. DistanceTo is 0 inside the grown rectangle: a centre at x = 6.0005
                // passes, one at 6.002 fails.
                if (Field.Grow(Tolerance).DistanceTo(new Vector2(centre.X, centre.Z)) > 0f)
                {
                    fail.Throw(LevelRules.OutsideField, $"{what} reaches {Format(centre)}, outside the field");
                }
            }

            if (sweep.Bounds.Overlaps(carrier, Tolerance))
            {
                fail.Throw(LevelRules.CarrierStart, $"{what} comes within {Format(FieldLayout.CarrierClearance)} of the carrier's start");
            }

            // Touching the keep-out circle is allowed: the limit is 2.5 - 0.001 = 2.499.
            if (sweep.DistanceTo(Magnet) < FieldLayout.MagnetKeepOutRadius - Tolerance)
            {
                fail.Throw(LevelRules.MagnetZone, $"{what} comes within {Format(FieldLayout.MagnetKeepOutRadius)} of the magnet centre");
            }

            sweeps[i] = sweep;
        }

        return sweeps;
    }

    /// <summary>
    /// Accepts points up to one field diagonal beyond the field's edges, so x may run to about
    /// 31.06 either way, and height up to one diagonal above or below zero.
    /// </summary>
    private static bool IsInsideReach(Vector3 p) =>
        Field.Grow(FieldDiagonal).DistanceTo(new Vector2(p.X, p.Z)) <= 0f && MathF.Abs(p.Y) <= FieldDiagonal;

    /// <summary>
    /// Returns the cube's oriented box so that the overlap pass can reuse it. The number and scale
    /// checks come first because the geometry below is built from those values.
    /// </summary>
    private static OrientedBox ValidateCube(in Cube cube, int i, ObstacleSweep[] sweeps, Failer fail)
    {
        if (!IsFinite(cube.Position) || !IsFinite(cube.Rotation) || !IsFinite(cube.Scale))
        {
            fail.Throw(LevelRules.NotFinite, $"cube {i} has a number that is not finite");
        }

        if (!IsPositive(cube.Scale))
        {
            fail.Throw(LevelRules.Scale, $"cube {i} has scale {Format(cube.Scale)}");
        }

        if (!CubeMaterials.IsKnown(cube.Material))
        {
            fail.Throw(LevelRules.UnknownMaterial, $"cube {i} has material \"{cube.Material}\"; known are {string.Join(", ", CubeMaterials.Palette.Select(p => p.Name))}");
        }

        var box = OrientedBox.Of(cube);
        var min = box.Min;
        var max = box.Max;
        var respawnHalf = FieldLayout.RespawnVolumeSize / 2f;
        var respawnMin = FieldLayout.RespawnVolumeCenter - respawnHalf;
        var respawnMax = FieldLayout.RespawnVolumeCenter + respawnHalf;
        // The volume spans y from -7 to -5, all of it below the floor, so this test must precede
        // the floor test for such a cube to be reported under its own rule.
        if (min.X < respawnMax.X && max.X > respawnMin.X && min.Y < respawnMax.Y && max.Y > respawnMin.Y && min.Z < respawnMax.Z && max.Z > respawnMin.Z)
        {
            fail.Throw(LevelRules.RespawnVolume, $"cube {i} at {Format(cube.Position)} is in the respawn volume");
        }

        if (min.Y < FieldLayout.FloorY - Tolerance)
        {
            fail.Throw(LevelRules.BelowFloor, $"cube {i} at {Format(cube.Position)} reaches down to y = {Format(min.Y)}");
        }

        var footprint = Footprint.Of(box);
        if (!footprint.IsInside(Field, Tolerance))
        {
            fail.Throw(LevelRules.OutsideField, $"cube {i} at {Format(cube.Position)} is not fully inside the field x {Format(FieldLayout.MinX)}..{Format(FieldLayout.MaxX)}, z {Format(FieldLayout.MinZ)}..{Format(FieldLayout.MaxZ)}");
        }

        // Tests the corner of the footprint nearest the diagonal wall: its largest |x| with its
        // far z edge. The negative margin moves the limit out to about 12.501. An unrotated 0.5
        // cube at x = 5.75, z = 6.4 gives 6 + 6.65 = 12.65 and fails; at z = 6.2 it gives 12.45
        // and passes.
        if (FieldLayout.InCornerCut(new Vector2(MathF.Max(-footprint.Min.X, footprint.Max.X), footprint.Max.Y), -Tolerance))
        {
            fail.Throw(LevelRules.OutsideField, $"cube {i} at {Format(cube.Position)} lies in a cut-off far corner (|x| + z above {Format(FieldLayout.CornerCut)})");
        }

        if (footprint.DistanceTo(Magnet) < FieldLayout.MagnetKeepOutRadius - Tolerance)
        {
            fail.Throw(LevelRules.MagnetZone, $"cube {i} at {Format(cube.Position)} is within {Format(FieldLayout.MagnetKeepOutRadius)} of the magnet centre");
        }

        // The grown start box reaches from x = -2.3 to 2.3 and from z = -11.1 to -6.9.
        if (footprint.Overlaps(CarrierFootprint(), Tolerance))
        {
            fail.Throw(LevelRules.CarrierStart, $"cube {i} at {Format(cube.Position)} is within {Format(FieldLayout.CarrierClearance)} of the carrier's start");
        }

        for (var k = 0; k < sweeps.Length; k++)
        {
            if (sweeps[k].Overlaps(box, Tolerance))
            {
                fail.Throw(LevelRules.InsideObstacle, $"cube {i} at {Format(cube.Position)} is inside obstacle {k}{(sweeps[k].Obstacle.IsMoving ? " (somewhere on its path)" : "")}");
            }
        }

        return box;
    }

    /// <summary>Sweep along x over the cubes' boxes sorted by their left edge; only neighbours in x are tested exactly.</summary>
    private static void ValidateNoOverlap(OrientedBox[] boxes, Failer fail)
    {
        // Only this index array is sorted; boxes, mins and maxs stay in cube order, so its entries
        // are also the cube numbers for messages.
        var order = new int[boxes.Length];
        var mins = new Vector3[boxes.Length];
        var maxs = new Vector3[boxes.Length];
        for (var i = 0; i < boxes.Length; i++)
        {
            order[i] = i;
            mins[i] = boxes[i].Min;
            maxs[i] = boxes[i].Max;
        }

        Array.Sort(order, (a, b) => mins[a].X.CompareTo(mins[b].X));
        for (var oi = 0; oi < order.Length; oi++)
        {
            var a = order[oi];
            for (var oj = oi + 1; oj < order.Length; oj++)
            {
                var b = order[oj];
                // Later boxes start at the same x or further right, so none of them can reach box
                // a either. An unrotated 0.5 cube at x = 0 ends at 0.25; a flush neighbour starts
                // at 0.25, which is past 0.249, and ends the scan.
                if (mins[b].X >= maxs[a].X - Tolerance)
                {
                    break;
                }

                // Boxes apart in y or z are skipped before the costlier oriented test; this must
                // not break the loop, since the order says nothing about y or z.
                if (mins[b].Y >= maxs[a].Y - Tolerance || mins[a].Y >= maxs[b].Y - Tolerance
                    || mins[b].Z >= maxs[a].Z - Tolerance || mins[a].Z >= maxs[b].Z - Tolerance)
                {
                    continue;
                }

                if (boxes[a].Overlaps(boxes[b], Tolerance))
                {
                    // Sorting by x can put the higher number first, so the pair is swapped back to
                    // name the lower cube first.
                    var (first, second) = a < b ? (a, b) : (b, a);
                    fail.Throw(LevelRules.CubeOverlap, $"cubes {first} and {second} overlap at {Format(boxes[first].Center)}");
                }
            }
        }
    }

    private static Vector2 Magnet => new(FieldLayout.MagnetCenter.X, FieldLayout.MagnetCenter.Z);

    private static Footprint CarrierFootprint()
    {
        var (min, max) = FieldLayout.CarrierFootprint(FieldLayout.CarrierClearance);
        return new Footprint(min, max);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsPositive(Vector3 v) => v.X > 0f && v.Y > 0f && v.Z > 0f;

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine; at most three
    /// decimals are shown, so 2.5 stays "2.5" and 0.0004 becomes "0".
    /// </summary>
    internal static string Format(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);

    internal static string Format(Vector3 v) => $"({Format(v.X)}, {Format(v.Y)}, {Format(v.Z)})";

    private readonly struct Failer(string fileName)
    {
        /// <summary>
        /// Returns the exception instead of throwing it, for use in a throw expression such as the
        /// null check on obstacles.
        /// </summary>
        public LevelValidationException Error(string rule, string detail) => new(fileName, rule, detail);

        /// <summary>
        /// The attribute tells the compiler's null analysis that code after a call to this is not
        /// reached.
        /// </summary>
        [DoesNotReturn]
        public void Throw(string rule, string detail) => throw Error(rule, detail);
    }
}
