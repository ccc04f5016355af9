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

    protected override void OnEnable() => Apply();

    public void Apply()
    {
        Floor.Color = Colours.Floor;
        FloorCentre.Color = Colours.FloorCentre;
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
