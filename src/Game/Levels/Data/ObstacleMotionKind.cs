namespace CubeCarrier.Game;

public enum ObstacleMotionKind
{
    /// <summary>Back and forth along an axis.</summary>
    Slide = 0,

    /// <summary>Turning about the vertical axis.</summary>
    Spin = 1,
}
