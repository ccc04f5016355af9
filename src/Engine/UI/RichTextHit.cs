using System.Numerics;

namespace CubeCarrier.Engine;

/// <summary>
/// Which character of a label lies under a point, from an estimated layout (every character half the font size
/// wide, lines as high as the font size times the line spacing, wrapped at spaces like the host does). Close
/// enough to tell apart the links of a short text; the host's font may differ by a few pixels.
/// </summary>
public static class RichTextHit
{
    public const float CharWidthEm = 0.5f;

    /// <summary>The link under a screen point (pixels, origin top-left) of a rich label, or null.</summary>
    public static string? LinkAt(Text text, Vector2 screenPoint)
    {
        ArgumentNullException.ThrowIfNull(text);
        var rich = text.Rich;
        var rect = text.RectTransform.ScreenRect;
        var canvasScale = rect.Height / MathF.Max(1e-3f, text.RectTransform.Rect.Height);
        var index = CharAt(rich.Plain, rect, text.FontSize * canvasScale, text.LineSpacing, text.Alignment, text.WordWrap, screenPoint);
        if (index < 0)
        {
            return null;
        }

        var runs = rich.Runs;
        for (var i = 0; i < runs.Count; i++)
        {
            if (index >= runs[i].Start && index < runs[i].Start + runs[i].Length)
            {
                return runs[i].Link;
            }
        }

        return null;
    }

    /// <summary>The index into <paramref name="plain"/> under the point, or -1.</summary>
    public static int CharAt(string plain, UiRect rect, float fontSize, float lineSpacing, TextAnchor alignment, bool wrap, Vector2 point)
    {
        if (fontSize <= 0f || plain.Length == 0)
        {
            return -1;
        }

        var charWidth = fontSize * CharWidthEm;
        var perLine = wrap ? Math.Max(1, (int)(rect.Width / charWidth)) : int.MaxValue;
        var lines = new List<(int Start, int Length)>();
        var start = 0;
        while (start <= plain.Length)
        {
            var newline = plain.IndexOf('\n', start);
            var end = newline < 0 ? plain.Length : newline;
            var s = start;
            while (end - s > perLine)
            {
                var cut = plain.LastIndexOf(' ', s + perLine, perLine);
                var stop = cut > s ? cut : s + perLine;
                lines.Add((s, stop - s));
                s = cut > s ? stop + 1 : stop;
            }

            lines.Add((s, end - s));
            if (newline < 0)
            {
                break;
            }

            start = newline + 1;
        }

        var lineHeight = fontSize * lineSpacing;
        var total = lines.Count * lineHeight;
        var h = alignment.Horizontal();
        var v = alignment.FromTop();
        var top = rect.Y + (rect.Height - total) * v;
        var line = (int)MathF.Floor((point.Y - top) / lineHeight);
        if (line < 0 || line >= lines.Count)
        {
            return -1;
        }

        var (ls, ll) = lines[line];
        var left = rect.X + (rect.Width - ll * charWidth) * h;
        var col = (int)MathF.Floor((point.X - left) / charWidth);
        return col < 0 || col >= ll ? -1 : ls + col;
    }
}
