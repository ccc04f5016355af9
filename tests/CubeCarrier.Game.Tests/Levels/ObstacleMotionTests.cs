/*
 * Checks the pose an obstacle takes at a given second, once sliding and once spinning, against its
 * rest position and rotation.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Game.Tests.Levels;

public sealed class ObstacleMotionTests
{
    [Theory]
    [InlineData(0.0, 0f)]
    [InlineData(1.0, 2f)]
    [InlineData(2.0, 0f)]
    [InlineData(3.0, -2f)]
    public void SlideSwingsAroundItsRestPositionOverHalfTheDistance(double seconds, float x)
    {
        // The direction has length 5, yet the swing peaks at 2, half of 4, so its length does not
        // scale the motion.
        var bar = new ObstacleData { Position = new Vector3(1f, 0.4f, 3f), Motion = ObstacleMotion.Slide(new Vector3(5f, 0f, 0f), 4f, 4f) };

        var (position, _) = bar.PoseAt(seconds);

        Assert.Equal(1f + x, position.X, 1e-4f);
        Assert.Equal(3f, position.Z);
    }

    [Fact]
    public void SpinTurnsAboutTheVerticalAfterTheRestRotation()
    {
        var bar = new ObstacleData { Rotation = new Vector3(0f, 30f, 0f), Motion = ObstacleMotion.Spin(90f) };

        var (_, rotation) = bar.PoseAt(1.0);

        // 30 degrees at rest plus one second at 90 degrees a second.
        Assert.Equal(120f, MathUtil.ToEuler(rotation).Y, 1e-3f);
    }
}
