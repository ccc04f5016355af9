namespace CubeCarrier.Game;

/// <summary>The kind of a catalogue entry. Normal, special and reward entries are skins (one family).</summary>
public enum SkinType
{
    Normal = 0,
    Special = 1,
    Reward = 2,
    Theme = 3,
    Carrier = 4,

    /// <summary>Not a family the game shows or stores; the catalogue file refuses it.</summary>
    Other = 5,
}

/// <summary>The three families and their keys in the key-value store.</summary>
public static class SkinFamilies
{
    public static bool IsSkin(this SkinType type) => type is SkinType.Normal or SkinType.Special or SkinType.Reward;

    /// <summary>"Skin", "Theme", "Carrier"; empty for <see cref="SkinType.Other"/>.</summary>
    public static string KeyWord(this SkinType type) => type switch
    {
        SkinType.Normal or SkinType.Special or SkinType.Reward => "Skin",
        SkinType.Theme => "Theme",
        SkinType.Carrier => "Carrier",
        _ => "",
    };

    public static string UnlockKey(SkinType type, int index) =>
        type.KeyWord() + "_Index_" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The selected index of the entry's family; -1 for a type without a selection.</summary>
    public static int SelectedIndex(this SkinType type) => type switch
    {
        SkinType.Normal or SkinType.Special or SkinType.Reward => DataManager.SelectedSkinIndex,
        SkinType.Theme => DataManager.SelectedThemeIndex,
        SkinType.Carrier => DataManager.SelectedCarrierIndex,
        _ => -1,
    };
}
