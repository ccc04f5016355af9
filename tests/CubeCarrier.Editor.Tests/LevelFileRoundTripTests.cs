/*
 * Checks that opening and saving a level loses nothing and that a bad file does no harm. Shipped
 * levels go through LevelDocumentFile and are compared as raw bytes, while broken ones go through
 * EditorSession, which has to turn a failure into one OpenError beginning with the file's name.
 * The list of shipped levels here also feeds the theories of other test classes. Writing happens
 * only in temporary folders, never in the shipped content.
 */
using System.Text;
using CubeCarrier.Engine;
using CubeCarrier.Tests.Levels;
using CubeCarrier.Game;

namespace CubeCarrier.Editor.Tests;

/// <summary>The editor's file is the game's level file: every shipped level opens and saves back unchanged.</summary>
public sealed class LevelFileRoundTripTests
{
    private static readonly string Content = ShippedLevelFiles.Content;

    public static TheoryData<string> ShippedLevels() => ShippedLevelFiles.All();

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void ShippedLevelOpensAndSavesBackByteForByte(string file)
    {
        using var temp = new TempFolder();
        var original = File.ReadAllBytes(Path.Combine(Content, file));
        var state = LevelDocumentFile.Open(Path.Combine(Content, file));
        var copy = temp.File(Path.GetFileName(file));

        LevelDocumentFile.Save(state, copy, "1.0.0");

        Assert.Equal(original, File.ReadAllBytes(copy));
        // The file name is relative to the content folder, so its leading folder tells whether the
        // level is a bonus one.
        Assert.Equal(file.StartsWith(LevelPacks.BonusFolder, StringComparison.Ordinal), state.IsBonus);
    }

    [Fact]
    public void SaveKeepsTheReplacedFileAsBakAndLeavesNoTemporaryFile()
    {
        using var temp = new TempFolder();
        var path = temp.File("mine.json");
        var first = EditorScript.Level(cubes: 3);
        LevelDocumentFile.Save(first, path, "1.0.0");
        var firstBytes = File.ReadAllBytes(path);
        var second = first.WithName("Second");

        LevelDocumentFile.Save(second, path, "1.0.0");

        // The backup holds the bytes of the first save, taken before the second one replaced them.
        Assert.Equal(firstBytes, File.ReadAllBytes(path + ".bak"));
        Assert.Contains("\"Name\": \"Second\"", File.ReadAllText(path), StringComparison.Ordinal);
        Assert.Equal(["mine.json", "mine.json.bak"], Directory.GetFiles(temp.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    public static TheoryData<string, string, string> UnreadableFiles => new()
    {
        { "not JSON", "{ Index: ", LevelRules.Format },
        { "cut short", "{\"Index\": 3, \"Name\": \"Ring\", \"TotalCubeCount\": 1, \"Cubes\": [", LevelRules.Format },
        { "unknown field", "{\"Index\":0,\"Name\":\"x\",\"TotalCubeCount\":1,\"Colour\":2,\"Cubes\":[]}", LevelRules.Format },
        { "null", "null", LevelRules.Format },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void UnreadableFileIsOneErrorNamingFileAndRuleAndIsNotWritten(string name, string text, string rule)
    {
        using var temp = new TempFolder();
        var path = temp.File("broken.json");
        File.WriteAllText(path, text);

        var session = EditorSession.Open(path, Content, "1.0.0");

        Assert.True(session.OpenError is { } e && e.StartsWith($"broken.json: {rule}: ", StringComparison.Ordinal), $"{name}: {session.OpenError}");
        // Even a confirmed save is refused, so the unreadable text stays as it was and no backup
        // appears.
        Assert.False(session.Save(confirmed: true).Written);
        Assert.Equal(text, File.ReadAllText(path));
        Assert.False(File.Exists(path + ".bak"));
    }

    [Fact]
    public void DamagedFilesOpenAsOneErrorAndNothingElseEscapes()
    {
        var text = File.ReadAllText(Path.Combine(Content, LevelPacks.NormalFolder, "level-01.json"));
        // The fixed seed makes the 200 damaged files the same on each run, so a failure can be
        // repeated.
        var random = new Random(29);
        const string junk = "{}[]\",:0-1e9e400\\u\\ud800 nulltrue";
        using var temp = new TempFolder();
        var path = temp.File("level-01.json");
        for (var n = 0; n < 200; n++)
        {
            var chars = text.ToCharArray();
            // Next excludes its upper bound, so one to three characters are overwritten and the
            // length stays the same. Some changes leave a readable level, which is why a null
            // OpenError passes too; an exception out of Open fails the test.
            for (var k = random.Next(1, 4); k > 0; k--)
            {
                chars[random.Next(chars.Length)] = junk[random.Next(junk.Length)];
            }

            var damaged = new string(chars);
            File.WriteAllText(path, damaged, new UTF8Encoding(false));
            var session = EditorSession.Open(path, Content, "1.0.0");
            Assert.True(session.OpenError == null || session.OpenError.StartsWith("level-01.json: ", StringComparison.Ordinal), session.OpenError);
        }
    }
}
