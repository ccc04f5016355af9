namespace CubeCarrier.Bot;

/// <summary>How a level went for the bot.</summary>
/// <param name="Completed">The level (or bonus level) was completed.</param>
/// <param name="Seconds">Game time it played.</param>
/// <param name="Deaths">Times the carrier broke.</param>
/// <param name="Score">The level's score at the end (or when it completed).</param>
public readonly record struct LevelBotResult(bool Completed, float Seconds, int Deaths, float Score);
