using System.Text;
using System.Text.Json;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>Level files: one JSON object per level, a pack being a folder of them in file-name order.</summary>
public static class LevelFile
{
    public const string Extension = ".json";

    /// <summary>A full pool of cubes takes well under a megabyte; anything far larger is not a level.</summary>
    public const long MaxFileBytes = 8L * 1024 * 1024;

    /// <summary>Reads and validates one level file.</summary>
    public static LevelData Load(string path) => Parse(ReadText(path), Path.GetFileName(path));

    /// <summary>The text of a level file; a file too large or unreadable is a format error naming it.</summary>
    public static string ReadText(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var fileName = Path.GetFileName(path);
        string json;
        try
        {
            json = BoundedFile.ReadText(path, MaxFileBytes);
        }
        catch (FileTooLargeException e)
        {
            throw new LevelValidationException(fileName, LevelRules.Format, $"is larger than {MaxFileBytes / (1024 * 1024)} MB", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelValidationException(fileName, LevelRules.Format, $"cannot be read: {e.Message}", e);
        }

        return json;
    }

    /// <summary>Parses and validates the text of a level file; <paramref name="fileName"/> names it in errors.</summary>
    public static LevelData Parse(string json, string fileName)
    {
        var level = ParseFormat(json, fileName);
        LevelValidator.Validate(level, fileName);
        return level;
    }

    /// <summary>
    /// Parses the text of a level file, checking only its format (the level editor opens a level that breaks a
    /// placement rule, to mend it); <paramref name="fileName"/> names it in errors.
    /// </summary>
    public static LevelData ParseFormat(string json, string fileName)
    {
        ArgumentNullException.ThrowIfNull(json);
        LevelData? level;
        try
        {
            level = JsonSerializer.Deserialize<LevelData>(json, LevelJson.Options);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException or ArgumentException)
        {
            // InvalidOperationException: System.Text.Json's answer to a text with an unpaired surrogate escape.
            throw new LevelValidationException(fileName, LevelRules.Format, e.Message, e);
        }

        if (level is null)
        {
            throw new LevelValidationException(fileName, LevelRules.Format, "the file holds null instead of a level object");
        }

        return level;
    }

    /// <summary>
    /// Loads every level file of a folder in ordinal file-name order (level-00.json, level-01.json, ...);
    /// each level's Index must be its position in that order.
    /// </summary>
    public static LevelData[] LoadPack(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var packName = Path.GetFileName(Path.TrimEndingDirectorySeparator(folder));
        if (!Directory.Exists(folder))
        {
            throw new LevelValidationException(packName, LevelRules.PackSize, $"folder {folder} does not exist");
        }

        var files = Directory.GetFiles(folder, "*" + Extension);
        Array.Sort(files, StringComparer.Ordinal);
        var levels = new LevelData[files.Length];
        for (var i = 0; i < files.Length; i++)
        {
            levels[i] = Load(files[i]);
            if (levels[i].Index != i)
            {
                throw new LevelValidationException(Path.GetFileName(files[i]), LevelRules.PackOrder, $"Index is {levels[i].Index} but the file is number {i} of pack {packName}");
            }
        }

        return levels;
    }

    /// <summary>The text of a level file: top-level fields on their own lines, one cube or obstacle per line.</summary>
    public static string ToJson(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var o = LevelJson.Options;
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append("  \"Index\": ").Append(JsonSerializer.Serialize(level.Index, o)).Append(",\n");
        sb.Append("  \"Name\": ").Append(JsonSerializer.Serialize(level.Name, o)).Append(",\n");
        sb.Append("  \"TotalCubeCount\": ").Append(JsonSerializer.Serialize(level.TotalCubeCount, o)).Append(",\n");
        sb.Append("  \"IsInitiallyActive\": ").Append(level.IsInitiallyActive ? "true" : "false").Append(",\n");
        AppendList(sb, "Cubes", level.Cubes, o, last: false);
        AppendList(sb, "Obstacles", level.Obstacles, o, last: level.Proof is null);
        if (level.Proof is { } proof)
        {
            sb.Append("  \"Proof\": ").Append(JsonSerializer.Serialize(proof, o)).Append('\n');
        }

        sb.Append("}\n");
        return sb.ToString();
    }

    /// <summary>Writes a level file atomically.</summary>
    public static void Save(LevelData level, string path) => AtomicFile.WriteAllText(path, ToJson(level));

    private static void AppendList<T>(StringBuilder sb, string name, IReadOnlyList<T> items, JsonSerializerOptions o, bool last)
    {
        sb.Append("  \"").Append(name).Append("\": [");
        for (var i = 0; i < items.Count; i++)
        {
            sb.Append(i == 0 ? "\n    " : ",\n    ").Append(JsonSerializer.Serialize(items[i], o));
        }

        sb.Append(items.Count == 0 ? "]" : "\n  ]").Append(last ? "\n" : ",\n");
    }
}
