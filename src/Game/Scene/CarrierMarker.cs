using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>
/// While the carrier is shrunk (the bonus levels) a bright disc under it and a bobbing marker above it keep it easy
/// to follow among the cubes; they keep their size in the world whatever the carrier's scale.
/// </summary>
public sealed class CarrierMarker : Behaviour
{
    /// <summary>Below this scale of the carrier the marker shows.</summary>
    public const float ShowBelowScale = 0.9f;

    public GameObject Marker = null!;
    public Transform Bob = null!;
    public GameObject Model = null!;
    private float _time;

    protected override void LateUpdate()
    {
        var s = Transform.LocalScale.X;
        var show = s < ShowBelowScale && Model.ActiveSelf;
        if (Marker.ActiveSelf != show)
        {
            Marker.SetActive(show);
        }

        if (!show)
        {
            return;
        }

        Marker.Transform.LocalScale = new Vector3(1f / MathF.Max(s, 0.05f));
        _time += Time.DeltaTime;
        Bob.LocalPosition = new Vector3(0f, 1.7f + 0.15f * MathF.Sin(_time * 5f), 0f);
        Bob.LocalRotation = MathUtil.Euler(45f, _time * 120f, 45f);
    }
}
