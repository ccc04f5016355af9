using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>Animations and particle effects of the play field.</summary>
public static class Effects
{
    public const string CubeMeshPath = "Mesh";

    /// <summary>The visible cube is a little smaller than its collider, so neighbours read as separate cubes.</summary>
    public const float CubeVisualScale = 0.9f;

    /// <summary>The cube's crumble: a short pop, then a shrink to nothing in half a second.</summary>
    public static readonly AnimatorController CubeAnimations = MakeCubeAnimations();

    /// <summary>A burst of small pieces in the carrier's colours: the break-apart on an obstacle.</summary>
    public static ParticleSystem BreakBurst(Scene scene, Transform parent, Color color, int count)
    {
        var go = scene.CreateObject("Broken", parent);
        go.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 0.1f;
        ps.RateOverTime = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, count));
        ps.MaxParticles = count;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.4f;
        ps.StartSpeed = new MinMaxFloat(3f, 7f);
        ps.StartSize = new MinMaxFloat(0.12f, 0.3f);
        ps.StartLifetime = new MinMaxFloat(0.6f, 1.1f);
        ps.StartColor = color;
        ps.GravityModifier = 1.6f;
        ps.AngularSpeed = new MinMaxFloat(-360f, 360f);
        ps.SizeOverLifetime = new ValueOverLifetime(1f, 0.2f, Ease.InQuad);
        return ps;
    }

    private static AnimatorController MakeCubeAnimations()
    {
        var c = new AnimatorController();
        c.AddState(Collectibles.DeathState)
            .Scale(CubeMeshPath,
                new AnimationKey(0f, new Vector3(CubeVisualScale)),
                new AnimationKey(0.12f, new Vector3(CubeVisualScale * 1.25f), Ease.OutQuad),
                new AnimationKey(0.45f, Vector3.Zero, Ease.InBack));
        return c;
    }
}
