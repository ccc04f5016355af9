/*
 * Splits marked-up label text into plain text and styled runs in one left-to-right pass. Parse
 * copies characters into the plain text until TryTag recognises a tag, then has Flush end the
 * current run under the tags open at that moment, and only then opens or closes the tag. Run
 * positions therefore index Plain, not the source, and the runs cover Plain in order without gaps
 * or overlaps. ParseColor and Hex convert colours from and to markup.
 */
using System.Globalization;

namespace CubeCarrier.Engine;

/// <summary>One stretch of a rich text with the same look.</summary>
public readonly record struct RichTextRun(int Start, int Length, Color? Color, bool Bold, bool Italic, float? Size, string? Link);

/// <summary>
/// A label's text with its markup read: the plain text and its runs. Tags: &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBB[AA]&gt;
/// or &lt;color=name&gt;, &lt;size=N&gt; (canvas units), &lt;link="address"&gt; (or &lt;link=address&gt;), each closed by its
/// &lt;/tag&gt;. Anything else that looks like a tag stays as text. Parsed again only when the text changes.
/// </summary>
public sealed class RichText
{
    private readonly List<RichTextRun> _runs = new();
    /// <summary>
    /// Tags opened and not yet closed, outermost first. A closing tag may remove an entry from the
    /// middle, so this is not a strict stack.
    /// </summary>
    private readonly List<(string Tag, string? Value)> _open = new();
    private string _source = string.Empty;

    public string Plain { get; private set; } = string.Empty;

    /// <summary>
    /// A live view: the next parse clears and refills the same list, so its positions only fit the
    /// current Plain.
    /// </summary>
    public IReadOnlyList<RichTextRun> Runs => _runs;

    /// <summary>Reads <paramref name="source"/>; does nothing when it is the text already read.</summary>
    public void Set(string source)
    {
        if (ReferenceEquals(source, _source) || source == _source)
        {
            return;
        }

        _source = source;
        Parse(source);
    }

    public static RichText Of(string source)
    {
        var r = new RichText();
        r.Parse(source);
        // Remembered so that a later Set with the same text skips the parse.
        r._source = source;
        return r;
    }

    private void Parse(string s)
    {
        _runs.Clear();
        _open.Clear();
        var plain = new System.Text.StringBuilder(s.Length);
        var runStart = 0;
        var i = 0;
        while (i < s.Length)
        {
            if (s[i] == '<' && TryTag(s, i, out var end, out var closing, out var tag, out var value))
            {
                // Must run before the open tags change, because the text so far belongs to the old
                // look. For a bold "Hi" followed by a plain " x", the closing tag flushes start 0,
                // length 2 as bold, and the last flush adds start 2, length 2.
                Flush(plain.Length, ref runStart);
                if (closing)
                {
                    // Searches from the innermost tag and removes only that entry, so tags may
                    // overlap: with b then i open, closing b leaves i in force. A closing tag
                    // without a match is still dropped from the text.
                    for (var k = _open.Count - 1; k >= 0; k--)
                    {
                        if (_open[k].Tag == tag)
                        {
                            _open.RemoveAt(k);
                            break;
                        }
                    }
                }
                else
                {
                    _open.Add((tag, value));
                }

                i = end;
                continue;
            }

            plain.Append(s[i]);
            i++;
        }

        Flush(plain.Length, ref runStart);
        Plain = plain.ToString();
    }

    private void Flush(int plainLength, ref int runStart)
    {
        // Tags standing back to back give no zero-length run.
        if (plainLength > runStart)
        {
            Color? color = null;
            float? size = null;
            string? link = null;
            var bold = false;
            var italic = false;
            // Goes from outermost to innermost, so the inner tag wins. An unreadable colour or
            // size leaves the outer one in force.
            foreach (var (tag, value) in _open)
            {
                switch (tag)
                {
                    case "b":
                        bold = true;
                        break;
                    case "i":
                        italic = true;
                        break;
                    case "color":
                        color = ParseColor(value) ?? color;
                        break;
                    case "size":
                        if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var sz) && sz > 0f && float.IsFinite(sz))
                        {
                            size = sz;
                        }

                        break;
                    case "link":
                        link = value;
                        break;
                }
            }

            _runs.Add(new RichTextRun(runStart, plainLength - runStart, color, bold, italic, size, link));
        }

        runStart = plainLength;
    }

    /// <summary>
    /// When this returns false the caller copies just the opening bracket and moves on one
    /// character, so a real tag after a stray bracket is still found.
    /// </summary>
    private static bool TryTag(string s, int at, out int end, out bool closing, out string tag, out string? value)
    {
        end = s.IndexOf('>', at + 1);
        closing = false;
        tag = string.Empty;
        value = null;
        if (end < 0)
        {
            return false;
        }

        var body = s.AsSpan(at + 1, end - at - 1);
        // From here end is the index just past the closing bracket, where the caller resumes.
        end++;
        if (body.Length > 0 && body[0] == '/')
        {
            closing = true;
            body = body[1..];
        }

        var eq = body.IndexOf('=');
        var name = (eq < 0 ? body : body[..eq]).Trim();
        tag = name switch
        {
            "b" => "b",
            "i" => "i",
            "color" => "color",
            "size" => "size",
            "link" => "link",
            _ => string.Empty,
        };
        // Only an opening color, size or link takes an equals sign, and it must have one; b, i and
        // closing tags must not.
        if (tag.Length == 0 || (closing && eq >= 0) || (!closing && (tag is "color" or "size" or "link") != (eq >= 0)))
        {
            return false;
        }

        if (eq >= 0)
        {
            var v = body[(eq + 1)..].Trim();
            // The length check stops a lone quote from counting as both ends of a pair.
            if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0])
            {
                v = v[1..^1];
            }

            value = v.ToString();
        }

        return true;
    }

    /// <summary>"#RRGGBB", "#RRGGBBAA" or one of a few names; null when unreadable.</summary>
    public static Color? ParseColor(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        if (text[0] == '#' && (text.Length == 7 || text.Length == 9) &&
            uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var hex))
        {
            if (text.Length == 7)
            {
                // Adds full alpha so both forms share one layout: FF8000 becomes FF8000FF, which
                // reads as 1, 0.502, 0, 1.
                hex = (hex << 8) | 0xFF;
            }

            return new Color(((hex >> 24) & 0xFF) / 255f, ((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f);
        }

        return text.ToLowerInvariant() switch
        {
            "red" => new Color(1f, 0f, 0f),
            "green" => new Color(0f, 1f, 0f),
            "blue" => new Color(0f, 0f, 1f),
            "white" => Color.White,
            "black" => Color.Black,
            "yellow" => new Color(1f, 0.92f, 0.016f),
            "cyan" => new Color(0f, 1f, 1f),
            "magenta" => new Color(1f, 0f, 1f),
            "orange" => new Color(1f, 0.5f, 0f),
            _ => null,
        };
    }

    /// <summary>Colour as "#RRGGBBAA", for building markup.</summary>
    public static string Hex(Color c) => string.Create(CultureInfo.InvariantCulture,
        $"#{To255(c.R):X2}{To255(c.G):X2}{To255(c.B):X2}{To255(c.A):X2}");

    /// <summary>
    /// Rounds instead of truncating, so a channel read from a byte returns to that byte.
    /// </summary>
    private static int To255(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
