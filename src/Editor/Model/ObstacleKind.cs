/*
 * Gives each kind of obstacle its starting pose, size, shape and motion. LevelEditor.Place calls
 * Make, adds the result to the end of the level's list and selects it, so these values are only a
 * start that moving, turning and resizing then change.
 */
using System.Numerics;
using CubeCarrier.Game;

namespace CubeCarrier.Editor;

/// <summary>The obstacles the editor places, each with the look and size a level usually gives it.</summary>
public enum ObstacleKind
{
    Bar = 0,
    Slider = 1,
    Spinner = 2,
    Post = 3,
}

/// <summary>A new obstacle of a kind, standing on the floor at a point.</summary>
public static class ObstacleTemplates
{
    public const float BarHeight = FieldLayout.WallHeight;

    public static ObstacleData Make(ObstacleKind kind, Vector2 floor)
    {
        // Only the two floor axes snap, and floor.Y becomes world Z. Height stays 0 here because
        // each kind sets its own below.
        var at = new Vector3(EditGrid.Snap(floor.X), 0f, EditGrid.Snap(floor.Y));
        // A box is placed by its centre, so Y is half its height: the spinner is 0.6 high and sits
        // at 0.3. Bar and unlisted values take the last arm.
        return kind switch
        {
            ObstacleKind.Slider => new ObstacleData
            {
                Position = at with { Y = BarHeight / 2f },
                Scale = new Vector3(2f, BarHeight, 0.5f),
                Shape = ObstacleShape.Box,
                Motion = ObstacleMotion.Slide(Vector3.UnitX, 4f, 4f),
            },
            ObstacleKind.Spinner => new ObstacleData
            {
                Position = at with { Y = 0.3f },
                Scale = new Vector3(3.5f, 0.6f, 0.4f),
                Shape = ObstacleShape.Box,
                Motion = ObstacleMotion.Spin(60f),
            },
            ObstacleKind.Post => new ObstacleData
            {
                Position = at with { Y = 0.5f },
                Scale = new Vector3(1f, 0.5f, 1f),
                Shape = ObstacleShape.Cylinder,
            },
            _ => new ObstacleData
            {
                Position = at with { Y = BarHeight / 2f },
                Scale = new Vector3(3f, BarHeight, 0.5f),
                Shape = ObstacleShape.Box,
            },
        };
    }
}
