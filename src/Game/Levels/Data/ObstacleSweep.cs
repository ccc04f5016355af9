using System.Numerics;

namespace CubeCarrier.Game;

/// <summary>
/// All the room an obstacle takes over its motion: its box for a still obstacle, its box at close steps
/// along a slide, or the full circle a spinning obstacle reaches.
/// </summary>
public sealed class ObstacleSweep
{
    /// <summary>Slide samples are at most this far apart, well under a cube's size.</summary>
    public const float SampleSpacing = 0.05f;

    private readonly OrientedBox[] _boxes;
    private readonly float _spinReach;

    public ObstacleSweep(ObstacleData obstacle)
    {
        ArgumentNullException.ThrowIfNull(obstacle);
        Obstacle = obstacle;
        var motion = obstacle.Motion;
        if (motion is { Kind: ObstacleMotionKind.Spin })
        {
            _boxes = [obstacle.BoxAt(0)];
            _spinReach = obstacle.HorizontalReach();
            var box = _boxes[0];
            var centre = new Vector2(box.Center.X, box.Center.Z);
            Bounds = new Footprint(centre - new Vector2(_spinReach), centre + new Vector2(_spinReach));
            return;
        }

        var travel = motion is { Kind: ObstacleMotionKind.Slide } ? motion.Distance : 0f;
        var steps = travel > 0f ? (int)MathF.Ceiling(travel / SampleSpacing) : 0;
        _boxes = new OrientedBox[steps + 1];
        var rest = obstacle.BoxAt(0);
        var axis = steps > 0 ? Vector3.Normalize(motion!.Axis) : Vector3.Zero;
        for (var i = 0; i <= steps; i++)
        {
            var along = steps == 0 ? 0f : travel * (i / (float)steps - 0.5f);
            _boxes[i] = rest.Translated(axis * along);
        }

        Bounds = Footprint.Of(_boxes[0]);
        foreach (var box in _boxes)
        {
            var f = Footprint.Of(box);
            Bounds = new Footprint(Vector2.Min(Bounds.Min, f.Min), Vector2.Max(Bounds.Max, f.Max));
        }
    }

    public ObstacleData Obstacle { get; }

    public bool IsSpinning => _spinReach > 0f;

    /// <summary>The floor rectangle around everything the obstacle ever covers.</summary>
    public Footprint Bounds { get; }

    /// <summary>Centres the obstacle passes through: the rest position, and both ends of a slide.</summary>
    public IEnumerable<Vector3> Centres()
    {
        yield return _boxes[0].Center;
        if (_boxes.Length > 1)
        {
            yield return _boxes[^1].Center;
        }
    }

    /// <summary>True when the obstacle, at some moment of its motion, overlaps the box by more than <paramref name="tolerance"/>.</summary>
    public bool Overlaps(in OrientedBox box, float tolerance)
    {
        if (IsSpinning)
        {
            var rest = _boxes[0];
            var restHalfHeight = rest.AxisAlignedHalfSize.Y;
            var otherHalfHeight = box.AxisAlignedHalfSize.Y;
            var vertical = MathF.Abs(box.Center.Y - rest.Center.Y) < restHalfHeight + otherHalfHeight - tolerance;
            return vertical && Footprint.Of(box).DistanceTo(new Vector2(rest.Center.X, rest.Center.Z)) < _spinReach - tolerance;
        }

        if (!Bounds.Overlaps(Footprint.Of(box), tolerance))
        {
            return false;
        }

        foreach (var sample in _boxes)
        {
            if (sample.Overlaps(box, tolerance))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Horizontal distance from a floor point to the nearest place the obstacle ever covers (0 inside).</summary>
    public float DistanceTo(Vector2 point)
    {
        if (IsSpinning)
        {
            var c = _boxes[0].Center;
            return MathF.Max(0f, Vector2.Distance(point, new Vector2(c.X, c.Z)) - _spinReach);
        }

        var best = float.MaxValue;
        foreach (var sample in _boxes)
        {
            best = MathF.Min(best, Footprint.Of(sample).DistanceTo(point));
        }

        return best;
    }
}
