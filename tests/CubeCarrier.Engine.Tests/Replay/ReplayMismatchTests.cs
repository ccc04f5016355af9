/*
 * Checks ReplayPlayer.Mismatch, which answers null when a recording may play and otherwise a
 * sentence with the reason. Each test works on a content folder of its own: the constructor fills
 * it, Header takes its fingerprint and Dispose deletes it. xUnit makes a new instance for each
 * test, so no test sees another's files.
 */
using CubeCarrier.Engine;

namespace CubeCarrier.Engine.Tests.Replay;

/// <summary>A recording plays only on the version and the content it was made with; anything else is refused by name.</summary>
public class ReplayMismatchTests : IDisposable
{
    private readonly string _content = Path.Combine(Path.GetTempPath(), "cubecarrier-content-" + Guid.NewGuid().ToString("N"));

    public ReplayMismatchTests()
    {
        Directory.CreateDirectory(Path.Combine(_content, "levels"));
        File.WriteAllText(Path.Combine(_content, "settings.json"), "{}");
        File.WriteAllText(Path.Combine(_content, "levels", "1.txt"), "#..#");
    }

    private ReplayHeader Header(string version) => new()
    {
        GameVersion = version,
        ContentFingerprint = ContentFingerprint.Of(_content),
        Seed = 1,
        StartUtcTicks = 0,
        TimeZoneId = "UTC",
        ScreenWidth = 540,
        ScreenHeight = 960,
        FixedDeltaTime = 1f / 60f,
    };

    [Fact]
    public void TheSameVersionAndContentPlay() => Assert.Null(ReplayPlayer.Mismatch(Header("1.4.0"), "1.4.0", _content));

    [Fact]
    public void AnotherVersionIsRefused() =>
        Assert.Equal("recorded with version 1.3.9; this is version 1.4.0", ReplayPlayer.Mismatch(Header("1.3.9"), "1.4.0", _content));

    [Fact]
    public void AChangedLevelIsOtherContent()
    {
        var header = Header("1.4.0");
        // A sibling of the content folder and not a child, so the copy does not walk into itself.
        var changed = _content + "-changed";
        CopyTree(_content, changed);
        // The new level is as long as the old one, four characters, so a fingerprint of names and
        // sizes alone would miss the change.
        File.WriteAllText(Path.Combine(changed, "levels", "1.txt"), "#.##");
        try
        {
            Assert.StartsWith("recorded with other content", ReplayPlayer.Mismatch(header, "1.4.0", changed), StringComparison.Ordinal);
        }
        finally
        {
            // Dispose deletes only _content, so the copy has to go here, even when the assertion
            // fails.
            Directory.Delete(changed, true);
        }
    }

    public void Dispose() => Directory.Delete(_content, true);

    private static void CopyTree(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps a file such as 1.txt under levels in the copy. Folders come
            // into being only through their files, so an empty one is not copied.
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
