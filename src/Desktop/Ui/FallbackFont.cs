using CubeCarrier.Engine;
using Raylib_cs;

namespace CubeCarrier.Desktop.Ui;

/// <summary>
/// The system's CJK font behind the game's own, found on first need (<see cref="SystemFonts"/>) and rasterised only
/// for the characters texts have asked for so far, at the sizes they were drawn at; a text with a character not
/// met before makes the sizes again. Main thread (raylib's).
/// </summary>
internal sealed unsafe class FallbackFont : IDisposable
{
    /// <summary>The largest font file read (the system's collections of Chinese, Japanese and Korean faces are tens of megabytes).</summary>
    internal const long MaxFontFileBytes = 256L * 1024 * 1024;

    private readonly int[] _sizes;
    private readonly Font?[] _fonts;
    private readonly List<int> _codepoints = new();
    private readonly HashSet<int> _asked = new();
    private byte[]? _data;
    private string _fileType = ".ttf";
    private bool _looked;

    public FallbackFont(int[] sizes)
    {
        _sizes = sizes;
        _fonts = new Font?[sizes.Length];
    }

    /// <summary>Where it is looked for (tests give their own).</summary>
    public SystemFonts.Runner Runner { get; init; } = SystemFonts.Run;

    /// <summary>Its vertical metrics, to size and place its characters beside the game font's; null when unknown.</summary>
    public FontMetrics? Metrics { get; private set; }

    public bool IsAvailable
    {
        get
        {
            Find();
            return _data != null;
        }
    }

    /// <summary>Makes sure the characters are among those rasterised (allocates only for a character not met before).</summary>
    public void Ask(int codepoint)
    {
        if (_asked.Add(codepoint))
        {
            _codepoints.Add(codepoint);
            Unload(); // the next use makes the sizes again with the new character
        }
    }

    /// <summary>The font at the ladder's size <paramref name="index"/> (null when no font is installed).</summary>
    public Font? At(int index)
    {
        if (!IsAvailable)
        {
            return null;
        }

        if (_fonts[index] is { } loaded)
        {
            return loaded;
        }

        var font = Load(_sizes[index]);
        _fonts[index] = font;
        return font;
    }

    public void Dispose() => Unload();

    private void Find()
    {
        if (_looked)
        {
            return;
        }

        _looked = true;
        var path = SystemFonts.FindCjk(Runner);
        if (path == null)
        {
            return;
        }

        try
        {
            _data = FontFaces.FirstFace(BoundedFile.Read(path, MaxFontFileBytes));
            _fileType = path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) ? ".otf" : ".ttf";
            if (_data == null)
            {
                Log.Warning($"The font {path} is a collection this game cannot read; Chinese, Japanese and Korean texts show as \"?\"");
            }
            else
            {
                Metrics = FontMetrics.Of(_data);
                Log.Info($"Chinese, Japanese and Korean texts use the installed font {path}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The font {path} could not be read ({e.Message}); Chinese, Japanese and Korean texts show as \"?\"");
        }
    }

    private Font Load(int size)
    {
        var codepoints = _codepoints.Count == 0 ? [(int)'?'] : _codepoints.ToArray();
        Font font;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var type = new Utf8Text().Encode(_fileType);
        fixed (byte* t = type)
        fixed (byte* d = _data)
        fixed (int* cp = codepoints)
        {
            font = Raylib.LoadFontFromMemory((sbyte*)t, d, _data!.Length, size, cp, codepoints.Length);
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    private void Unload()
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
}
