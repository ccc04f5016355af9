namespace CubeCarrier.Game;

/// <summary>The movement of the rival at one position of the race: four bands of step sizes (see <see cref="RivalMoves"/>).</summary>
public sealed class RacerSettings
{
    public int[] MinRandomValue = [0, 0, 0, 0];
    public int[] MaxRandomValue = [3, 2, 2, 2];
}
