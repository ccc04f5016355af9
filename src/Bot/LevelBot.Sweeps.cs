/*
 * Offers radial sweeps as one kind of job for the bot. TrySector serves slices from a queue that
 * BuildSectors fills by counting the playable cubes around the magnet; when the queue runs out, it
 * is rebuilt from where the cubes lie then. A slice that can be planned leaves its push route in
 * _pushPath and starts the Travelling phase, after which Decide drives it like a lane job.
 * ResetSweeps empties the queue, so the next TrySector call builds a new one.
 */
using System.Numerics;
using CubeCarrier.Game;

namespace CubeCarrier.Bot;

// Radial sweeps: once the lanes are done, the cubes left lie scattered round the magnet. Each sweep takes the
// cubes of one slice of the circle round the magnet and drives them in together from outside; a group gets over
// the heap of collected cubes where a single cube stops at its edge.
public sealed partial class LevelBot
{
    private const int Sectors = 18;
    private const int SinglesBetweenSweeps = 6;

    private readonly int[] _sectorCount = new int[Sectors];
    private readonly float[] _sectorReach = new float[Sectors];
    /// <summary>
    /// Only the first _sectorJobs entries are valid; _sectorNext is the next one to try.
    /// </summary>
    private readonly int[] _sectorOrder = new int[Sectors];
    private int _sectorNext = Sectors;
    private int _sectorJobs;
    private float _sweepStartScore;
    private int _singlesLeft;

    private void ResetSweeps()
    {
        _sectorNext = Sectors;
        _sectorJobs = 0;
        _singlesLeft = 0;
    }

    private bool TrySector(Level level)
    {
        if (_singlesLeft > 0)
        {
            // Each refused call uses up one turn, so sweeps resume on the seventh call after a
            // fruitless pass.
            _singlesLeft--;
            return false;
        }

        var score = LevelManager.Instance?.LevelScore ?? 0f;
        // This ends even if no slice can be planned: score is read once, so a pass rebuilt here
        // and used up in the same call counts as fruitless and returns false.
        while (true)
        {
            if (_sectorNext >= _sectorJobs)
            {
                // A pass that gained nothing gives the single cubes a turn before the next one.
                if (_sectorJobs > 0 && score <= _sweepStartScore)
                {
                    _sectorJobs = 0;
                    _sectorNext = 0;
                    _singlesLeft = SinglesBetweenSweeps;
                    return false;
                }

                BuildSectors(level);
                _sweepStartScore = score;
                if (_sectorJobs == 0)
                {
                    return false;
                }
            }

            var sector = _sectorOrder[_sectorNext++];
            // The middle of the slice: slices are 20 degrees wide, so sector 0 points at 10
            // degrees.
            var angle = (sector + 0.5f) * MathF.Tau / Sectors;
            var outward = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var planner = _planner;
            var room = planner.Room * 0.85f;
            var approach = BotMath.ClampToField(Magnet + outward * (_sectorReach[sector] + Standoff), room);
            approach = FitBack(planner, approach, BotMath.Direction(Magnet, approach, outward));
            approach = OutOfSlideBands(planner, approach, BotMath.Direction(Magnet, approach, outward));
            if (!planner.Fits(approach) || Vector2.Distance(approach, Magnet) < 2f || !PlanTravel(approach))
            {
                continue;
            }

            // Taken again from the final approach, which the adjustments above may have moved off
            // the slice's middle line.
            var direction = BotMath.Direction(approach, Magnet, -outward);
            var goal = Magnet - direction * PushStop;
            _pushPath.Clear();
            if (!AppendPlan(planner, approach, goal, _pushPath))
            {
                continue;
            }

            _laneJob = true;
            // With no cube set, a failed trip is not counted against one in _failures.
            _cube = -1;
            _approach = approach;
            _pushDirection = BotMath.Direction(approach, _pushPath[0], direction);
            BeginPhase(BotPhase.Travelling);
            return true;
        }
    }

    private void BuildSectors(Level level)
    {
        Array.Clear(_sectorCount);
        Array.Clear(_sectorReach);
        var cubes = level.collectibles;
        for (var i = 0; i < cubes.Length; i++)
        {
            if (!IsPlayable(cubes[i], out var p))
            {
                continue;
            }

            var r = p - Magnet;
            var distance = r.Length();
            if (distance < 0.5f || distance > 11f)
            {
                continue;
            }

            var angle = MathF.Atan2(r.Y, r.X);
            // Atan2 gives negative angles for the lower half, so they are shifted by a full turn:
            // -0.1 becomes 6.18, which falls in sector 17. The clamp catches a tiny negative angle
            // that rounds to a full turn and would give 18.
            var sector = Math.Clamp((int)((angle < 0f ? angle + MathF.Tau : angle) / (MathF.Tau / Sectors)), 0, Sectors - 1);
            _sectorCount[sector]++;
            // The farthest cube sets the reach, so the approach is aimed beyond the whole group.
            _sectorReach[sector] = MathF.Max(_sectorReach[sector], distance);
        }

        _sectorJobs = 0;
        _sectorNext = 0;
        for (var s = 0; s < Sectors; s++)
        {
            if (_sectorCount[s] >= 2)
            {
                _sectorOrder[_sectorJobs++] = s;
            }
        }

        // Fullest slices first (insertion sort: eighteen entries at most).
        for (var i = 1; i < _sectorJobs; i++)
        {
            var s = _sectorOrder[i];
            var j = i - 1;
            while (j >= 0 && _sectorCount[_sectorOrder[j]] < _sectorCount[s])
            {
                _sectorOrder[j + 1] = _sectorOrder[j];
                j--;
            }

            _sectorOrder[j + 1] = s;
        }
    }
}
