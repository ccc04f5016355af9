namespace CubeCarrier.Game;

/// <summary>The two level packs under content/: the normal levels (index 0 the tutorial) and the bonus levels.</summary>
public static class LevelPacks
{
    public const string NormalFolder = "levels/normal";
    public const string BonusFolder = "levels/bonus";

    /// <summary>The normal pack needs the tutorial and at least one more level, since play after the last level wraps to index 1.</summary>
    public const int MinNormalLevels = 2;

    public const int MinBonusLevels = 1;

    public static LevelData[] LoadNormal(string contentRoot) => Load(contentRoot, NormalFolder, MinNormalLevels);

    public static LevelData[] LoadBonus(string contentRoot) => Load(contentRoot, BonusFolder, MinBonusLevels);

    private static LevelData[] Load(string contentRoot, string folder, int minimum)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        var levels = LevelFile.LoadPack(Path.Combine(contentRoot, folder));
        if (levels.Length < minimum)
        {
            throw new LevelValidationException(folder, LevelRules.PackSize, $"{levels.Length} levels; the pack needs at least {minimum}");
        }

        return levels;
    }
}
