namespace CubeCarrier.Game;

/// <summary>The movement of one cube rush rival: four bands of step sizes in cubes (see <see cref="RivalMoves"/>).</summary>
public sealed class CubeRushRacerSettings
{
    public int[] MinRandomValue = [0, 0, 0, 0];
    public int[] MaxRandomValue = [4, 4, 3, 3];
}
