namespace CubeCarrier.Desktop.Hosting;

/// <summary>The level editor's options: <c>--edit [N]</c> and <c>--level FILE</c>.</summary>
internal sealed partial class HostCommandLine
{
    public const string EditOption = "--edit";
    public const string LevelOption = "--level";

    private const string EditorUsage =
        "  --edit [N]             open level N of the pack (or a new level) in the level editor\n" +
        "  --level FILE           play a level file (as the editor saves it); with --demo the bot plays it";

    /// <summary>The level editor is wanted (<see cref="EditIndex"/> null: a new level).</summary>
    public bool EditsLevels { get; private set; }

    /// <summary>The pack's level to open in the editor, or null for a new one.</summary>
    public int? EditIndex { get; private set; }

    /// <summary>A level file to play, or null.</summary>
    public string? LevelFile { get; private set; }

    /// <summary>The editor and a level file play in a throwaway data folder unless one is given, as the demo does.</summary>
    public bool WantsThrowawayData => Demo || EditsLevels || LevelFile != null;

    /// <summary><c>--edit</c> takes an optional level number: the next argument when it is a whole number.</summary>
    private int ParseEdit(IReadOnlyList<string> args, int i, string? inline)
    {
        EditsLevels = true;
        var value = inline ?? (i + 1 < args.Count && args[i + 1].Length > 0 && char.IsAsciiDigit(args[i + 1][0]) ? args[i + 1] : null);
        if (value == null)
        {
            return i;
        }

        EditIndex = Integer(EditOption, value, 0, 9999);
        return inline != null ? i : i + 1;
    }

    private void CheckEditor()
    {
        if (EditsLevels && LevelFile != null)
        {
            throw new FormatException("--edit and --level do not go together: the editor plays its level with P");
        }

        if ((EditsLevels || LevelFile != null) && (Sandbox || ReplayPath != null))
        {
            throw new FormatException("--edit and --level do not go with --sandbox or --replay");
        }

        if (EditsLevels && Demo)
        {
            throw new FormatException("--edit does not go with --demo: the editor's Prove lets the bot play");
        }
    }
}
