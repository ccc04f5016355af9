namespace CubeCarrier.Game;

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

/// <summary>How a level went for the bot.</summary>
/// <param name="Completed">The level (or bonus level) was completed.</param>
/// <param name="Seconds">Game time it played.</param>
/// <param name="Deaths">Times the carrier broke.</param>
/// <param name="Score">The level's score at the end (or when it completed).</param>
public readonly record struct LevelBotResult(bool Completed, float Seconds, int Deaths, float Score);
