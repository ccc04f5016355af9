using System.Text.RegularExpressions;
using CubeCarrier.Engine;
using CubeCarrier.Game;
using CubeCarrier.Game.Tests.Kit;

namespace CubeCarrier.Bot.Tests;

/// <summary>The bot keeps the carrier whole next to an obstacle that stands right in front of the magnet.</summary>
public sealed partial class LevelBotObstacleTests : IDisposable
{
    private readonly string _content = Path.Combine(Path.GetTempPath(), "cubecarrier-bot-bar-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void APushEndingBesideABarInFrontOfTheMagnetDrivesClearBeforeTurning()
    {
        // Level 7 with a bar across the middle 1.75 m in front of the magnet's disc: a push up the middle ends just
        // past it, and the way back to the far lanes leads round it.
        CopyContent(AppInfo.FindContentFolder(), _content);
        var file = Path.Combine(_content, "levels", "normal", "level-07.json");
        var text = File.ReadAllText(file);
        text = ObstacleList().Replace(text, "\"Obstacles\": [\n    {\"Position\":[0,0.4,4.25],\"Rotation\":[0,0,0],\"Scale\":[3,0.8,0.5],\"Shape\":\"Box\"},", 1);
        File.WriteAllText(file, text);

        using var rig = new GameRig(o => o.ContentFolder = _content, s =>
        {
            s.SetInt("CurrentLevelIndex", 7);
            s.SetInt("GameLevel", 7);
            s.SetInt("TutorialFinishedFirstTime", 1);
        });
        rig.WaitForOverlay();
        Assert.Equal(3, rig.Flow.CurrentLevel!.LevelData.Obstacles.Count);

        using var bot = new LevelBot(rig.Host);
        var result = bot.PlayLevel(maxSeconds: 80f);

        Assert.Equal(0, result.Deaths);
        Assert.True(result.Score >= 40f, $"{result.Score} cubes in {result.Seconds:0} s");
    }

    public void Dispose()
    {
        if (Directory.Exists(_content))
        {
            Directory.Delete(_content, recursive: true);
        }
    }

    private static void CopyContent(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        }

        Directory.CreateDirectory(to);
        foreach (var path in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(path, path.Replace(from, to, StringComparison.Ordinal));
        }
    }

    [GeneratedRegex("\"Obstacles\": \\[")]
    private static partial Regex ObstacleList();
}
