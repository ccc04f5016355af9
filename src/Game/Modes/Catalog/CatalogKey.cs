using System.Diagnostics.CodeAnalysis;

namespace CubeCarrier.Game.Modes.Catalog;

/// <summary>
/// The key shared by the three catalog files. It is read from the settings entry
/// <see cref="SettingName"/>; its first 16 bytes also serve as the initialisation vector.
/// </summary>
public static class CatalogKey
{
    /// <summary>Name of the settings entry that holds the key.</summary>
    public const string SettingName = "Catalog.Key";

    /// <summary>Number of characters (and bytes) of a valid key.</summary>
    public const int Length = 32;

    internal const int IvLength = 16;

    /// <summary>The key is a secret: replays keep only its digest, and the log never shows it.</summary>
    [CubeCarrier.Engine.SecretSettings("settings.json")]
    internal static IEnumerable<string> SecretSettingNames() => [SettingName];

    /// <summary>True when <paramref name="key"/> is exactly 32 ASCII letters or digits.</summary>
    public static bool IsValid([NotNullWhen(true)] string? key)
    {
        if (key is null || key.Length != Length)
        {
            return false;
        }

        foreach (char c in key)
        {
            if (!char.IsAsciiLetterOrDigit(c))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Throws unless <paramref name="key"/> is exactly 32 ASCII letters or digits. The message never
    /// repeats the key.
    /// </summary>
    public static void Validate([NotNull] string? key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!IsValid(key))
        {
            throw new ArgumentException(
                key.Length == Length
                    ? $"The catalog key (setting \"{SettingName}\") must be exactly {Length} ASCII letters or digits; the configured value holds another character."
                    : $"The catalog key (setting \"{SettingName}\") must be exactly {Length} ASCII letters or digits; the configured value has {key.Length} characters.",
                nameof(key));
        }
    }
}
