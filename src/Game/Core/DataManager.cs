/*
 * Exposes saved progress, unlocks, selections and coins as static properties, each reading and
 * writing one key of the active scene's store. Typed properties go through Store directly or
 * through GetBool and SetBool, which map booleans to integers. Access without an active scene
 * throws. The key strings are the save format, so renaming one makes existing progress read as its
 * default. Only the coin balance notifies listeners when written.
 */
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>
/// Read-through access to the player's progress in the key-value store. Keeps no copy: every read and
/// write goes to the store. Booleans are stored as 1 / 0.
/// </summary>
public sealed class DataManager
{
    /// <summary>
    /// Raised on every write through Coin, including spending and writes that leave the balance
    /// unchanged.
    /// </summary>
    public static event Action<int, int>? OnCoinGained;

    /// <summary>Seconds of the gift countdown; replaced from remote configuration at start.</summary>
    public static int GiftCountdownTime { get; set; } = 600;

    /// <summary>
    /// Looked up on each access, so a change of active scene takes effect at once.
    /// </summary>
    private static KeyValueStore Store => (Scene.Active ?? throw new InvalidOperationException("No active scene")).Store;

    /// <summary>
    /// Counts from 0; GameProgressSource adds 1 when it reports the level to analytics.
    /// </summary>
    public static int GameLevel
    {
        get => Store.GetInt("GameLevel", 0);
        set => Store.SetInt("GameLevel", value);
    }

    public static int CurrentLevelIndex
    {
        get => Store.GetInt("CurrentLevelIndex", 0);
        set => Store.SetInt("CurrentLevelIndex", value);
    }

    public static int BonusLevelIndex
    {
        get => Store.GetInt("BonusLevelIndex", 0);
        set => Store.SetInt("BonusLevelIndex", value);
    }

    public static int BonusLevel
    {
        get => Store.GetInt("BonusLevel", 0);
        set => Store.SetInt("BonusLevel", value);
    }

    /// <summary>Coin balance; a write raises <see cref="OnCoinGained"/> (old, new) before it is stored.</summary>
    public static int Coin
    {
        get => Store.GetInt("Coin", 0);
        set
        {
            var old = Store.GetInt("Coin", 0);
            // Handlers run before the write: going from 100 to 150 they receive (100, 150), while
            // Coin still reads 100. A handler that throws prevents the write, and a Coin write
            // made inside a handler is overwritten by the outer value.
            OnCoinGained?.Invoke(old, value);
            Store.SetInt("Coin", value);
        }
    }

    public static bool TutorialFinishedFirstTime
    {
        get => GetBool("TutorialFinishedFirstTime", false);
        set => SetBool("TutorialFinishedFirstTime", value);
    }

    public static bool FirstSkinUnlocked
    {
        get => GetBool("FirstSkinUnlocked", false);
        set => SetBool("FirstSkinUnlocked", value);
    }

    /// <summary>
    /// Stored separately from the original and special flags below; setting those does not set this
    /// one.
    /// </summary>
    public static bool AllSkinsUnlocked
    {
        get => GetBool("AllSkinsUnlocked", false);
        set => SetBool("AllSkinsUnlocked", value);
    }

    public static bool AllOriginalSkinsUnlocked
    {
        get => GetBool("AllOriginalSkinsUnlocked", false);
        set => SetBool("AllOriginalSkinsUnlocked", value);
    }

    public static bool AllSpecialSkinsUnlocked
    {
        get => GetBool("AllSpecialSkinsUnlocked", false);
        set => SetBool("AllSpecialSkinsUnlocked", value);
    }

    public static bool BonusPlayedFirstTime
    {
        get => GetBool("BonusPlayedFirstTime", false);
        set => SetBool("BonusPlayedFirstTime", value);
    }

    /// <summary>The rate-us screen has been shown for this application version.</summary>
    public static bool Rated
    {
        // The key contains the application version, so after an update this reads false again.
        get => GetBool(RatedKey, false);
        set => SetBool(RatedKey, value);
    }

    /// <summary>
    /// Unlike the other booleans here, this one is on until the player turns it off.
    /// </summary>
    public static bool Vibration
    {
        get => GetBool("Vibration", true);
        set => SetBool("Vibration", value);
    }

    /// <summary>
    /// The index is stored as given, without a range check; a missing key selects 0.
    /// </summary>
    public static int SelectedSkinIndex
    {
        get => Store.GetInt("SelectedSkinIndex", 0);
        set => Store.SetInt("SelectedSkinIndex", value);
    }

    public static int SelectedThemeIndex
    {
        get => Store.GetInt("SelectedThemeIndex", 0);
        set => Store.SetInt("SelectedThemeIndex", value);
    }

    public static int SelectedCarrierIndex
    {
        get => Store.GetInt("SelectedCarrierIndex", 0);
        set => Store.SetInt("SelectedCarrierIndex", value);
    }

    /// <summary>
    /// Kept as a plain integer, so it does not pass through the boolean mapping.
    /// </summary>
    public static int CubeRushActive
    {
        get => Store.GetInt("CubeRushActive", 0);
        set => Store.SetInt("CubeRushActive", value);
    }

    /// <summary>
    /// The caller supplies the default, so callers sharing a key should agree on it.
    /// </summary>
    public static int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);

    /// <summary>
    /// Writing "Coin" this way would bypass OnCoinGained; use the Coin property for the balance.
    /// </summary>
    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static string GetString(string key, string defaultValue) => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    /// <summary>
    /// Version 1.2 gives "IsRateUsAvailable1.2"; the invariant culture keeps the key the same on
    /// every device.
    /// </summary>
    private static string RatedKey => string.Format(System.Globalization.CultureInfo.InvariantCulture, "IsRateUsAvailable{0}",
        Scene.Active?.App.Version ?? "");

    /// <summary>
    /// The default is turned into 1 or 0 first, so missing and stored values take the same test;
    /// any non-zero integer reads as true.
    /// </summary>
    private static bool GetBool(string key, bool defaultValue) => Store.GetInt(key, defaultValue ? 1 : 0) != 0;

    private static void SetBool(string key, bool value) => Store.SetInt(key, value ? 1 : 0);

    /// <summary>
    /// Resets only what lives in memory, not the stored progress; the countdown must match the
    /// property's initial value.
    /// </summary>
    internal static void ResetStatics()
    {
        OnCoinGained = null;
        GiftCountdownTime = 600;
    }
}
