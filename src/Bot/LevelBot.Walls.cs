using System.Numerics;
using CubeCarrier.Game;

namespace CubeCarrier.Bot;

// Wall runs: a cube against a side wall cannot be pushed from its wall side. The carrier drives up along the wall
// instead, blade against it, and the diagonal wall across the far corner turns what it pushes towards the magnet;
// the run follows that diagonal into the zone.
public sealed partial class LevelBot
{
    /// <summary>A cube this close to a side wall is left to a wall run.</summary>
    private const float WallBand = 0.9f;

    /// <summary>A cube this close to a corner's diagonal (and this far out from the middle) is left to a wall run too.</summary>
    private const float DiagonalBand = 1.3f;

    private const float DiagonalFrom = 2.5f;

    /// <summary>Runs in a row that gained nothing before the single cubes get their turn again.</summary>
    private const int FruitlessWallRuns = 2;

    private int _wallRunsWithoutGain;
    private float _wallRunScore = -1f;
    private float _nextWallSide = 1f;

    private void ResetWallRuns()
    {
        _wallRunsWithoutGain = 0;
        _wallRunScore = -1f;
    }

    private bool TryWallRun(Level level)
    {
        var score = LevelManager.Instance?.LevelScore ?? 0f;
        if (_wallRunScore >= 0f)
        {
            _wallRunsWithoutGain = score > _wallRunScore ? 0 : _wallRunsWithoutGain + 1;
        }

        if (_wallRunsWithoutGain >= FruitlessWallRuns)
        {
            // Let the other jobs have a go; the next gain anywhere makes wall runs worth trying again.
            if (score > _wallRunScore)
            {
                _wallRunsWithoutGain = 0;
            }

            _wallRunScore = score;
            return false;
        }

        var room = _planner.Room * 0.85f;
        var x = FieldLayout.MaxX - room;
        for (var attempt = 0; attempt < 2; attempt++)
        {
            var side = _nextWallSide;
            _nextWallSide = -_nextWallSide;
            var zMin = float.PositiveInfinity;
            var n = 0;
            var cubes = level.collectibles;
            for (var i = 0; i < cubes.Length; i++)
            {
                if (!IsPlayable(cubes[i], out var p))
                {
                    continue;
                }

                if (p.X * side > FieldLayout.MaxX - WallBand && !FieldLayout.InCornerCut(p, 1.2f))
                {
                    zMin = MathF.Min(zMin, p.Y);
                    n++;
                }
                else if (p.X * side > DiagonalFrom && FieldLayout.InCornerCut(p, DiagonalBand))
                {
                    n++; // by the diagonal: the run's last leg sweeps it
                }
            }

            if (n == 0)
            {
                continue;
            }

            if (float.IsPositiveInfinity(zMin))
            {
                zMin = FieldLayout.CornerCut - FieldLayout.MaxX - 1.5f;
            }

            // Up the wall to short of the diagonal, then along the diagonal (kept clear of it by the planner's room)
            // to the magnet's strip.
            var offset = (_tightPlanner.Room + 0.02f) * MathF.Sqrt(2f);
            var approach = BotMath.ClampToField(new Vector2(side * x, zMin - Standoff), room);
            // The blade runs on into the diagonal (the carrier slides along it), taking the cubes in the corner with it.
            var turn = new Vector2(side * x, FieldLayout.CornerCut - 0.75f * MathF.Sqrt(2f) - x);
            // The run ends beside the disc, its blade over the disc's edge (behind the heap the way back is blocked).
            const float endX = 2.7f;
            var end = new Vector2(side * endX, FieldLayout.CornerCut - offset - endX);
            approach = OutOfSlideBands(_planner, approach, -Vector2.UnitY);
            if (turn.Y <= approach.Y + 0.5f || !_planner.Fits(approach) || !PlanTravel(approach))
            {
                continue;
            }

            _pushPath.Clear();
            var along = new Vector2(side * (x - 0.8f), FieldLayout.CornerCut - offset - (x - 0.8f));
            if (!AppendPlan(_tightPlanner, approach, new Vector2(turn.X, along.Y - 0.8f), _pushPath))
            {
                continue;
            }

            _pushPath.Add(turn);
            _pushPath.Add(along);
            if (!AppendPlan(_tightPlanner, along, end, _pushPath))
            {
                continue;
            }

            _wallRunScore = score;
            _laneJob = true;
            _cube = -1;
            _approach = approach;
            _pushDirection = Vector2.UnitY;
            BeginPhase(BotPhase.Travelling);
            return true;
        }

        _wallRunScore = score;
        return false;
    }
}
