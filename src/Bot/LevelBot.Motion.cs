using System.Numerics;
using CubeCarrier.Game;

namespace CubeCarrier.Bot;

// Moving the steering point: along the planned path at a speed, not too far ahead of the carrier, and never
// into where a moving obstacle is about to be.
public sealed partial class LevelBot
{
    private Vector2 _extend = Vector2.UnitY;
    private Vector2 _progressAt;
    private float _progressTime;
    private bool _detoured;
    private bool _holding;

    private void Decide(Level level)
    {
        switch (Phase)
        {
            case BotPhase.Waiting:
                NextJob(level);
                break;
            case BotPhase.Travelling:
                // Through loose cubes, slowly: a fast carrier flings them against the walls, out of reach.
                var careful = NearLooseCube(level, 1.3f * _scale + 0.25f) && !_field.InSlideBand(_carrier, CarrierReach * _scale + Options.MovingMargin);
                var arrived = Follow(careful ? Options.PushSpeed * 0.6f : Options.TravelSpeed);
                if (arrived && Vector2.Distance(_carrier, _approach) < 0.3f * _scale + 0.15f)
                {
                    StartPushing();
                }
                else if (Stalled() || Now - _phaseStart > Options.JobSeconds)
                {
                    if (_cube >= 0)
                    {
                        _failures[_cube]++;
                    }

                    // Stuck on the way (against the heap, a wall or cubes): back off, away from the magnet when near it.
                    Jobs++;
                    _pushDirection = Vector2.Distance(_carrier, Magnet) < 4f
                        ? BotMath.Direction(_carrier, Magnet, _forward)
                        : _forward;
                    StartBacking();
                }
                else if (_detoured && !_holding)
                {
                    _detoured = false;
                    if (!PlanTravel(_approach))
                    {
                        BeginPhase(BotPhase.Waiting);
                    }
                }

                break;
            case BotPhase.Pushing:
                if (!_laneJob)
                {
                    PushCube(level);
                }
                else if (Follow(Options.PushSpeed) || Stalled() || Now - _phaseStart > Options.JobSeconds)
                {
                    Jobs++;
                    StartBacking();
                }

                break;
            case BotPhase.Backing:
                if (Follow(Options.TravelSpeed) || Now - _phaseStart > 0.8f)
                {
                    BeginPhase(BotPhase.Waiting);
                }

                break;
        }
    }

    private bool NearLooseCube(Level level, float distance)
    {
        var cubes = level.collectibles;
        var limit = distance * distance;
        for (var i = 0; i < cubes.Length; i++)
        {
            var c = cubes[i];
            if (c != null && c.Owner == CollectibleOwner.None && Vector2.DistanceSquared(BotMath.Flat(c.Transform.Position), _carrier) < limit)
            {
                return true;
            }
        }

        return false;
    }

    private void BeginPhase(BotPhase phase)
    {
        Trace?.Invoke(FormattableString.Invariant(
            $"{Now,7:0.00} {Phase}->{phase} carrier ({_carrier.X:0.0},{_carrier.Y:0.0}) lane {_laneJob} cube {_cube} approach ({_approach.X:0.0},{_approach.Y:0.0}) dir ({_pushDirection.X:0.00},{_pushDirection.Y:0.00}) score {LevelManager.Instance?.LevelScore}"));
        Phase = phase;
        _phaseStart = Now;
        _progressAt = _carrier;
        _progressTime = Now;
        _detoured = false;
    }

    private void StartPushing()
    {
        if (_laneJob)
        {
            _path.CopyFrom(_pushPath);
            _extend = BotMath.Direction(_path.Count > 1 ? _path[_path.Count - 2] : _approach, _path.Last, _pushDirection);
        }

        BeginPhase(BotPhase.Pushing);
    }

    private void StartBacking()
    {
        var room = _planner.Room * 0.85f;
        _path.Clear();
        _path.Add(_carrier);
        // Back off, but not so close to a still obstacle that the turn for the next job swings the carrier into it.
        var keep = MathF.Min(_planner.Room, _field.StaticClearance(_carrier));
        for (var fraction = 1f; fraction > 0.2f; fraction -= 0.25f)
        {
            var back = BotMath.ClampToField(_carrier - _pushDirection * ((1.0f * _scale + 0.4f) * fraction), room);
            if (_field.StaticSegmentClearance(_carrier, back) >= MathF.Max(keep, CarrierReach * _scale * 0.8f))
            {
                _path.Clear();
                _path.Add(back);
                break;
            }
        }

        _extend = -_pushDirection;
        BeginPhase(BotPhase.Backing);
    }

    /// <summary>True once per <see cref="LevelBotOptions.StallSeconds"/> when the carrier has hardly moved (holds do not count).</summary>
    private bool Stalled()
    {
        if (_holding)
        {
            _progressTime = Now;
            _progressAt = _carrier;
            return false;
        }

        if (Now - _progressTime < Options.StallSeconds)
        {
            return false;
        }

        var moved = Vector2.Distance(_carrier, _progressAt);
        _progressAt = _carrier;
        _progressTime = Now;
        return moved < Options.StallDistance * _scale;
    }

    private void Hold()
    {
        _target = _carrier + _forward * HoldNudge;
        _holding = true;
    }

    /// <summary>Advances the steering point along the path; true when it has reached the path's end.</summary>
    private bool Follow(float speed)
    {
        _holding = false;
        while (!_path.IsDone && Vector2.Distance(_target, _path.Current) < 0.05f)
        {
            _path.Advance();
        }

        if (_path.IsDone)
        {
            return true;
        }

        // Slow down towards the end, so the carrier stops behind the cubes instead of running into them.
        speed = MathF.Min(speed, 1.2f + 3f * RemainingLength());
        var step = speed * Scene.Time.UnscaledDeltaTime;
        var next = BotMath.MoveTowards(_target, _path.Current, step);
        // The carrier trails the steering point by about a tenth of a second; further ahead it is blocked.
        var lead = speed * 0.14f + 0.35f * _scale;
        if (Vector2.Distance(next, _carrier) > lead && Vector2.Distance(next, _carrier) > Vector2.Distance(_target, _carrier))
        {
            next = _target;
        }

        if (!_field.HasMoving || ForwardClearance(speed) >= Options.MovingMargin)
        {
            _target = next;
            return false;
        }

        Evade();
        return false;
    }

    private float RemainingLength()
    {
        var length = 0f;
        var from = _target;
        for (var i = _path.Index; i < _path.Count; i++)
        {
            length += Vector2.Distance(from, _path[i]);
            from = _path[i];
        }

        return length;
    }

    /// <summary>Least room to the moving obstacles over the look ahead, driving on along the path at <paramref name="speed"/>.</summary>
    private float ForwardClearance(float speed)
    {
        var reach = CarrierReach * _scale;
        var worst = _field.MovingClearance(_carrier, 0) - reach;
        for (var k = 1; k <= ObstacleField.LookaheadSteps; k++)
        {
            var p = PointAlong(speed * k * ObstacleField.LookaheadStep);
            worst = MathF.Min(worst, _field.MovingClearance(p, k) - reach);
        }

        return worst;
    }

    /// <summary>The point this far along the path from the steering point, carried on past its end.</summary>
    private Vector2 PointAlong(float distance)
    {
        var from = _target;
        for (var i = _path.Index; i < _path.Count; i++)
        {
            var length = Vector2.Distance(from, _path[i]);
            if (distance <= length)
            {
                return BotMath.MoveTowards(from, _path[i], distance);
            }

            distance -= length;
            from = _path[i];
        }

        return BotMath.ClampToField(from + _extend * distance, 0.8f * _scale);
    }

    /// <summary>Driving on is unsafe: hold, back away or step aside, whichever keeps the most room.</summary>
    private void Evade()
    {
        _detoured = true;
        var reach = CarrierReach * _scale;
        var heading = BotMath.Direction(_target, _path.Current, _forward);
        var bestScore = Score(Vector2.Zero, reach) + 0.05f; // holding still is preferred on a tie
        var best = Vector2.Zero;
        for (var i = 0; i < 3; i++)
        {
            var dir = i == 0 ? -heading : i == 1 ? new Vector2(heading.Y, -heading.X) : new Vector2(-heading.Y, heading.X);
            var score = Score(dir, reach);
            if (score > bestScore)
            {
                bestScore = score;
                best = dir;
            }
        }

        if (best == Vector2.Zero)
        {
            Hold();
            return;
        }

        var room = _planner.Room * 0.85f;
        _target = BotMath.ClampToField(BotMath.MoveTowards(_target, _carrier + best * 2f, Options.TravelSpeed * Scene.Time.UnscaledDeltaTime), room);
    }

    private float Score(Vector2 dir, float reach)
    {
        var room = _planner.Room * 0.85f;
        var worst = float.PositiveInfinity;
        for (var k = 0; k <= ObstacleField.LookaheadSteps; k++)
        {
            var p = _carrier + dir * (Options.TravelSpeed * k * ObstacleField.LookaheadStep);
            if (!BotMath.InField(p, room))
            {
                p = BotMath.ClampToField(p, room);
            }

            var moving = _field.MovingClearance(p, k) - reach;
            var still = dir == Vector2.Zero ? float.PositiveInfinity : _field.StaticClearance(p) - reach * 0.7f;
            worst = MathF.Min(worst, MathF.Min(moving, still));
        }

        return worst;
    }
}
