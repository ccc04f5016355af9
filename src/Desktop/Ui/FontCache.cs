using System.Numerics;
using System.Text;
using CubeCarrier.Engine;
using Raylib_cs;

namespace CubeCarrier.Desktop.Ui;

/// <summary>
/// The UI font, rasterised at a ladder of pixel sizes on first use; text is drawn from the nearest size at or above
/// the one asked for, scaled down a little with bilinear filtering, so it stays crisp at any size. A character the
/// font does not cover (Chinese, Japanese, Korean) comes from an installed system font (<see cref="FallbackFont"/>):
/// such a text is measured and drawn a character at a time, every other text in one call as before.
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    public const string DefaultFontFile = "fonts/Comfortaa-Bold.ttf";

    private static readonly int[] Sizes = [12, 14, 16, 18, 20, 24, 28, 32, 36, 40, 48, 56, 64, 72, 84, 96, 112, 128, 160, 200];
    private readonly Font?[] _fonts = new Font?[Sizes.Length];
    private readonly string? _path;
    private readonly int[] _codepoints;
    private readonly HashSet<int> _covered;
    private readonly FallbackFont _fallback = new(Sizes);
    private readonly Utf8Text _utf8 = new();
    private FontMetrics? _metrics;
    private bool _metricsRead;

    public FontCache(ContentFiles content)
    {
        var path = content.PathOf(DefaultFontFile);
        if (File.Exists(path))
        {
            _path = path;
        }
        else
        {
            Log.Warning($"Font {DefaultFontFile} not found in {content.Root}; using raylib's built-in font");
        }

        _codepoints = Codepoints();
        _covered = [.. _codepoints];
    }

    /// <summary>Letter spacing in pixels for a size.</summary>
    public static float Spacing(float size) => size * 0.02f;

    public Font For(float size)
    {
        if (_path == null)
        {
            return Raylib.GetFontDefault();
        }

        var i = SizeIndex(size);

        if (_fonts[i] is { } loaded)
        {
            return loaded;
        }

        var font = LoadFont(_path, Sizes[i]);
        _fonts[i] = font;
        return font;
    }

    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        if (!IsCovered(text))
        {
            return MixedRun(text, Vector2.Zero, size, default, draw: false);
        }

        var font = For(size);
        var bytes = _utf8.Encode(text);
        fixed (byte* p = bytes)
        {
            return Raylib.MeasureTextEx(font, (sbyte*)p, size, Spacing(size));
        }
    }

    public void Draw(ReadOnlySpan<char> text, Vector2 position, float size, Raylib_cs.Color color)
    {
        if (!IsCovered(text))
        {
            MixedRun(text, position, size, color, draw: true);
            return;
        }

        var font = For(size);
        var bytes = _utf8.Encode(text);
        fixed (byte* p = bytes)
        {
            Raylib.DrawTextEx(font, (sbyte*)p, position, size, Spacing(size), color);
        }
    }

    public void Dispose()
    {
        _fallback.Dispose();
        for (var i = 0; i < _fonts.Length; i++)
        {
            if (_fonts[i] is { } f)
            {
                Raylib.UnloadFont(f);
                _fonts[i] = null;
            }
        }
    }

    private static int SizeIndex(float size)
    {
        var i = 0;
        while (i < Sizes.Length - 1 && Sizes[i] < size)
        {
            i++;
        }

        return i;
    }

    // Whether the game's font has every character (the common case: no per-character drawing).
    private bool IsCovered(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
        {
            if (c > 0xFF && !_covered.Contains(c))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Measures (and draws) a text a character at a time, each from the font that has it.</summary>
    private Vector2 MixedRun(ReadOnlySpan<char> text, Vector2 position, float size, Raylib_cs.Color color, bool draw)
    {
        var main = For(size);
        var index = SizeIndex(size);
        var spacing = Spacing(size);
        for (var i = 0; i < text.Length; i++)
        {
            if (Rune.DecodeFromUtf16(text[i..], out var r, out _) == System.Buffers.OperationStatus.Done && !_covered.Contains(r.Value))
            {
                _fallback.Ask(r.Value);
            }
        }

        // The system font's characters at the game font's em and on its baseline.
        var fallbackSize = size;
        var fallbackDrop = 0f;
        if (_path != null && _fallback.IsAvailable && MainMetrics() is { } mine && _fallback.Metrics is { } theirs)
        {
            fallbackSize = size * mine.EmPerPixelSize / theirs.EmPerPixelSize;
            fallbackDrop = mine.Baseline(size) - theirs.Baseline(fallbackSize);
        }

        var fallback = _path == null ? null : _fallback.At(SizeIndex(fallbackSize));
        var x = 0f;
        var width = 0f;
        var lines = 1;
        var first = true;
        for (var i = 0; i < text.Length;)
        {
            if (Rune.DecodeFromUtf16(text[i..], out var rune, out var used) != System.Buffers.OperationStatus.Done)
            {
                rune = new Rune('?');
                used = 1;
            }

            i += used;
            if (rune.Value == '\n')
            {
                width = MathF.Max(width, x);
                x = 0f;
                lines++;
                first = true;
                continue;
            }

            var own = _covered.Contains(rune.Value) || fallback is null;
            var font = own ? main : fallback!.Value;
            var glyphSize = own ? size : fallbackSize;
            if (!first)
            {
                x += spacing;
            }

            first = false;
            if (draw && rune.Value != ' ')
            {
                var drop = own ? 0f : fallbackDrop;
                Raylib.DrawTextCodepoint(font, rune.Value, position + new Vector2(x, (lines - 1) * size + drop), glyphSize, color);
            }

            var glyph = Raylib.GetGlyphInfo(font, rune.Value);
            var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : Raylib.GetGlyphAtlasRec(font, rune.Value).Width;
            x += advance * glyphSize / font.BaseSize;
        }

        return new Vector2(MathF.Max(width, x), lines * size);
    }

    private FontMetrics? MainMetrics()
    {
        if (!_metricsRead)
        {
            _metricsRead = true;
            try
            {
                _metrics = _path == null ? null : FontMetrics.Of(BoundedFile.Read(_path, FallbackFont.MaxFontFileBytes));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _metrics = null;
            }
        }

        return _metrics;
    }

    private Font LoadFont(string path, int size)
    {
        Font font;
        // raylib warns about every accented capital that rises above the nominal size; that is expected.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        fixed (int* cp = _codepoints)
        {
            var name = new Utf8Text().Encode(path);
            fixed (byte* n = name)
            {
                font = Raylib.LoadFontEx((sbyte*)n, size, cp, _codepoints.Length);
            }
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Mipmaps made on the CPU (the atlas read back once): the GL's own mipmap pass costs a software renderer a
        // shader compile per pixel format, most of the first frame.
        var atlas = Raylib.LoadImageFromTexture(font.Texture);
        if (Raylib.IsImageValid(atlas))
        {
            Raylib.ImageMipmaps(ref atlas);
            Raylib.UnloadTexture(font.Texture);
            font.Texture = Raylib.LoadTextureFromImage(atlas);
            Raylib.UnloadImage(atlas);
        }
        else
        {
            Raylib.GenTextureMipmaps(ref font.Texture);
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    /// <summary>Latin-1 and the punctuation the game's texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x2600, 0x2605, 0x2713]);
        return list.ToArray();
    }
}
