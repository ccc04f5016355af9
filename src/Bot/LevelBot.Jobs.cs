using System.Numerics;
using CubeCarrier.Engine;
using CubeCarrier.Game;

namespace CubeCarrier.Bot;

// What to push next: lanes swept up the field into the magnet, then (LevelBot.Sweeps.cs) slices round it, then
// single cubes, the nearest and easiest first; a cube that cannot be reached or pushed is tried again later and
// given up after a few failures.
public sealed partial class LevelBot
{
    private const int MinCubesPerLane = 3;
    private const int MaxFailures = 4;

    /// <summary>Extra distance behind a cube near the heap, to push it at speed.</summary>
    private const float RunUp = 1.5f;
    private static readonly Comparison<float> CentreFirst = static (a, b) => MathF.Abs(a).CompareTo(MathF.Abs(b));

    private readonly List<float> _lanes = new(64);
    private readonly int[] _failures = new int[FieldLayout.CubePoolSize];
    private readonly BotPath _pushPath = new();
    private readonly BotPath _cubePath = new();
    private int _laneIndex;
    private int _pass;
    private int _initialFront;
    private bool _laneJob;
    private int _cube = -1;
    private Vector2 _pushDirection = Vector2.UnitY;
    private Vector2 _approach;
    private int _reapproaches;
    private float _phaseStart;
    private bool _runUp;

    private static Vector2 Magnet => BotMath.Flat(FieldLayout.MagnetCenter);

    /// <summary>
    /// Where a sweep stops short of the magnet's centre: the cubes ahead of the blade are inside the zone by then, and
    /// driving on would bulldoze the collected ones into a wide heap that walls the zone off.
    /// </summary>
    private float PushStop => 0.6f * _scale + Options.StopShort;

    private float LaneWidth => 1.45f * _scale;

    /// <summary>Centre of the carrier to the centre of a cube it is about to push.</summary>
    private float Standoff => 0.6f * _scale + 0.25f + 0.3f;

    /// <summary>How far from the magnet's centre collected cubes come to rest (they freeze within its inner radius).</summary>
    private float HeapRadius => _magnet != null ? _magnet.innerRadius : 2f;

    private void ResetJobs(Level level)
    {
        Array.Clear(_failures);
        _pass = 0;
        _laneJob = false;
        _cube = -1;
        Phase = BotPhase.Waiting;
        _lanes.Clear();
        _laneIndex = 0;
        _initialFront = CountFront(level);
        ResetSweeps();
        ResetWallRuns();
    }

    private static bool IsLoose(Collectibles? c) =>
        c != null && c.Owner == CollectibleOwner.None && c.GameObject.Layer == Layers.LooseCubes && c.GameObject.ActiveInHierarchy;

    /// <summary>A loose cube the carrier can reach: on the floor of the field.</summary>
    private static bool IsPlayable(Collectibles? c, out Vector2 position)
    {
        position = default;
        if (!IsLoose(c))
        {
            return false;
        }

        var p = c!.Transform.Position;
        position = BotMath.Flat(p);
        return p.Y > -0.5f && p.Y < 3f && BotMath.InField(position, 0.05f);
    }

    /// <summary>In front of the magnet, where lanes run.</summary>
    private static bool InFront(Vector2 p) => p.Y < Magnet.Y - 2f;

    private int CountFront(Level level)
    {
        var n = 0;
        var cubes = level.collectibles;
        for (var i = 0; i < cubes.Length; i++)
        {
            if (IsPlayable(cubes[i], out var p) && InFront(p))
            {
                n++;
            }
        }

        return n;
    }

    private void BuildLanes(Level level)
    {
        _lanes.Clear();
        _laneIndex = 0;
        float min = float.PositiveInfinity, max = float.NegativeInfinity;
        var cubes = level.collectibles;
        for (var i = 0; i < cubes.Length; i++)
        {
            if (IsPlayable(cubes[i], out var p) && InFront(p))
            {
                min = MathF.Min(min, p.X);
                max = MathF.Max(max, p.X);
            }
        }

        if (min > max)
        {
            return;
        }

        var width = LaneWidth;
        var count = Math.Max(1, (int)MathF.Round((max - min + 0.5f) / width));
        var left = (min + max) / 2f - count * width / 2f;
        for (var i = 0; i < count && _lanes.Count < _lanes.Capacity; i++)
        {
            _lanes.Add(left + width * (i + 0.5f));
        }

        _lanes.Sort(CentreFirst);
    }

    private void NextJob(Level level)
    {
        _reapproaches = 0;
        if (TryLane(level) || TrySector(level) || TryWallRun(level) || TryCube(level))
        {
            return;
        }

        Phase = BotPhase.Waiting;
        Hold();
    }

    private bool TryLane(Level level)
    {
        while (true)
        {
            if (_laneIndex >= _lanes.Count)
            {
                if (_pass >= Options.SweepPasses || (_pass > 0 && CountFront(level) * 4 < _initialFront))
                {
                    return false;
                }

                _pass++;
                BuildLanes(level);
                if (_lanes.Count == 0)
                {
                    return false;
                }
            }

            var x = _lanes[_laneIndex++];
            var half = LaneWidth / 2f;
            float zMin = float.PositiveInfinity, zMax = float.NegativeInfinity;
            var n = 0;
            var cubes = level.collectibles;
            for (var i = 0; i < cubes.Length; i++)
            {
                if (IsPlayable(cubes[i], out var p) && InFront(p) && MathF.Abs(p.X - x) <= half)
                {
                    zMin = MathF.Min(zMin, p.Y);
                    zMax = MathF.Max(zMax, p.Y);
                    n++;
                }
            }

            if (n < MinCubesPerLane)
            {
                continue;
            }

            var planner = _planner;
            var room = planner.Room * 0.85f;
            var approach = FitBack(planner, BotMath.ClampToField(new Vector2(x, zMin - Standoff), room), -Vector2.UnitY);
            var end = new Vector2(approach.X, MathF.Max(approach.Y, MathF.Min(zMax + 0.3f, Magnet.Y - 2.5f)));
            end = FitBack(planner, end, -Vector2.UnitY);
            var direction = BotMath.Direction(end, Magnet, Vector2.UnitY);
            var goal = Magnet - direction * PushStop;
            approach = OutOfSlideBands(planner, approach, -Vector2.UnitY);
            if (!planner.Fits(approach) || !PlanTravel(approach))
            {
                continue;
            }

            _pushPath.Clear();
            if (!AppendPlan(planner, approach, end, _pushPath) || !AppendPlan(planner, end, goal, _pushPath))
            {
                continue;
            }

            _laneJob = true;
            _cube = -1;
            _approach = approach;
            _pushDirection = BotMath.Direction(approach, _pushPath[0], Vector2.UnitY);
            BeginPhase(BotPhase.Travelling);
            return true;
        }
    }

    private bool TryCube(Level level)
    {
        var cubes = level.collectibles;
        // A few candidates per frame, best first; one that cannot be reached is marked and the next tried.
        for (var attempt = 0; attempt < 4; attempt++)
        {
            var best = -1;
            var bestScore = float.PositiveInfinity;
            for (var i = 0; i < cubes.Length; i++)
            {
                if (_failures[i] >= MaxFailures || !IsPlayable(cubes[i], out var c))
                {
                    continue;
                }

                var d = BotMath.Direction(c, Magnet, Vector2.UnitY);
                var score = Vector2.Distance(_carrier, c - d * Standoff) + 0.5f * Vector2.Distance(c, Magnet) + 2.5f * _failures[i];
                if (score < bestScore)
                {
                    bestScore = score;
                    best = i;
                }
            }

            if (best < 0)
            {
                return false;
            }

            if (StartCube(best, BotMath.Flat(cubes[best]!.Transform.Position)))
            {
                return true;
            }

            _failures[best] += 2;
        }

        return false;
    }

    private bool StartCube(int index, Vector2 cube)
    {
        // Next to the heap of collected cubes the carrier stops at its edge; a cube pushed at speed slides on into the zone.
        _runUp = Options.RunUp && Vector2.Distance(cube, Magnet) < HeapRadius + 1.5f;
        var planner = _planner;
        var goal = Magnet;
        _cubePath.Clear();
        if (!planner.Plan(cube, goal, _cubePath) && !_tightPlanner.Plan(cube, goal, _cubePath))
        {
            return false;
        }

        var d = BotMath.Direction(cube, _cubePath[0], Vector2.UnitY);
        // Behind the cube as seen from where it should go; near a wall or obstacle, push it a little aside instead.
        for (var k = 0; k < 7; k++)
        {
            var turn = (k + 1) / 2 * 0.45f * (k % 2 == 0 ? 1f : -1f);
            var dir = BotMath.Yaw(d, turn);
            var approach = OutOfSlideBands(planner, cube - dir * (Standoff + (_runUp ? RunUp : 0f)), -dir);
            if (!planner.Fits(approach) && !_tightPlanner.Fits(approach))
            {
                continue;
            }

            if (!PlanTravel(approach))
            {
                continue;
            }

            if (k > 0)
            {
                // Pushed aside a little; the next job takes it on from there.
                _cubePath.Clear();
                _cubePath.Add(BotMath.ClampToField(cube + dir * 1.2f, 0.3f));
            }

            _laneJob = false;
            _cube = index;
            _approach = approach;
            _pushDirection = dir;
            BeginPhase(BotPhase.Travelling);
            return true;
        }

        return false;
    }

    /// <summary>Pushes the job's cube along its path: the steering point runs just past the cube, so the carrier lines up behind it.</summary>
    private void PushCube(Level level)
    {
        var cubes = level.collectibles;
        var cube = _cube >= 0 && _cube < cubes.Length ? cubes[_cube] : null;
        if (!IsPlayable(cube, out var c))
        {
            Jobs++;
            StartBacking(); // collected, or out of reach
            return;
        }

        while (_cubePath.Index < _cubePath.Count - 1 && Vector2.Distance(c, _cubePath.Current) < 0.7f)
        {
            _cubePath.Advance();
        }

        if (_cubePath.Index == _cubePath.Count - 1 && Vector2.Distance(c, _cubePath.Current) < 0.3f)
        {
            Jobs++;
            StartBacking(); // pushed where it was meant to go (aside, out of a corner)
            return;
        }

        var d = BotMath.Direction(c, _cubePath.Current, _pushDirection);
        var rel = c - _carrier;
        var along = Vector2.Dot(rel, d);
        var lateral = MathF.Abs(rel.X * d.Y - rel.Y * d.X);
        if (along < 0.3f * _scale || lateral > 0.75f * _scale + 0.1f || Stalled() || Now - _phaseStart > Options.JobSeconds)
        {
            // The cube slipped off the blade: go round behind it again, a few times.
            Trace?.Invoke(FormattableString.Invariant($"   lost cube {_cube} at ({c.X:0.00},{c.Y:0.00}) along {along:0.00} lateral {lateral:0.00}"));
            if (++_reapproaches <= 2 && StartCube(_cube, c))
            {
                return;
            }

            _failures[_cube]++;
            Jobs++;
            StartBacking();
            return;
        }

        _pushDirection = d;
        _path.Clear();
        _path.Add(c + d * 1.0f);
        _extend = d;
        Follow(_runUp ? Options.TravelSpeed : Options.PushSpeed);
    }

    /// <summary>Plans the way to <paramref name="to"/> round the loose cubes (driving through them scatters them).</summary>
    private bool PlanTravel(Vector2 to)
    {
        _grid.ClearCubes();
        var cubes = _level?.collectibles ?? [];
        var reach = 0.25f + 0.75f * _scale;
        for (var i = 0; i < cubes.Length; i++)
        {
            var cube = cubes[i];
            if (IsPlayable(cube, out var p))
            {
                _grid.AddCube(p, reach, TravelGrid.LooseCubeCost);
            }
            else if (cube != null && cube.Owner == CollectibleOwner.Base && cube.GameObject.ActiveInHierarchy)
            {
                _grid.AddCube(BotMath.Flat(cube.Transform.Position), reach, TravelGrid.HeapCost);
            }
        }

        // Close to a still obstacle (the end of a push beside a bar), the carrier first drives clear of it: turning
        // on the spot there swings its rear into the obstacle.
        var from = _target;
        Vector2? escape = null;
        if (PlanFrom(from, to) && _path.Count > 0 && _field.StaticSegmentClearance(_carrier, _path[0]) < _field.StaticClearance(_carrier) - 0.05f)
        {
            // Only when the way leads closer to the obstacle: straight on through a gap is safe.
            escape = EscapePoint();
        }

        if (escape is { } e)
        {
            from = e;
        }

        if (PlanFrom(from, to))
        {
            if (escape is { } first)
            {
                _path.Prepend(first);
            }

            _extend = BotMath.Direction(_path.Count > 1 ? _path[_path.Count - 2] : _target, to, Vector2.UnitY);
            return true;
        }

        return false;
    }

    private bool PlanFrom(Vector2 from, Vector2 to) =>
        _grid.Plan(from, to, _path) || _planner.Plan(from, to, _path) || _tightPlanner.Plan(from, to, _path);

    /// <summary>
    /// Where to drive first when the carrier is closer to a still obstacle than the planner's room: the nearby point,
    /// straight ahead or to a side, with the most room; null when the carrier is clear already.
    /// </summary>
    private Vector2? EscapePoint()
    {
        var room = _planner.Room;
        var here = _field.StaticClearance(_carrier);
        if (here >= room)
        {
            return null;
        }

        Vector2? best = null;
        var bestRoom = here;
        for (var i = 0; i < 12; i++)
        {
            var dir = BotMath.Yaw(_forward, i * MathF.Tau / 12f);
            var p = BotMath.ClampToField(_carrier + dir * (room - here + 0.5f), _planner.Room * 0.85f);
            var clearance = _field.StaticClearance(p);
            // Ahead (turning little) is preferred: a reverse swings the carrier's ends too.
            var score = clearance + 0.6f * Vector2.Dot(dir, _forward);
            if (clearance > here && _field.StaticSegmentClearance(_carrier, p) >= here * 0.9f && score > bestRoom)
            {
                bestRoom = score;
                best = p;
            }
        }

        return best;
    }

    private static bool AppendPlan(PathPlanner planner, Vector2 from, Vector2 to, BotPath path)
    {
        if (Vector2.Distance(from, to) < 0.05f)
        {
            return true;
        }

        var start = path.Count;
        if (!planner.Plan(from, to, path, append: true))
        {
            return false;
        }

        return path.Count > start;
    }

    /// <summary>
    /// A push must not start where a sliding obstacle sweeps: the approach moves back out of the band, and the push
    /// then crosses it in one go when the look ahead finds it clear.
    /// </summary>
    private Vector2 OutOfSlideBands(PathPlanner planner, Vector2 p, Vector2 back)
    {
        var margin = CarrierReach * _scale + Options.MovingMargin;
        for (var i = 0; i < 20 && _field.InSlideBand(p, margin); i++)
        {
            p = BotMath.ClampToField(p + back * 0.25f, planner.Room * 0.85f);
        }

        return p;
    }

    /// <summary>Moves a point back along <paramref name="back"/> until the carrier fits there (at most three metres).</summary>
    private static Vector2 FitBack(PathPlanner planner, Vector2 p, Vector2 back)
    {
        for (var i = 0; i < 12 && !planner.Fits(p); i++)
        {
            p = BotMath.ClampToField(p + back * 0.25f, planner.Room * 0.85f);
        }

        return p;
    }
}
