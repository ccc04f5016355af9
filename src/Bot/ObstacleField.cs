using System.Numerics;
using CubeCarrier.Game;

namespace CubeCarrier.Bot;

/// <summary>
/// The obstacles of the current level: the still shapes the planner routes around, and the moving ones, whose
/// footprints are predicted once per frame for a short look ahead.
/// </summary>
internal sealed class ObstacleField
{
    public const int LookaheadSteps = 8;
    public const float LookaheadStep = 0.1f;

    private readonly List<ObstacleTrack> _tracks = new();
    private readonly List<ObstacleTrack> _spare = new();
    private readonly List<BotShape> _planning = new();
    private readonly List<ObstacleTrack> _moving = new();
    private BotShape[] _predicted = new BotShape[4 * (LookaheadSteps + 1)];

    public IReadOnlyList<BotShape> PlanningShapes => _planning;

    public bool HasMoving => _moving.Count > 0;

    public void Load(Level? level)
    {
        _spare.AddRange(_tracks);
        _tracks.Clear();
        _planning.Clear();
        _moving.Clear();
        if (level == null)
        {
            return;
        }

        AddCornerCuts();
        var data = level.LevelData.Obstacles;
        for (var i = 0; i < level.obstacles.Count && i < data.Count; i++)
        {
            ObstacleTrack track;
            if (_spare.Count > 0)
            {
                track = _spare[^1];
                _spare.RemoveAt(_spare.Count - 1);
            }
            else
            {
                track = new ObstacleTrack();
            }

            track.Bind(level.obstacles[i], data[i]);
            _tracks.Add(track);
            if (track.TryGetPlanningShape(out var shape))
            {
                _planning.Add(shape);
            }

            if (track.IsMoving)
            {
                _moving.Add(track);
            }
        }

        if (_predicted.Length < _moving.Count * (LookaheadSteps + 1))
        {
            _predicted = new BotShape[_moving.Count * (LookaheadSteps + 1)];
        }
    }

    /// <summary>The walls across the far corners are routed round like still obstacles (thick slabs behind the cut).</summary>
    private void AddCornerCuts()
    {
        const float thickness = 3f;
        for (var side = -1f; side <= 1f; side += 2f)
        {
            var a = new Vector2(side * FieldLayout.MaxX, FieldLayout.CornerCut - FieldLayout.MaxX);
            var b = new Vector2(side * (FieldLayout.CornerCut - FieldLayout.MaxZ), FieldLayout.MaxZ);
            var along = Vector2.Normalize(b - a);
            var outwards = Vector2.Normalize(new Vector2(side, 1f));
            var centre = (a + b) / 2f + outwards * (thickness / 2f);
            _planning.Add(BotShape.Rectangle(centre, along, new Vector2(Vector2.Distance(a, b) / 2f + thickness, thickness / 2f)));
        }
    }

    /// <summary>Predicts the moving obstacles' footprints for this frame's look ahead.</summary>
    public void Predict()
    {
        for (var m = 0; m < _moving.Count; m++)
        {
            for (var k = 0; k <= LookaheadSteps; k++)
            {
                _predicted[m * (LookaheadSteps + 1) + k] = _moving[m].ShapeIn(k * LookaheadStep);
            }
        }
    }

    /// <summary>Distance from a point to the nearest still (or spinning) obstacle.</summary>
    public float StaticClearance(Vector2 p)
    {
        var d = float.PositiveInfinity;
        for (var i = 0; i < _planning.Count; i++)
        {
            d = MathF.Min(d, _planning[i].Distance(p));
        }

        return d;
    }

    public float StaticSegmentClearance(Vector2 a, Vector2 b)
    {
        var d = float.PositiveInfinity;
        for (var i = 0; i < _planning.Count; i++)
        {
            d = MathF.Min(d, _planning[i].SegmentDistance(a, b));
        }

        return d;
    }

    /// <summary>Distance from a point to the nearest moving obstacle <paramref name="step"/> look-ahead steps from now.</summary>
    public float MovingClearance(Vector2 p, int step)
    {
        var d = float.PositiveInfinity;
        for (var m = 0; m < _moving.Count; m++)
        {
            d = MathF.Min(d, _predicted[m * (LookaheadSteps + 1) + step].Distance(p));
        }

        return d;
    }

    /// <summary>True when the point lies in the band a slide sweeps (grown by <paramref name="margin"/>).</summary>
    public bool InSlideBand(Vector2 p, float margin)
    {
        for (var m = 0; m < _moving.Count; m++)
        {
            if (_moving[m].IsSlide && _moving[m].SweptShape().Distance(p) < margin)
            {
                return true;
            }
        }

        return false;
    }
}
