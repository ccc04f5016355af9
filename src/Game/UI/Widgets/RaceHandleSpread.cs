using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>
/// Keeps every handle of the race bar readable: handles closer than their circles allow (all of them at a race's
/// start, rivals level with each other later) are pushed apart along the track just far enough that the handle
/// drawn above leaves the place number of the one below in view. Their order along the track stays that of the
/// racers' values; a handle with room around it sits exactly at its value.
/// </summary>
public sealed class RaceHandleSpread : Behaviour
{
    /// <summary>How much of the lower handle's radius stays uncovered: its place number.</summary>
    private const float NumberShare = 0.5f;

    public RaceModeManager Manager = null!;

    /// <summary>The length of the track the handles run along, in canvas units.</summary>
    public float TrackLength;

    private Racer[] _sorted = new Racer[8];
    private float[] _at = new float[8];

    protected override void LateUpdate()
    {
        if (Manager == null || !Manager.IsRaceBarShown)
        {
            return;
        }

        var count = Collect();
        for (var i = 0; i < count; i++)
        {
            _at[i] = _sorted[i].Slider.NormalizedValue * TrackLength;
        }

        // Left to right, each handle at least a gap past the one before it; then back from the finish, so that
        // handles crowded at the end stay on the track.
        for (var i = 1; i < count; i++)
        {
            _at[i] = MathF.Max(_at[i], _at[i - 1] + Gap(_sorted[i - 1], _sorted[i]));
        }

        if (count > 0 && _at[count - 1] > TrackLength)
        {
            _at[count - 1] = TrackLength;
            for (var i = count - 2; i >= 0; i--)
            {
                _at[i] = MathF.Min(_at[i], _at[i + 1] - Gap(_sorted[i], _sorted[i + 1]));
            }
        }

        for (var i = 0; i < count; i++)
        {
            var racer = _sorted[i];
            if (racer.Slider.HandleRect is { } handle)
            {
                handle.AnchoredPosition = new Vector2(_at[i] - (racer.Slider.NormalizedValue * TrackLength), handle.AnchoredPosition.Y);
            }
        }
    }

    /// <summary>The racers in order along the track: by value, and level ones the better placed further on.</summary>
    private int Collect()
    {
        var rivals = Manager.Racers;
        var count = rivals.Count + 1;
        if (_sorted.Length < count)
        {
            _sorted = new Racer[count * 2];
            _at = new float[count * 2];
        }

        _sorted[0] = Manager.Player;
        for (var i = 0; i < rivals.Count; i++)
        {
            _sorted[i + 1] = rivals[i];
        }

        for (var i = 1; i < count; i++)
        {
            var racer = _sorted[i];
            var j = i - 1;
            while (j >= 0 && Before(racer, _sorted[j]))
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }

            _sorted[j + 1] = racer;
        }

        return count;
    }

    private static bool Before(Racer a, Racer b) =>
        a.Value < b.Value || (a.Value == b.Value && a.GetPlacementNo() > b.GetPlacementNo());

    /// <summary>How far apart two neighbours must be: the radius of the one drawn above and the number of the other.</summary>
    private static float Gap(Racer left, Racer right)
    {
        var leftAbove = left.Transform.SiblingIndex > right.Transform.SiblingIndex;
        var above = leftAbove ? left : right;
        var below = leftAbove ? right : left;
        return Radius(above) + (Radius(below) * NumberShare);
    }

    private static float Radius(Racer racer) => (racer.Slider.HandleRect?.SizeDelta.X ?? 0f) / 2f;
}
