/*
 * Holds a colour as four floats and converts it to and from hex text, a vector and blended
 * colours. Storing, scaling and multiplying leave channels unclamped; only Lerp limits its factor
 * and ToHex its output. TryFromHex wraps FromHex and turns a FormatException into a false result.
 */
using System.Globalization;
using System.Numerics;

namespace CubeCarrier.Engine;

/// <summary>An RGBA colour with four float channels in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Green = new(0f, 1f, 0f);
    public static readonly Color Blue = new(0f, 0f, 1f);
    public static readonly Color Yellow = new(1f, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float a) => new(R, G, B, a);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return LerpUnclamped(a, b, t);
    }

    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        if (s.Length != 6 && s.Length != 8)
        {
            throw new FormatException($"Colour \"{hex}\" is not #RRGGBB or #RRGGBBAA");
        }

        // Part(i) reads the i-th pair of digits: in "#FF8000", Part(1) parses "80" to 128, which
        // becomes about 0.502. A character that is not a hex digit throws FormatException, the
        // same type as a wrong length, so TryFromHex catches both.
        byte Part(int i) => byte.Parse(s.AsSpan(i * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Color(Part(0) / 255f, Part(1) / 255f, Part(2) / 255f, s.Length == 8 ? Part(3) / 255f : 1f);
    }

    public static bool TryFromHex(string? hex, out Color color)
    {
        // The caller gets White whenever the result is false, because FromHex assigns only after a
        // complete parse.
        color = White;
        if (string.IsNullOrEmpty(hex))
        {
            return false;
        }

        try
        {
            color = FromHex(hex);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    public string ToHex() => string.Create(CultureInfo.InvariantCulture,
        $"#{To8(R):X2}{To8(G):X2}{To8(B):X2}{To8(A):X2}");

    /// <summary>
    /// Clamping keeps the result in 0..255 so it fits two hex digits; 0.5 gives 127.5, which rounds
    /// to 128, or "80".
    /// </summary>
    private static int To8(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
