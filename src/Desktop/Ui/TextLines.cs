namespace CubeCarrier.Desktop.Ui;

/// <summary>
/// Breaks a text into the lines that fit a width: at line breaks, then between words, and inside a word that is
/// wider than the line by itself (a long key name, or Chinese and Japanese, which put no spaces between words), so
/// no line runs past its box. Allocates nothing beyond the list's growth.
/// </summary>
internal static class TextLines
{
    /// <summary>The width of a piece of text at a size.</summary>
    public delegate float Measure(ReadOnlySpan<char> text, float size);

    public static void Break(string text, float size, float maxWidth, Measure measure, List<(int Start, int Length, float Width)> lines)
    {
        lines.Clear();
        var start = 0;
        while (start <= text.Length)
        {
            var newline = text.IndexOf('\n', start);
            var end = newline < 0 ? text.Length : newline;
            Wrap(text, start, end, size, maxWidth, measure, lines);
            if (newline < 0)
            {
                break;
            }

            start = newline + 1;
        }
    }

    private static void Wrap(string text, int start, int end, float size, float maxWidth, Measure measure, List<(int, int, float)> lines)
    {
        while (true)
        {
            var full = measure(text.AsSpan(start, end - start), size);
            if (full <= maxWidth + 0.5f)
            {
                lines.Add((start, end - start, full));
                return;
            }

            // The longest run of whole words that fits.
            var cut = -1;
            var cutWidth = 0f;
            for (var i = start + 1; i < end; i++)
            {
                if (text[i] != ' ')
                {
                    continue;
                }

                var w = measure(text.AsSpan(start, i - start), size);
                if (w > maxWidth + 0.5f)
                {
                    break;
                }

                cut = i;
                cutWidth = w;
            }

            if (cut < 0)
            {
                // Not even the first word fits: as much of it as fits, at least one character.
                cut = LongestFittingPrefix(text, start, end, size, maxWidth, measure);
                lines.Add((start, cut - start, measure(text.AsSpan(start, cut - start), size)));
                start = cut;
                if (start >= end)
                {
                    return; // even one character is wider than the box: each had a line of its own
                }

                continue;
            }

            lines.Add((start, cut - start, cutWidth));
            start = cut + 1;
        }
    }

    private static int LongestFittingPrefix(string text, int start, int end, float size, float maxWidth, Measure measure)
    {
        // Binary search on the prefix length: the widths grow with it.
        int lo = start + 1, hi = end;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (measure(text.AsSpan(start, mid - start), size) <= maxWidth + 0.5f)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        if (lo < end && char.IsHighSurrogate(text[lo - 1]))
        {
            lo = lo - 1 > start ? lo - 1 : lo + 1; // never split a surrogate pair
        }

        return lo;
    }
}
