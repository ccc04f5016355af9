namespace CubeCarrier.Game;

/// <summary>The one global play/pause flag.</summary>
public enum GameState
{
    Play = 0,
    Pause = 1,
}
