using CubeCarrier.Game;

namespace CubeCarrier.Editor;

/// <summary>
/// One version of the level being edited: the level itself (never changed in place; every edit makes a new one),
/// the share of its cubes the magnet must collect, and whether it belongs to the bonus pack. Undo keeps these.
/// </summary>
public sealed record EditState(LevelData Level, double Share, bool IsBonus)
{
    /// <summary>A new share when a level does not say one (its total over its cubes).</summary>
    public const double DefaultShare = 0.8;

    public static EditState Of(LevelData level, bool isBonus) =>
        new(level, level.Cubes.Length == 0 ? DefaultShare : level.TotalCubeCount / (double)level.Cubes.Length, isBonus);

    /// <summary>An empty level of that index and name.</summary>
    public static EditState New(int index, string name, bool isBonus = false) =>
        new(new LevelData { Index = index, Name = name, TotalCubeCount = 0, Cubes = [], Obstacles = [] }, DefaultShare, isBonus);

    /// <summary>The cubes to collect for a cube count at this share: rounded, at least 1 and at most the cubes.</summary>
    public static int TotalFor(int cubes, double share) =>
        cubes == 0 ? 0 : Math.Clamp((int)Math.Round(share * cubes, MidpointRounding.AwayFromZero), 1, cubes);

    /// <summary>The same level with other cubes; the total follows the share.</summary>
    public EditState WithCubes(Cube[] cubes) =>
        this with { Level = Copy(Level, cubes: cubes, total: TotalFor(cubes.Length, Share)) };

    public EditState WithObstacles(List<ObstacleData> obstacles) => this with { Level = Copy(Level, obstacles: obstacles) };

    public EditState WithShare(double share)
    {
        share = Math.Clamp(share, 0.05, 1.0);
        return this with { Share = share, Level = Copy(Level, total: TotalFor(Level.Cubes.Length, share)) };
    }

    public EditState WithName(string name) => this with { Level = Copy(Level, name: name) };

    public EditState WithIndex(int index) => this with { Level = Copy(Level, index: index) };

    public EditState WithInitiallyActive(bool active) => this with { Level = Copy(Level, initiallyActive: active) };

    public EditState WithProof(LevelProof? proof) => this with { Level = Copy(Level, proof: proof, keepProof: false) };

    /// <summary>A copy of the level with the given parts replaced; a proof is kept only where asked (it belongs to one version).</summary>
    internal static LevelData Copy(
        LevelData level,
        Cube[]? cubes = null,
        List<ObstacleData>? obstacles = null,
        int? total = null,
        string? name = null,
        int? index = null,
        bool? initiallyActive = null,
        LevelProof? proof = null,
        bool keepProof = true) =>
        new()
        {
            Index = index ?? level.Index,
            Name = name ?? level.Name,
            TotalCubeCount = total ?? level.TotalCubeCount,
            IsInitiallyActive = initiallyActive ?? level.IsInitiallyActive,
            Cubes = cubes ?? level.Cubes,
            Obstacles = obstacles ?? level.Obstacles,
            Proof = keepProof ? level.Proof : proof,
        };
}
