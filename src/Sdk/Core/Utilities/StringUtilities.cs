using System.Globalization;

namespace Morvane.Sdk;

public static class StringUtilities
{
    /// <summary>
    /// Compares dot-separated decimal versions part by part as numbers ("1.10" is above "1.9"); when the
    /// common parts are equal, the one with more parts is the greater ("1.2" is below "1.2.0").
    /// A part that is not a decimal integer throws <see cref="FormatException"/>.
    /// </summary>
    public static bool IsVersionGreaterThanOrEqual(this string thisVersion, string fromVersion)
    {
        var c = Compare(thisVersion, fromVersion);
        return c >= 0;
    }

    public static bool IsVersionLessThanOrEqual(this string thisVersion, string fromVersion)
    {
        var c = Compare(thisVersion, fromVersion);
        return c <= 0;
    }

    /// <summary>
    /// Text of the same length: each character becomes ((source + scrambler[i mod n]) mod 57) + 65, so every
    /// output character lies between 'A' and 'y'. An empty scrambler leaves the source unchanged.
    /// </summary>
    public static string ScrambleBy(this string source, string scrambler)
    {
        if (string.IsNullOrEmpty(scrambler) || string.IsNullOrEmpty(source))
        {
            return source;
        }

        return string.Create(source.Length, (source, scrambler), static (span, s) =>
        {
            for (var i = 0; i < span.Length; i++)
            {
                span[i] = (char)(((s.source[i] + s.scrambler[i % s.scrambler.Length]) % 57) + 65);
            }
        });
    }

    /// <summary>
    /// Text of at most <paramref name="size"/> characters: the first <paramref name="size"/> characters, into
    /// which each later character is blended at position (i mod size). A size below 1 gives the empty text.
    /// </summary>
    public static string ShrinkWithBlending(this string source, int size)
    {
        if (size >= source.Length)
        {
            return source;
        }

        if (size < 1)
        {
            return string.Empty;
        }

        var result = source.ToCharArray(0, size);
        for (var i = size; i < source.Length; i++)
        {
            var p = i % size;
            result[p] = (char)(((result[p] + source[i]) % 57) + 65);
        }

        return new string(result);
    }

    /// <summary>Replaces every character whose code lies strictly between the two bounds by <paramref name="doFunc"/> of it.</summary>
    public static string DoForAllCharsInRange(this string source, int startIndex, int endIndex, Func<char, char> doFunc)
    {
        var chars = source.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (chars[i] > startIndex && chars[i] < endIndex)
            {
                chars[i] = doFunc(chars[i]);
            }
        }

        return new string(chars);
    }

    private static int Compare(string a, string b)
    {
        var pa = a.Split('.');
        var pb = b.Split('.');
        var n = Math.Min(pa.Length, pb.Length);
        for (var i = 0; i < n; i++)
        {
            var x = int.Parse(pa[i], NumberStyles.Integer, CultureInfo.InvariantCulture);
            var y = int.Parse(pb[i], NumberStyles.Integer, CultureInfo.InvariantCulture);
            if (x != y)
            {
                return x > y ? 1 : -1;
            }
        }

        return pa.Length.CompareTo(pb.Length);
    }
}
