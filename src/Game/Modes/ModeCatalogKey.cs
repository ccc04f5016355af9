using CubeCarrier.Engine;
using CubeCarrier.Game.Modes.Catalog;

namespace CubeCarrier.Game;

/// <summary>
/// The catalog key as read once when the game starts (setting "Catalog.Key"). Without a valid key the meta-game
/// modes stay off for the run; the game itself goes on.
/// </summary>
public static class ModeCatalogKey
{
    /// <summary>The validated key, or null when the modes are off.</summary>
    public static string? Current { get; private set; }

    /// <summary>Reads and validates the key; a missing or malformed one is logged (never the value) and gives null.</summary>
    public static string? Load(Settings settings)
    {
        Current = null;
        if (!settings.Has(CatalogKey.SettingName))
        {
            Log.Error($"The catalog key (setting \"{CatalogKey.SettingName}\") is missing; daily rewards, race and cube rush are off for this run.");
            return null;
        }

        var key = settings.GetString(CatalogKey.SettingName);
        Log.Redact(key);
        try
        {
            CatalogKey.Validate(key);
        }
        catch (ArgumentException e)
        {
            Log.Error($"{e.Message.Split(" (Parameter", 2)[0]} Daily rewards, race and cube rush are off for this run.");
            return null;
        }

        Current = key;
        return key;
    }

    internal static void Reset() => Current = null;
}
