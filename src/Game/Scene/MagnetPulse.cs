/*
 * Swells a disc by up to 12 percent in X and Z on each CubeCollected event, using a timer that
 * Update runs down from 1 to 0.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>A short swell of the zone's inner disc for every collected cube.</summary>
public sealed class MagnetPulse : Behaviour
{
    public Magnet Magnet = null!;
    public Transform Visual = null!;
    private Vector3 _rest;
    private float _pulse;

    protected override void Start() => _rest = Visual.LocalScale;

    protected override void OnEnable() => Magnet.CubeCollected += Pulse;

    protected override void OnDisable() => Magnet.CubeCollected -= Pulse;

    protected override void Update()
    {
        if (_pulse <= 0f)
        {
            return;
        }

        // At 4 per second the pulse lasts a quarter of a second.
        _pulse = MathF.Max(0f, _pulse - Time.DeltaTime * 4f);
        // The sine is 0 at both ends and 1 at a pulse of 0.5, so the disc finishes at its rest
        // size.
        var k = 1f + 0.12f * MathF.Sin(_pulse * MathF.PI);
        Visual.LocalScale = new Vector3(_rest.X * k, _rest.Y, _rest.Z * k);
    }

    private void Pulse() => _pulse = 1f;
}
