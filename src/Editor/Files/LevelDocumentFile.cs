using System.Security.Cryptography;
using System.Text;
using CubeCarrier.Engine;
using CubeCarrier.Game;

namespace CubeCarrier.Editor;

/// <summary>
/// The editor's level files are the game's level files (<see cref="LevelFile"/>): what opens is what the game plays,
/// and a level saved unchanged is the same bytes. Saves are atomic and keep the file they replace as NAME.bak.
/// </summary>
public static class LevelDocumentFile
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// Opens a level file for editing. A file that breaks a placement rule opens (the editor marks what is wrong); one
    /// that cannot be read as a level gives its error (naming the file and the rule) instead, and nothing is written.
    /// The bonus flag follows the file's folder.
    /// </summary>
    public static EditState Open(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var level = LevelFile.ParseFormat(LevelFile.ReadText(path), Path.GetFileName(path));
        return EditState.Of(level, IsBonusPath(path));
    }

    /// <summary>The text the level is saved as: the proof written only when it is of this version.</summary>
    public static string TextOf(EditState state, string gameVersion)
    {
        ArgumentNullException.ThrowIfNull(state);
        var level = state.Level;
        var proof = level.Proof is { } p && IsCurrent(p, level, gameVersion) ? p : null;
        return LevelFile.ToJson(EditState.Copy(level, proof: proof, keepProof: false));
    }

    /// <summary>Writes the level atomically; the file it replaces becomes NAME.bak.</summary>
    public static void Save(EditState state, string path, string gameVersion)
    {
        ArgumentNullException.ThrowIfNull(path);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null)
        {
            Directory.CreateDirectory(folder);
        }

        AtomicFile.WriteKeepingPrevious(path, Utf8.GetBytes(TextOf(state, gameVersion)));
    }

    /// <summary>The version of a level: a digest of its file's text without any proof.</summary>
    public static string Digest(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var text = LevelFile.ToJson(EditState.Copy(level, proof: null, keepProof: false));
        return Convert.ToHexStringLower(SHA256.HashData(Utf8.GetBytes(text)))[..16];
    }

    /// <summary>True when the proof was made of this very level by this version of the game.</summary>
    public static bool IsCurrent(LevelProof proof, LevelData level, string gameVersion)
    {
        ArgumentNullException.ThrowIfNull(proof);
        return proof.Level == Digest(level) && proof.GameVersion == gameVersion;
    }

    /// <summary>Where a level of the shipped packs lives: content/levels/normal/level-NN.json or content/levels/bonus/bonus-NN.json.</summary>
    public static string ShippedPath(string contentRoot, int index, bool bonus) =>
        Path.Combine(contentRoot, bonus ? LevelPacks.BonusFolder : LevelPacks.NormalFolder,
            string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{(bonus ? "bonus" : "level")}-{index:00}{LevelFile.Extension}"));

    /// <summary>True for a path inside a content folder's levels (what ships), which asks for a proof before it is written.</summary>
    public static bool IsContentPath(string path, string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(contentRoot);
        var full = Path.GetFullPath(path);
        var levels = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Path.Combine(contentRoot, "levels"))) + Path.DirectorySeparatorChar;
        return full.StartsWith(levels, OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);
    }

    private static bool IsBonusPath(string path) =>
        string.Equals(Path.GetFileName(Path.GetDirectoryName(Path.GetFullPath(path))), "bonus", StringComparison.Ordinal);
}
