using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The shapes a carrier can take (each has a model on the character).</summary>
public enum CarrierShape
{
    Dozer,
    Truck,
    Scoop,
    Roller,
}

/// <summary>The colours a skin paints on the carrier: its body and its blade and arms.</summary>
public readonly record struct SkinMaterial(Color Main, Color Accent);

/// <summary>The colours of the play field under a theme.</summary>
public readonly record struct ThemeColours(Color Floor, Color FloorCentre, Color Wall, Color Sky);

/// <summary>One entry of the catalogue, read from content/skins.json.</summary>
public sealed class SkinData
{
    public SkinType SkinType;

    /// <summary>The entry's number in its family: the stored selection, and for themes and carriers the position in the character's lists.</summary>
    public int Index;

    public string Name = "";

    /// <summary>A sprite for the cell's icon; null: the cell draws the entry's look.</summary>
    public string? Sprite;

    /// <summary>Skins: the carrier's colours. Carriers: <see cref="SkinMaterial.Main"/> is the colour of the cabin and wheels.</summary>
    public SkinMaterial Material;

    /// <summary>Skins: the character animator state played while the skin is worn.</summary>
    public string Clip = SkinClips.Still;

    /// <summary>The cell background of themes and carriers.</summary>
    public string? LockedSprite;

    public ThemeColours Theme;

    public CarrierShape Shape;

    public override string ToString() => $"{SkinType} {Index} \"{Name}\"";
}

/// <summary>The character animator states a skin can name as its clip.</summary>
public static class SkinClips
{
    public const string Still = "Still";
    public const string Bob = "Bob";
    public const string Sway = "Sway";
    public const string Hop = "Hop";

    public static readonly string[] All = [Still, Bob, Sway, Hop];
}

/// <summary>The ordered entries of the catalogue: the order of the shop's cells and of <see cref="SkinManager.SkinList"/>.</summary>
public sealed class SkinStore
{
    public SkinData[] Skins = [];

    /// <summary>The file the catalogue was to come from (also when it was refused and the built-in one stands in), for log lines.</summary>
    public string Source = "the built-in catalogue";

    /// <summary>One made thing per entry of a type, at the entry's index (themes and carriers are numbered 0, 1, 2...).</summary>
    public List<T> ByIndex<T>(SkinType type, Func<SkinData, T> make)
    {
        var list = new List<T>();
        foreach (var data in Skins)
        {
            if (data.SkinType != type)
            {
                continue;
            }

            while (list.Count <= data.Index)
            {
                list.Add(default!);
            }

            list[data.Index] = make(data);
        }

        return list;
    }
}
