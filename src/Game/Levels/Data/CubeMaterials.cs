using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The cube palette: clear, saturated colours that read apart on the light floor, and the look of collected cubes.</summary>
public static class CubeMaterials
{
    public static readonly CubeMaterial Red = new("Red", 'R', "#E8383D");
    public static readonly CubeMaterial Orange = new("Orange", 'O', "#F7872E");
    public static readonly CubeMaterial Yellow = new("Yellow", 'Y', "#F8CF1F");
    public static readonly CubeMaterial Green = new("Green", 'G', "#43BF4F");
    public static readonly CubeMaterial Teal = new("Teal", 'T', "#17B8B0");
    public static readonly CubeMaterial Blue = new("Blue", 'B', "#2F72DE");
    public static readonly CubeMaterial Purple = new("Purple", 'P', "#8B4DD6");

    /// <summary>'K' as in pinK, since 'P' is Purple.</summary>
    public static readonly CubeMaterial Pink = new("Pink", 'K', "#F2559F");

    /// <summary>Every colour a level may use, in rainbow order.</summary>
    public static readonly IReadOnlyList<CubeMaterial> Palette = [Red, Orange, Yellow, Green, Teal, Blue, Purple, Pink];

    /// <summary>The one "after" look of a cube the magnet collected: a bright pale gold, a reward on the zone's teal, apart from every palette colour.</summary>
    public const string AfterHex = "#FFE58A";

    public static readonly Color AfterColor = Color.FromHex(AfterHex);

    public static bool IsKnown(string? name) => Find(name) is not null;

    /// <summary>The palette colour of that name (exact case), or null.</summary>
    public static CubeMaterial? Find(string? name)
    {
        foreach (var m in Palette)
        {
            if (string.Equals(m.Name, name, StringComparison.Ordinal))
            {
                return m;
            }
        }

        return null;
    }

    /// <summary>The palette colour of a grid letter (either case), or null.</summary>
    public static CubeMaterial? FromCode(char code)
    {
        var upper = char.ToUpperInvariant(code);
        foreach (var m in Palette)
        {
            if (m.Code == upper)
            {
                return m;
            }
        }

        return null;
    }

    /// <summary>Colour of a palette name; the after colour for any other name.</summary>
    public static Color ColorOf(string? name) => Find(name)?.Color ?? AfterColor;

    /// <summary>The palette colour closest to an sRGB colour (plain squared distance in 0..255 units).</summary>
    public static CubeMaterial Nearest(byte r, byte g, byte b)
    {
        var best = Palette[0];
        var bestDistance = int.MaxValue;
        foreach (var m in Palette)
        {
            var dr = r - To8(m.Color.R);
            var dg = g - To8(m.Color.G);
            var db = b - To8(m.Color.B);
            var distance = dr * dr + dg * dg + db * db;
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = m;
            }
        }

        return best;
    }

    /// <summary>The palette cycled by index, for layered shapes.</summary>
    public static CubeMaterial Cycle(int index) => Palette[((index % Palette.Count) + Palette.Count) % Palette.Count];

    private static int To8(float channel) => (int)MathF.Round(channel * 255f);
}
