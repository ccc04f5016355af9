using CubeCarrier.Engine;
using CubeCarrier.Game;

namespace CubeCarrier.Tests.Levels;

/// <summary>Every level file the game ships, as a path relative to content/ (also compiled into the editor's tests).</summary>
internal static class ShippedLevelFiles
{
    public static string Content { get; } = AppInfo.FindContentFolder();

    public static TheoryData<string> All()
    {
        var data = new TheoryData<string>();
        foreach (var folder in new[] { LevelPacks.NormalFolder, LevelPacks.BonusFolder })
        {
            foreach (var file in Directory.GetFiles(Path.Combine(Content, folder), "*" + LevelFile.Extension).Order(StringComparer.Ordinal))
            {
                data.Add(Path.Combine(folder, Path.GetFileName(file)));
            }
        }

        return data;
    }
}
