using System.Numerics;
using CubeCarrier.Game.Tests.Kit;

namespace CubeCarrier.Game.Tests.Core;

/// <summary>The heap of collected cubes: gathered at the middle, asleep once it rests, and no obstacle to the carrier.</summary>
public class CollectedHeapTests
{
    /// <summary>The zone's disc before it grows (its radius, metres).</summary>
    private const float RingRadius = 2.2f;


    /// <summary>
    /// Level 5 (120 cubes, none in the lane from the field's middle up to the back wall) with <paramref name="count"/>
    /// of its cubes dropped on the ring where <paramref name="place"/> says, counted and left to the pull for 5 s.
    /// </summary>
    private static (GameRig Rig, List<Collectibles> Heap) CollectAHeap(int count, Func<int, Vector3> place)
    {
        var rig = new GameRig(seedStore: s =>
        {
            s.SetInt("CurrentLevelIndex", 5);
            s.SetInt("GameLevel", 5);
            s.SetInt("TutorialFinishedFirstTime", 1);
        }, game: Offers.CubeRushOff()); // Offers: cube rush off — this test is about the heap
        rig.WaitForOverlay();
        var level = rig.Flow.CurrentLevel!;
        level.ActivateCollectibles();
        var centre = rig.Magnet.startPosition;
        var heap = level.collectibles.Where(c => c != null).Take(count).Select(c => c!).ToList();
        for (var i = 0; i < heap.Count; i++)
        {
            heap[i].rb.Position = centre + place(i);
        }

        rig.Host.StepSeconds(5f);
        Assert.All(heap, c => Assert.Equal(CollectibleOwner.Base, c.Owner));
        return (rig, heap);
    }

    private static Vector3 OnCircle(float radius, int index, int count, float height)
    {
        var angle = index * 2f * MathF.PI / count;
        return new Vector3(radius * MathF.Cos(angle), height, radius * MathF.Sin(angle));
    }

    /// <summary>A drag that takes the menu away (that press does not steer); the next press steers.</summary>
    private static void StartPlay(GameRig rig)
    {
        var at = rig.ScreenOf(rig.Carrier.Transform.Position);
        rig.Host.Drag(at, at + new Vector2(0f, -20f), 0.1f);
        rig.Host.StepSeconds(0.2f);
        Assert.Equal(GameState.Play, GameManager.Instance.GameState);
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    private static bool AtRest(Collectibles c) => c.rb.IsKinematic || c.rb.IsSleeping;

    [Fact]
    public void CollectedCubesGatherAtTheMiddleAndStayAsleep()
    {
        // 24 cubes dropped on the ring's edge, 2 m out, in two layers of 12.
        var (rig, heap) = CollectAHeap(24, i => OnCircle(2f, i % 12, 12, i < 12 ? 0.3f : 0.9f));
        using var _ = rig;
        var centre = rig.Magnet.startPosition;

        // They cover 6 m² one layer deep; a heap within 1.5 m of the middle (7 m²) has them all gathered there.
        var far = heap.Max(c => FlatDistance(c.rb.Position, centre));
        Assert.True(far < 1.5f, $"a collected cube lies {far:0.00} m out");
        for (var t = 0f; t < 3f; t += 1f / 60f)
        {
            rig.Host.Step();
            var awake = heap.Count(c => !AtRest(c));
            Assert.True(awake == 0, $"{t:0.00} s after the heap formed {awake} of its cubes are awake");
        }
    }

    [Fact]
    public void TheCarrierDrivesThroughTheCollectedHeapWithoutStopping()
    {
        // 90 cubes in circles of 6, 12 and 18 cubes 0.9, 1.5 and 2.1 m out, three layers high: a heap 2.5 layers deep.
        var (rig, _) = CollectAHeap(90, i =>
        {
            var inLayer = i % 36;
            var (radius, count, index) = inLayer < 6 ? (0.9f, 6, inLayer) : inLayer < 18 ? (1.5f, 12, inLayer - 6) : (2.1f, 18, inLayer - 18);
            return OnCircle(radius, index, count, 0.3f + 0.6f * (i / 36));
        });
        using var __ = rig;
        var centre = rig.Magnet.startPosition;
        var body = rig.Carrier.Body;
        StartPlay(rig);
        body.Position = new Vector3(0f, body.Position.Y, centre.Z - RingRadius - 3f);
        rig.Host.Step();

        // The finger leads the carrier up the lane at 4 m/s, through the middle of the heap, up to the back wall.
        var fingerAt = body.Position;
        var finger = rig.Host.TouchDown(rig.ScreenOf(fingerAt));
        rig.Host.Step();
        var approach = float.MaxValue;
        var slowest = float.MaxValue;
        while (fingerAt.Z < 10.2f)
        {
            fingerAt.Z += 4f / 60f;
            rig.Host.TouchMove(finger, rig.ScreenOf(fingerAt));
            rig.Host.Step();
            var p = body.Position;
            var speed = new Vector2(body.Velocity.X, body.Velocity.Z).Length();
            // Its speed a metre before its front (0.6 m ahead of its middle) meets the ring, then from the ring's edge
            // to a metre past the middle.
            if (p.Z > centre.Z - RingRadius - 2f && p.Z < centre.Z - RingRadius - 1.6f)
            {
                approach = MathF.Min(approach, speed);
            }
            else if (p.Z > centre.Z - RingRadius && p.Z < centre.Z + 1f)
            {
                slowest = MathF.Min(slowest, speed);
            }
        }

        rig.Host.TouchUp(finger, rig.ScreenOf(fingerAt));
        Assert.True(approach is > 2f and < 10f, $"the carrier came up to the ring at {approach:0.00} m/s");
        Assert.True(slowest != float.MaxValue, "the carrier reached the middle of the ring");
        // Through the heap it keeps at least three quarters of the speed it came with.
        Assert.True(slowest >= 0.75f * approach, $"through the heap the carrier slowed to {slowest:0.00} m/s (from {approach:0.00} m/s)");
    }

    [Theory]
    // side of the field (-1 left, 1 right), |x| of the cube against the diagonal wall (it meets the back wall at 1.5)
    [InlineData(-1f, 2.4f)]
    [InlineData(-1f, 3f)]
    [InlineData(-1f, 3.8f)]
    [InlineData(1f, 2.4f)]
    [InlineData(1f, 3f)]
    [InlineData(1f, 3.8f)]
    public void ACubePushedAgainstADiagonalWallBesideTheZoneIsCountedAndJoinsTheHeap(float side, float x)
    {
        var rig = new GameRig(seedStore: s =>
        {
            s.SetInt("CurrentLevelIndex", 5);
            s.SetInt("GameLevel", 5);
            s.SetInt("TutorialFinishedFirstTime", 1);
        }, game: Offers.CubeRushOff()); // Offers: cube rush off — this test is about the heap
        using var _ = rig;
        rig.WaitForOverlay();
        var level = rig.Flow.CurrentLevel!;
        level.ActivateCollectibles();
        var cube = level.collectibles.First(c => c != null)!;
        // Its middle 0.4 m in from the wall's face (|x| + z = 12.5): an upright cube's corner just clear of it.
        var onWall = new Vector2(side * x, 12.5f - x);
        var inwards = -new Vector2(side, 1f) / MathF.Sqrt(2f);
        var at = onWall + inwards * 0.4f;
        cube.rb.Position = new Vector3(at.X, 0.26f, at.Y);
        var centre = rig.Magnet.startPosition;
        Assert.True(FlatDistance(cube.rb.Position, centre) > RingRadius + 0.5f, "the cube lies out of the ring's reach");

        rig.Host.StepSeconds(0.5f);
        Assert.Equal(CollectibleOwner.Base, cube.Owner);
        Assert.Equal(1f, rig.Flow.LevelScore);

        rig.Host.StepSeconds(5f);
        Assert.True(FlatDistance(cube.rb.Position, centre) < 1f, $"the counted cube was pulled in to {cube.rb.Position}");
    }
}
