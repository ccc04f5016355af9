using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>One theme on the character's list: while it is the active one, the field wears its colours.</summary>
public sealed class ThemeLook : Behaviour
{
    public ThemeColours Colours;
    public MeshRenderer Floor = null!;
    public MeshRenderer FloorCentre = null!;
    public List<MeshRenderer> Walls = new();
    public Camera? Camera;

    /// <summary>The ground around the field (seen beside it in a wide window), in a shade of the floor.</summary>
    public MeshRenderer? Ground;

    /// <summary>A quarter of the way from the floor's colour to the sky's, a shade darker: the field stands out on it.</summary>
    public static Color GroundOf(Color floor, Color sky) =>
        new((floor.R * 0.75f + sky.R * 0.25f) * 0.92f, (floor.G * 0.75f + sky.G * 0.25f) * 0.92f, (floor.B * 0.75f + sky.B * 0.25f) * 0.92f, 1f);

    protected override void OnEnable() => Apply();

    public void Apply()
    {
        Floor.Color = Colours.Floor;
        FloorCentre.Color = Colours.FloorCentre;
        if (Ground != null)
        {
            Ground.Color = GroundOf(Colours.Floor, Colours.Sky);
        }
        foreach (var wall in Walls)
        {
            wall.Color = Colours.Wall;
        }

        if (Camera != null)
        {
            Camera.BackgroundColor = Colours.Sky;
        }
    }
}
