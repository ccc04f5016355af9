/*
 * Lays out and draws labels whose runs differ in colour and size. RichText works in two passes:
 * the first cuts the runs into measured pieces and records each line's width and height, the
 * second places and draws them. Drawing has to wait because alignment needs finished line widths
 * and the total height. Both lists are scratch space cleared at each call.
 */
using System.Numerics;
using CubeCarrier.Engine;
using EngineColor = CubeCarrier.Engine.Color;

namespace CubeCarrier.Desktop.Ui;

/// <summary>Rich labels: each run in its own colour and size, wrapped at spaces across runs.</summary>
internal sealed partial class UiPainter
{
    private readonly List<Piece> _pieces = new();
    private readonly List<(float Width, float Height)> _richLines = new();

    /// <summary>
    /// Start counts from the beginning of the whole plain text, X from the left end of the line
    /// before alignment, and Line is an index into _richLines.
    /// </summary>
    private record struct Piece(int Run, int Start, int Length, float X, float Width, int Line, float Size);

    /// <summary>
    /// Draws a rich label in the rectangle. <paramref name="scale"/> turns the runs' sizes (canvas units) into pixels;
    /// runs without a colour use <paramref name="baseColor"/> (whose alpha applies to every run).
    /// </summary>
    public void RichText(RichText rich, UiRect r, float baseSize, float scale, EngineColor baseColor, float alignX, float alignY, bool wrap,
        float lineSpacing)
    {
        var plain = rich.Plain;
        var runs = rich.Runs;
        if (plain.Length == 0 || baseSize <= 0f || baseColor.A <= 0f)
        {
            return;
        }

        _pieces.Clear();
        _richLines.Clear();
        var maxWidth = wrap ? r.Width : float.PositiveInfinity;
        var x = 0f;
        var line = 0;
        var lineHeight = 0f;
        for (var ri = 0; ri < runs.Count; ri++)
        {
            var run = runs[ri];
            // Only a run's own size is scaled; baseSize must already be in pixels.
            var size = run.Size is { } s ? s * scale : baseSize;
            lineHeight = MathF.Max(lineHeight, size);
            var i = run.Start;
            var end = run.Start + run.Length;
            while (i < end)
            {
                if (plain[i] == '\n')
                {
                    // A blank line is recorded too, with zero width and the height of the current
                    // size.
                    _richLines.Add((x, lineHeight * 1.18f * lineSpacing));
                    line++;
                    x = 0f;
                    lineHeight = size;
                    i++;
                    continue;
                }

                // A piece is a word with the space that follows it.
                var j = i;
                while (j < end && plain[j] != ' ' && plain[j] != '\n')
                {
                    j++;
                }

                while (j < end && plain[j] == ' ')
                {
                    j++;
                }

                var width = _fonts.Measure(plain.AsSpan(i, j - i), size).X;
                // With a limit of 100, a piece of 40 at x = 70 would reach 110 and moves down. The
                // x > 0 test keeps an overlong word on its line instead of adding empty lines
                // before it.
                if (x > 0f && x + width > maxWidth)
                {
                    _richLines.Add((x, lineHeight * 1.18f * lineSpacing));
                    line++;
                    x = 0f;
                    lineHeight = size;
                }

                _pieces.Add(new Piece(ri, i, j - i, x, width, line, size));
                x += width;
                i = j;
            }
        }

        // No break follows the last line, so it is closed here; its pieces look it up below.
        _richLines.Add((x, lineHeight * 1.18f * lineSpacing));
        var total = 0f;
        foreach (var l in _richLines)
        {
            total += l.Height;
        }

        var top = r.Y + (r.Height - total) * alignY;
        var lineTop = top;
        var current = 0;
        foreach (var piece in _pieces)
        {
            // Pieces are stored in line order, so the top only moves down. A loop is needed
            // because blank lines have no pieces and are stepped over.
            while (current < piece.Line)
            {
                lineTop += _richLines[current].Height;
                current++;
            }

            var (lw, lh) = _richLines[piece.Line];
            var run = runs[piece.Run];
            var color = run.Color is { } c ? c.WithAlpha(c.A * baseColor.A) : baseColor;
            var left = r.X + (r.Width - lw) * alignX;
            // Smaller runs are pushed to the bottom of the line: at spacing 1, size 10 beside size
            // 20 gives 23.6 - 11.8, so it starts 11.8 lower.
            var y = lineTop + (lh - piece.Size * 1.18f * lineSpacing);
            _fonts.Draw(plain.AsSpan(piece.Start, piece.Length), ToWindow(new Vector2(MathF.Round(left + piece.X), MathF.Round(y))), piece.Size,
                ToRaylib(color));
        }
    }
}
