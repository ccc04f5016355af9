namespace CubeCarrier.Bot;

public enum BotPhase
{
    /// <summary>No finger: the game is paused, the carrier is broken, or nothing is left to do.</summary>
    Waiting,

    /// <summary>Driving to the point behind the next cubes.</summary>
    Travelling,

    /// <summary>Pushing cubes towards the magnet.</summary>
    Pushing,

    /// <summary>Backing off after a push.</summary>
    Backing,
}
