using CubeCarrier.Engine;
using Raylib_cs;

namespace CubeCarrier.Desktop.Ui;

/// <summary>
/// Textures of named sprites: content/ui/NAME.png when it exists, else the shape painter of that name, else a
/// plain rounded square (with one warning per name). Each name is made once, on first use, with mipmaps.
/// </summary>
internal sealed unsafe class SpriteLibrary : IDisposable
{
    public const int PaintedSize = 128;

    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.OrdinalIgnoreCase);
    private readonly ContentFiles _content;
    private Queue<string>? _toWarm;

    public SpriteLibrary(ContentFiles content)
    {
        _content = content;
    }

    public Texture2D Get(string name)
    {
        if (_textures.TryGetValue(name, out var texture))
        {
            return texture;
        }

        texture = Load(name);
        // The plain fallback is cached too, so a painter registered after a name's first use does
        // not change its texture.
        _textures[name] = texture;
        return texture;
    }

    /// <summary>
    /// Makes the next painted sprite not made yet, one a call (a frame): painting one takes a few hundred KB and a
    /// moment, and a sprite first shown in the middle of a level would cost them there.
    /// </summary>
    public void WarmNext()
    {
        _toWarm ??= new Queue<string>(SpritePainters.Names);
        while (_toWarm.TryDequeue(out var name))
        {
            if (!_textures.ContainsKey(name))
            {
                Get(name);
                return;
            }
        }
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
        {
            Raylib.UnloadTexture(t);
        }

        _textures.Clear();
    }

    private Texture2D Load(string name)
    {
        var png = _content.PathOf(Path.Combine("ui", name + ".png"));
        if (File.Exists(png))
        {
            var image = Raylib.LoadImage(png);
            if (Raylib.IsImageValid(image))
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                return Upload(image);
            }

            Log.Warning($"Sprite image {png} could not be read; painting \"{name}\" instead");
        }

        var canvas = SpritePainters.Paint(name, PaintedSize);
        if (canvas == null)
        {
            Log.Warning($"No sprite named \"{name}\" (no painter, no content/ui/{name}.png); drawing a plain shape");
            // This lookup cannot miss: the painter table starts with "rounded", and Register can
            // replace entries but not remove them.
            canvas = SpritePainters.Paint("rounded", PaintedSize)!;
        }

        var bytes = canvas.ToRgba();
        var painted = Raylib.GenImageColor(canvas.Size, canvas.Size, new Raylib_cs.Color(0, 0, 0, 0));
        // The target span takes its length from the bytes, not from the image, so both must be
        // Size × Size × 4: 65,536 bytes for 128.
        new ReadOnlySpan<byte>(bytes).CopyTo(new Span<byte>(painted.Data, bytes.Length));
        return Upload(painted);
    }

    private static Texture2D Upload(Raylib_cs.Image image)
    {
        // Mipmaps made on the CPU: the GL's own mipmap pass costs a software renderer a shader compile per pixel format.
        Raylib.ImageMipmaps(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }
}
