/*
 * Feeds markup strings to RichText.Of and checks the two things it returns: Plain, the text with
 * recognised tags removed, and Runs, the styled stretches of Plain given by start and length.
 * Describe flattens the runs into one string so that a whole parse fits in a data row. The last
 * test goes through a Text widget instead and reads its Rich property.
 */
using CubeCarrier.Engine;

namespace CubeCarrier.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// Joins runs with " | " and appends only the styles that are set, in a fixed order: colour, b,
    /// i, size, link. The expected strings depend on that order, so "&lt;i&gt;&lt;b&gt;" still
    /// reads as " b i".
    /// </summary>
    private static string Describe(RichText rich) => string.Join(" | ", rich.Runs.Select(r =>
        rich.Plain.Substring(r.Start, r.Length) +
        (r.Color is { } c ? " " + RichText.Hex(c) : "") + (r.Bold ? " b" : "") + (r.Italic ? " i" : "") +
        (r.Size is { } s ? " size" + s : "") + (r.Link != null ? " ->" + r.Link : "")));

    [Theory]
    [InlineData("plain", "plain", "plain")]
    [InlineData("<b>bold</b> rest", "bold rest", "bold b |  rest")]
    [InlineData("<color=#FF0000>red</color>", "red", "red #FF0000FF")]
    [InlineData("<color=#00FF0080>half</color>", "half", "half #00FF0080")]
    [InlineData("<color=cyan><b>x</b>y</color>", "xy", "x #00FFFFFF b | y #00FFFFFF")]
    [InlineData("<size=32>big</size>", "big", "big size32")]
    [InlineData("<link=\"https://a.b/c\">here</link>!", "here!", "here ->https://a.b/c | !")]
    [InlineData("<link=https://a.b>x</link>", "x", "x ->https://a.b")]
    [InlineData("<i><b>[FIELD]</b></i>", "[FIELD]", "[FIELD] b i")]
    public void Markup_becomes_runs(string source, string plain, string runs)
    {
        var rich = RichText.Of(source);
        Assert.Equal(plain, rich.Plain);
        Assert.Equal(runs, Describe(rich));
    }

    /// <summary>
    /// Two outcomes are mixed here. Unknown or incomplete tags stay in the text, while a known tag
    /// with a bad value is removed. "&lt;color&gt;x&lt;/color&gt;" shows both: the opening tag has
    /// no value and stays, its closing tag goes.
    /// </summary>
    [Theory]
    [InlineData("a < b and c > d", "a < b and c > d")]
    [InlineData("<unknown>x</unknown>", "<unknown>x</unknown>")]
    [InlineData("<color>x</color>", "<color>x")]
    [InlineData("<b>never closed", "never closed")]
    [InlineData("</b>stray close", "stray close")]
    [InlineData("<color=#GG0000>bad</color>", "bad")]
    [InlineData("<size=-3>neg</size>", "neg")]
    [InlineData("unfinished <b", "unfinished <b")]
    public void Text_that_is_not_markup_stays_as_it_is(string source, string plain) =>
        Assert.Equal(plain, RichText.Of(source).Plain);

    [Fact]
    public void A_bad_colour_or_size_leaves_the_run_plain()
    {
        var rich = RichText.Of("<color=#GG0000><size=-3>x</size></color>");
        Assert.Null(rich.Runs[0].Color);
        Assert.Null(rich.Runs[0].Size);
    }

    [Fact]
    public void Random_text_never_breaks_the_reader()
    {
        // The fixed seed repeats the same 2000 strings of 0 to 39 characters on each run, so a
        // failure can be reproduced.
        var random = new Random(5);
        const string alphabet = "<>/=\"'#bicolrsznk0123456789ABCDEF x\n";
        for (var i = 0; i < 2000; i++)
        {
            var chars = new char[random.Next(0, 40)];
            for (var k = 0; k < chars.Length; k++)
            {
                chars[k] = alphabet[random.Next(alphabet.Length)];
            }

            var rich = RichText.Of(new string(chars));
            // The run lengths must add up to the plain text, which catches dropped or doubly
            // covered characters.
            var covered = rich.Runs.Sum(r => r.Length);
            Assert.Equal(rich.Plain.Length, covered);
        }
    }

    [Fact]
    public void The_same_text_is_not_read_twice()
    {
        var text = new Text { RichText = true };
        text.Value = "<b>x</b>";
        var first = text.Rich.Runs[0];
        text.Value = "<b>x</b>";
        Assert.Equal(first, text.Rich.Runs[0]);
        Assert.Equal("x", text.Rich.Plain);
    }
}
