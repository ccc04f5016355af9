/*
 * Carries a set of game settings as one array.
 */
namespace CubeCarrier.Game;

public sealed class RemoteGameSettings
{
    /// <summary>
    /// Empty rather than null when unset; elements stay replaceable after initialization.
    /// </summary>
    public GameSetting[] Settings { get; init; } = [];
}
