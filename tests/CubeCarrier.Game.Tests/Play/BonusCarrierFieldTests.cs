using System.Numerics;
using CubeCarrier.Game.Tests.Kit;

namespace CubeCarrier.Game.Tests.Play;

/// <summary>The shrunk carrier of a bonus level, slammed at a diagonal corner wall as fast as a finger can ask.</summary>
public class BonusCarrierFieldTests
{
    /// <summary>The far corners are cut off along |x| + z = 12.5; the side walls stand at |x| = 6, the back wall at z = 11.</summary>
    private const float CornerCut = 12.5f;

    /// <summary>
    /// The shrunk carrier is at least 0.18 m deep from its middle (0.3 of a 1.2 m body) in any direction; its middle
    /// may come no closer to the wall's face than that, less 5 cm of give.
    /// </summary>
    private const float CentreFromWall = 0.18f - 0.05f;

    private static GameRig StartBonusSeries()
    {
        var rig = new GameRig(seedStore: s =>
        {
            s.SetInt("CurrentLevelIndex", 4);
            s.SetInt("GameLevel", 4);
            s.SetInt("TutorialFinishedFirstTime", 1);
            s.SetInt("BonusLevelIndex", 0);
        }, game: Offers.CubeRushOff()); // Offers: cube rush off — this test is about the bonus carrier
        rig.WaitForOverlay();
        rig.Flow.LevelScore = rig.Flow.CurrentLevel!.LevelData.TotalCubeCount;
        rig.StepUntil(() => rig.Flow.isBonusLevel, 5f, "the bonus series");
        rig.Host.StepSeconds(0.6f); // the carrier has shrunk
        Assert.True(rig.Carrier.Transform.LocalScale.X < 0.35f, "the bonus carrier is the shrunk one");
        return rig;
    }

    /// <summary>Where a ray from <paramref name="from"/> along <paramref name="direction"/> leaves the screen.</summary>
    private static Vector2 ScreenEdge(Vector2 from, Vector2 direction, Vector2 screen)
    {
        var d = Vector2.Normalize(direction);
        var tx = d.X > 0 ? (screen.X - 1f - from.X) / d.X : d.X < 0 ? -from.X / d.X : float.MaxValue;
        var ty = d.Y > 0 ? (screen.Y - 1f - from.Y) / d.Y : d.Y < 0 ? -from.Y / d.Y : float.MaxValue;
        return from + d * MathF.Min(tx, ty);
    }

    [Theory]
    // side of the field (-1 left, 1 right), heading off the wall's outward normal in degrees
    [InlineData(-1f, 0f)]
    [InlineData(-1f, 30f)]
    [InlineData(-1f, -30f)]
    [InlineData(-1f, 60f)]
    [InlineData(-1f, -60f)]
    [InlineData(1f, 0f)]
    [InlineData(1f, 30f)]
    [InlineData(1f, -30f)]
    [InlineData(1f, 60f)]
    [InlineData(1f, -60f)]
    public void TheBonusCarrierDrivenAtADiagonalWallStaysInTheField(float side, float heading)
    {
        using var rig = StartBonusSeries();
        var outwards = Vector3.Normalize(new Vector3(side, 0f, 1f));
        var wallMiddle = new Vector3(side * 3.25f, 0f, CornerCut - 3.25f);
        var start = wallMiddle - outwards * 2.5f;
        var body = rig.Carrier.Body;
        // The drag that closes the bonus intro (that press does not steer); the next press steers.
        var at = rig.ScreenOf(body.Position);
        rig.Host.Drag(at, at + new Vector2(0f, -20f), 0.1f);
        rig.StepUntil(() => !UIManager.Instance.BonusLevelScreen.ActiveSelf, 2f, "the bonus intro to close");
        Assert.Equal(GameState.Play, GameManager.Instance.GameState);
        body.Position = start with { Y = body.Position.Y };
        rig.Host.Step();
        var direction = Vector3.Transform(outwards, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f));

        var screen = new Vector2(rig.Host.Options.ScreenWidth, rig.Host.Options.ScreenHeight);
        var from = rig.ScreenOf(body.Position);
        var edge = ScreenEdge(from, rig.ScreenOf(body.Position + direction) - from, screen);
        var finger = rig.Host.TouchDown(from);
        rig.Host.Step();
        var fastest = 0f;
        for (var t = 0f; t < 1f; t += 1f / 60f)
        {
            // At the screen's edge, one pixel to and fro, so the steering asks its speed anew every frame.
            rig.Host.TouchMove(finger, edge - Vector2.Normalize(edge - from) * ((int)(t * 60f) % 2));
            rig.Host.Step();
            var p = rig.Carrier.Body.Position;
            fastest = MathF.Max(fastest, rig.Carrier.Body.Velocity.Length());
            Assert.True((CornerCut - MathF.Abs(p.X) - p.Z) / MathF.Sqrt(2f) >= CentreFromWall, $"at {t:0.00} s the carrier is past the diagonal wall at {p}");
            Assert.True(MathF.Abs(p.X) <= 6f && p.Z <= 11f && p.Z >= -11f, $"at {t:0.00} s the carrier is off the field at {p}");
        }

        rig.Host.TouchUp(finger, edge);
        Assert.True(fastest > 20f, $"the finger at the screen's edge drove the carrier at {fastest:0.0} m/s");
    }
}
