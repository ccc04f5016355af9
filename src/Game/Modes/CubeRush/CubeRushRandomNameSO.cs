namespace CubeCarrier.Game;

/// <summary>The names the cube rush rivals are given, drawn at random once per rush.</summary>
public sealed class CubeRushRandomNameSO
{
    public string[] nameArray = [];
}
