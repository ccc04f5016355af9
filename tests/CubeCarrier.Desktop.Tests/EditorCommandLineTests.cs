/*
 * Checks how the host's command line reads the level editor's options: what it accepts, what it
 * refuses and what the usage text lists. The lines are split at single spaces, so no argument in
 * them can contain one.
 */
using CubeCarrier.Desktop.Hosting;

namespace CubeCarrier.Desktop.Tests;

public class EditorCommandLineTests
{
    /// <summary>
    /// The number after "--edit" is optional: a following option such as "--frames" is left to be
    /// parsed by itself, and the index stays null.
    /// </summary>
    [Theory]
    [InlineData("--edit", true, null, null)]
    [InlineData("--edit 3", true, 3, null)]
    [InlineData("--edit=12 --frames 240", true, 12, null)]
    [InlineData("--edit --frames 5", true, null, null)]
    [InlineData("--level /tmp/mine.json", false, null, "/tmp/mine.json")]
    public void EditTakesAnOptionalLevelNumberAndLevelAFile(string line, bool edits, int? index, string? file)
    {
        var c = HostCommandLine.Parse(line.Split(' '));

        Assert.Equal((edits, index, file), (c.EditsLevels, c.EditIndex, c.LevelFile));
        Assert.True(c.WantsThrowawayData);
    }

    /// <summary>
    /// In the first case 3 is taken as the level, which leaves 4 belonging to no option. Only the
    /// start of each message is compared.
    /// </summary>
    [Theory]
    [InlineData("--edit 3 4", "Unexpected argument \"4\"")]
    [InlineData("--edit=x", "--edit needs a whole number")]
    [InlineData("--level", "--level needs a value")]
    [InlineData("--edit --level a.json", "--edit and --level do not go together")]
    [InlineData("--edit --demo", "--edit does not go with --demo")]
    [InlineData("--level a.json --sandbox", "--edit and --level do not go with")]
    [InlineData("--edti", "Unknown option --edti (did you mean --edit?)")]
    public void BadEditorArgumentsAreRefusedWithAMessageThatNamesThem(string line, string message)
    {
        Assert.False(HostCommandLine.TryParse(line.Split(' '), out _, out var error));
        Assert.StartsWith(message, error, StringComparison.Ordinal);
    }

    [Fact]
    public void UsageNamesTheEditorsOptions()
    {
        var usage = HostCommandLine.Usage([]);

        Assert.Contains("--edit [N]", usage, StringComparison.Ordinal);
        Assert.Contains("--level FILE", usage, StringComparison.Ordinal);
    }
}
