namespace CubeCarrier.Game;

/// <summary>Primitive an obstacle is made of: the unit box, or the cylinder of diameter 1 and height 2.</summary>
public enum ObstacleShape
{
    Box = 0,
    Cylinder = 1,
}
