using System.Numerics;
using CubeCarrier.Engine;
using Raylib_cs;

namespace CubeCarrier.Desktop.Ui;

/// <summary>
/// The UI font, rasterised at a ladder of pixel sizes on first use; text is drawn from the nearest size at or above
/// the one asked for, scaled down a little with bilinear filtering, so it stays crisp at any size.
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    public const string DefaultFontFile = "fonts/Comfortaa-Bold.ttf";

    private static readonly int[] Sizes = [12, 14, 16, 18, 20, 24, 28, 32, 36, 40, 48, 56, 64, 72, 84, 96, 112, 128, 160, 200];
    private readonly Font?[] _fonts = new Font?[Sizes.Length];
    private readonly string? _path;
    private readonly int[] _codepoints;
    private readonly Utf8Text _utf8 = new();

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
    }

    /// <summary>Letter spacing in pixels for a size.</summary>
    public static float Spacing(float size) => size * 0.02f;

    public Font For(float size)
    {
        if (_path == null)
        {
            return Raylib.GetFontDefault();
        }

        var i = 0;
        while (i < Sizes.Length - 1 && Sizes[i] < size)
        {
            i++;
        }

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
        var font = For(size);
        var bytes = _utf8.Encode(text);
        fixed (byte* p = bytes)
        {
            return Raylib.MeasureTextEx(font, (sbyte*)p, size, Spacing(size));
        }
    }

    public void Draw(ReadOnlySpan<char> text, Vector2 position, float size, Raylib_cs.Color color)
    {
        var font = For(size);
        var bytes = _utf8.Encode(text);
        fixed (byte* p = bytes)
        {
            Raylib.DrawTextEx(font, (sbyte*)p, position, size, Spacing(size), color);
        }
    }

    public void Dispose()
    {
        for (var i = 0; i < _fonts.Length; i++)
        {
            if (_fonts[i] is { } f)
            {
                Raylib.UnloadFont(f);
                _fonts[i] = null;
            }
        }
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
