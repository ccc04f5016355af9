/*
 * Checks the particle system through its public state and through the boxes it draws. Build boots
 * a seeded host with one system set to a burst of 30, and a test changes only the settings it
 * needs through the configure callback. Frames are then stepped, and Collect gathers what every
 * drawable would put on screen, so position, size and colour are read without a renderer.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Engine.Tests.Particles;

public class ParticleSystemTests
{
    private sealed class Boxes : IBoxSink
    {
        public readonly List<(Vector3 Position, Vector3 Size, Color Color)> Items = new();

        public void Box(Vector3 position, Vector3 size, Quaternion rotation, Color color) => Items.Add((position, size, color));
    }

    /// <summary>
    /// Each call fills a new sink, so the result is the state at that moment and never adds up over
    /// frames.
    /// </summary>
    private static Boxes Collect(Scene scene)
    {
        var boxes = new Boxes();
        foreach (var d in scene.Rendering.Drawables)
        {
            d.Collect(boxes);
        }

        return boxes;
    }

    /// <summary>A one-shot burst of 30 pieces living 1 s, no rate.</summary>
    private static HeadlessHost Build(out ParticleSystem system, int seed = 12345, Action<ParticleSystem>? configure = null)
    {
        // A lambda can't capture an out parameter, so the system passes through this local. The
        // caller owns the returned host and disposes it.
        ParticleSystem s = null!;
        var host = new HeadlessHost(new HeadlessOptions { Seed = seed });
        host.Boot(scene =>
        {
            s = scene.CreateObject("Pieces").AddComponent<ParticleSystem>();
            s.Looping = false;
            s.Duration = 0.5f;
            s.RateOverTime = 0f;
            s.Bursts.Add(new ParticleBurst(0f, 30));
            s.StartLifetime = 1f;
            s.StartSpeed = new MinMaxFloat(2f, 4f);
            s.StartSize = 0.2f;
            s.Shape = ParticleShape.Sphere;
            // Runs last so that it overrides the defaults above, and still inside Boot, before the
            // system wakes, so that PlayOnAwake can be switched off in time.
            configure?.Invoke(s);
        });
        system = s;
        return host;
    }

    [Fact]
    public void ABurstIsDrawnThenDiesOutAfterItsLifetime()
    {
        using var host = Build(out var system);
        host.Step();

        Assert.Equal(30, system.ParticleCount);
        Assert.Equal(30, Collect(host.Scene).Items.Count);
        Assert.All(Collect(host.Scene).Items, b => Assert.Equal(new Vector3(0.2f), b.Size));

        // At about 0.6 s the 0.5 s duration is over but the 1 s lifetime isn't: emission has ended
        // while all 30 pieces live. The next 0.5 s takes them past their lifetime.
        host.StepSeconds(0.6f);
        Assert.False(system.IsEmitting);
        Assert.True(system.IsAlive);
        Assert.Equal(30, system.ParticleCount);

        host.StepSeconds(0.5f);
        Assert.False(system.IsAlive);
        Assert.Empty(Collect(host.Scene).Items);
    }

    [Fact]
    public void StopEndsEmissionAndLetsLiveParticlesDie()
    {
        using var host = Build(out var system, configure: s =>
        {
            s.Looping = true;
            s.RateOverTime = 60f;
            s.Bursts.Clear();
        });
        host.StepSeconds(0.5f);
        var live = system.ParticleCount;
        // 60 per second for 0.5 s gives 30, and none has reached its 1 s lifetime; 29 allows for
        // the last one falling just after the final frame.
        Assert.InRange(live, 29, 30);

        system.Stop();
        host.Step();
        Assert.True(system.ParticleCount <= live);
        // One full lifetime after Stop, even the youngest piece has died.
        host.StepSeconds(1f);

        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsAlive);
    }

    [Fact]
    public void ClearEmitAndTheCap()
    {
        using var host = Build(out var system, configure: s =>
        {
            s.PlayOnAwake = false;
            s.MaxParticles = 40;
        });
        host.Step();
        Assert.Equal(0, system.ParticleCount);

        system.Emit(25);
        system.Emit(25);
        // 25 + 25 would be 50; the second call is cut off at MaxParticles.
        Assert.Equal(40, system.ParticleCount);
        system.Clear();
        Assert.Equal(0, system.ParticleCount);

        // Play starts the system from the beginning, so the burst at time 0 fires and gives 30,
        // which is below the cap.
        system.Play();
        host.Step();
        Assert.Equal(30, system.ParticleCount);
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticles()
    {
        List<(Vector3, Vector3, Color)> Run(int seed)
        {
            using var host = Build(out _, seed, s => s.StartColor = new MinMaxColor(Color.Red, Color.Blue));
            host.StepFrames(10);
            // The items are plain values in a list, so they can still be compared after the host
            // is disposed.
            return Collect(host.Scene).Items;
        }

        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }

    /// <summary>
    /// The emitter moves 10 along x after the burst, and the pieces have no speed of their own. In
    /// world space their mean stays near 0; in local space it moves to 10.
    /// </summary>
    [Theory]
    [InlineData(ParticleSpace.World, 0f)]
    [InlineData(ParticleSpace.Local, 10f)]
    public void WorldSpaceParticlesStayBehindWhenTheEmitterMoves(ParticleSpace space, float followed)
    {
        using var host = Build(out var system, configure: s =>
        {
            s.SimulationSpace = space;
            s.StartSpeed = 0f;
        });
        host.Step();
        system.Transform.Position = new Vector3(10f, 0f, 0f);
        host.Step();

        var meanX = Collect(host.Scene).Items.Average(b => b.Position.X);
        // Compared to zero decimals, as pieces spread over the sphere don't average exactly to its
        // centre.
        Assert.Equal(followed, meanX, 0);
    }

    [Fact]
    public void GravityPullsDownAndSizeAndColourChangeOverLife()
    {
        using var host = Build(out _, configure: s =>
        {
            s.StartSpeed = 0f;
            s.GravityModifier = 1f;
            s.ShapeRadius = 0f;
            s.SizeOverLifetime = new ValueOverLifetime(1f, 0f);
            s.ColorOverLifetime = ColorOverLifetime.FadeOut;
        });
        host.Step();
        host.StepSeconds(0.5f);

        var box = Collect(host.Scene).Items[0];
        // With no speed and no radius, a piece falls from the origin: half of 9.81 times 0.5
        // squared is about 1.23, and the range leaves room for stepping in frames.
        Assert.InRange(box.Position.Y, -1.35f, -1.15f);
        // Half of the 1 s lifetime has passed, so the size is 0.2 x 0.5 = 0.1 and the alpha is
        // down to 0.5.
        Assert.Equal(0.1f, box.Size.X, 2);
        Assert.Equal(0.5f, box.Color.A, 2);
    }

    [Fact]
    public void ConeEmitsUpwardsWithinItsAngle()
    {
        using var host = Build(out var system, configure: s =>
        {
            s.Shape = ParticleShape.Cone;
            s.ConeAngle = 20f;
            s.ShapeRadius = 0f;
        });
        host.Step();
        // With a radius of 0 the pieces start at the origin; they need to have moved before a
        // direction can be taken from their position.
        host.Step();

        Assert.All(Collect(host.Scene).Items, b =>
        {
            var direction = Vector3.Normalize(b.Position);
            // The y of a unit vector is the cosine of its angle from straight up, so within 20
            // degrees it's at least about 0.94. The small margin absorbs rounding.
            Assert.True(direction.Y >= MathF.Cos(20f * MathUtil.Deg2Rad) - 1e-3f, $"{direction}");
        });
        Assert.Equal(30, system.ParticleCount);
    }

    [Fact]
    public void ADisabledSystemIsNotDrawnAndPlaysAgainWhenEnabled()
    {
        using var host = Build(out var system);
        host.Step();
        system.Enabled = false;

        // No frame runs after disabling, so leaving the drawables and dropping the pieces must
        // both happen at once.
        Assert.DoesNotContain(system, host.Scene.Rendering.Drawables);
        Assert.Equal(0, system.ParticleCount);

        system.Enabled = true;
        host.Step();
        Assert.Contains(system, host.Scene.Rendering.Drawables);
        // The 30 are a new burst: the count was 0 while disabled, so enabling must have started
        // play again.
        Assert.Equal(30, system.ParticleCount);
    }
}
