using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>
/// The skin list as the daily rewards meet it: positions in store order. <see cref="DailyRewardHandler.Skins"/>
/// holds the one in use: <see cref="CatalogueRewardSkins"/> in the game.
/// </summary>
public interface IDailyRewardSkins
{
    /// <summary>Where the skins come from, for log lines.</summary>
    string Source { get; }

    /// <summary>Whether the list has an entry of <paramref name="type"/> at <paramref name="position"/>.</summary>
    bool Exists(int position, SkinType type);

    bool IsOwned(int position);

    /// <summary>Unlocks and selects the skin at <paramref name="position"/>.</summary>
    void GetSkinByIndex(int position);
}

/// <summary>
/// Skins read and granted through their stored unlock keys ("Skin_Index_" + index, 1 = unlocked; index 0 is
/// always owned), taking a list position for the skin's index.
/// </summary>
public sealed class StoredSkinUnlocks(KeyValueStore store) : IDailyRewardSkins
{
    public const string UnlockKeyPrefix = "Skin_Index_";
    public const string SelectionKey = "SelectedSkinIndex";

    public string Source => "the stored unlock keys";

    /// <summary>The keys hold no catalogue: every position may be a skin.</summary>
    public bool Exists(int position, SkinType type) => position >= 0;

    public bool IsOwned(int position) =>
        position == 0 || store.GetInt(UnlockKeyPrefix + position.ToString(System.Globalization.CultureInfo.InvariantCulture), 0) == 1;

    public void GetSkinByIndex(int position)
    {
        store.SetInt(UnlockKeyPrefix + position.ToString(System.Globalization.CultureInfo.InvariantCulture), 1);
        store.SetInt(SelectionKey, position);
    }
}
