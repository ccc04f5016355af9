using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>
/// What a runner of the game varies; everything left unset is the game as shipped (the shipped remote values,
/// the first level, the console, the overlay).
/// </summary>
public sealed class GameOptions
{
    /// <summary>
    /// Remote values served over the shipped ones (<c>content/remote-config.json</c>), by key: a bool, a number or
    /// a string. Empty: the shipped values, unchanged.
    /// </summary>
    public Dictionary<string, object> Remote { get; } = new(StringComparer.Ordinal);

    /// <summary>The stored level index the game starts at (past the tutorial unless 0); null: the saves decide.</summary>
    public int? StartLevel { get; set; }

    /// <summary>The game's randomness from a seed, unless <see cref="Random"/> is given.</summary>
    public int Seed { get; set; } = 12345;

    public Random? Random { get; set; }

    /// <summary>The local wall clock; null: a manual clock advanced by each headless step.</summary>
    public TimeProvider? Clock { get; set; }

    /// <summary>Where the saves go; null on a headless host: a fresh temporary folder.</summary>
    public string? DataFolder { get; set; }

    /// <summary>Settings over the shipped <c>content/settings.json</c>.</summary>
    public Dictionary<string, string> Settings { get; } = new(StringComparer.Ordinal);

    /// <summary>A screen to open once the first frame has run (<see cref="OpenableScreens"/>), or null.</summary>
    public string? Open { get; set; }

    /// <summary>The machine facts and other values from outside the game; null: the machine's own.</summary>
    public OutsideValues? Outside { get; set; }

    /// <summary>What the runner adds to the built scene (the demo player, a test crash), or null.</summary>
    public Action<Scene>? AddToScene { get; set; }

    /// <summary>
    /// A level from outside the packs, played in its slot of the normal pack and started there (<see cref="LevelTryOut"/>:
    /// the level editor, its proofs, <c>--level FILE</c>); null: the packs as shipped.
    /// </summary>
    public LevelData? TryOut { get; set; }

    /// <summary>A copy, for a second launch of the same game (the data folder and every value kept).</summary>
    public GameOptions Copy()
    {
        var copy = new GameOptions
        {
            StartLevel = StartLevel,
            Seed = Seed,
            Random = Random,
            Clock = Clock,
            DataFolder = DataFolder,
            Open = Open,
            AddToScene = AddToScene,
            Outside = Outside,
            TryOut = TryOut,
        };
        foreach (var (key, value) in Remote)
        {
            copy.Remote[key] = value;
        }

        foreach (var (key, value) in Settings)
        {
            copy.Settings[key] = value;
        }

        return copy;
    }
}
