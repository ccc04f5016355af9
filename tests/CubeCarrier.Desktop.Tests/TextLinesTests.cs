/*
 * Checks that text is broken into lines that fit a given width, using a made-up measure in place
 * of a font so that the widths can be worked out by hand.
 */
using CubeCarrier.Desktop.Ui;

namespace CubeCarrier.Desktop.Tests;

/// <summary>Line breaking against a font where every character is 10 pixels wide: no line runs past its box.</summary>
public class TextLinesTests
{
    /// <summary>
    /// Ignores the font size, so the 20 passed below has no effect and a width of 80 holds eight
    /// characters.
    /// </summary>
    private static readonly TextLines.Measure TenEach = static (text, _) => text.Length * 10f;

    private static List<string> Lines(string text, float width)
    {
        var lines = new List<(int Start, int Length, float Width)>();
        TextLines.Break(text, 20f, width, TenEach, lines);
        // The breaker returns places in the original text, not strings; they are cut out here for
        // comparison.
        return lines.ConvertAll(l => text.Substring(l.Start, l.Length));
    }

    /// <summary>
    /// Breaks at a space drop that space. A word too long for a line is cut at the width, here
    /// after ten characters, and its rest can share a line with what follows: "D :".
    /// </summary>
    [Theory]
    [InlineData("one two three", 80f, new[] { "one two", "three" })]
    [InlineData("STR_SPECIAL_FORMATTED :", 100f, new[] { "STR_SPECIA", "L_FORMATTE", "D :" })]
    [InlineData("ab STR_SPECIAL_FORMATTED", 100f, new[] { "ab", "STR_SPECIA", "L_FORMATTE", "D" })]
    [InlineData("パーソナライズされた広告", 50f, new[] { "パーソナラ", "イズされた", "広告" })]
    [InlineData("line\nnext", 200f, new[] { "line", "next" })]
    public void Each_line_fits_and_nothing_is_lost(string text, float width, string[] expected)
    {
        var lines = Lines(text, width);

        Assert.Equal(expected, lines);
        Assert.All(lines, l => Assert.True(l.Length * 10f <= width, $"\"{l}\" is wider than {width}"));
    }

    /// <summary>
    /// At least one character goes on each line even when it does not fit; otherwise the breaking
    /// could not advance.
    /// </summary>
    [Fact]
    public void A_box_narrower_than_one_character_still_gets_every_character() =>
        Assert.Equal(["a", "b", "c"], Lines("abc", 5f));

    /// <summary>
    /// The trophy is two chars, so it measures 20. Three chars fit in 30, and a plain cut after
    /// them would fall between its two halves.
    /// </summary>
    [Fact]
    public void A_character_outside_the_basic_plane_is_never_split() =>
        Assert.DoesNotContain(Lines("ab\U0001F3C6cd", 30f), l => l.Length > 0 && char.IsHighSurrogate(l[^1]));
}
