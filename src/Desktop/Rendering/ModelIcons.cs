using System.Diagnostics;
using CubeCarrier.Engine;
using Raylib_cs;

namespace CubeCarrier.Desktop.Rendering;

/// <summary>
/// The window's pictures of small models for the UI: each asked-for model is rendered once into a texture of its
/// own (a fixed three-quarter view, clear background), one a frame from the second frame on, so the start-up and
/// the first frame carry none of the cost. Asked for before the window opens; drawn and freed with the window.
/// </summary>
internal sealed class ModelIcons : IIconRenderer, IDisposable
{
    /// <summary>
    /// Pixels on a side: about twice a shop cell at the reference size, so bilinear filtering smooths the edges when
    /// it is shrunk. No mipmaps: making them costs a software renderer several milliseconds a picture.
    /// </summary>
    public const int Size = 192;

    /// <summary>The clear colour: the cells' tile with no alpha, so the shrunk edges blend towards the tile, not black.</summary>
    private static readonly Raylib_cs.Color Clear = new(238, 241, 246, 0);

    private readonly Queue<(RenderedIcon Icon, IconPart[] Parts)> _pending = new();
    private readonly List<RenderedIcon> _made = new();
    private bool _pastFirstFrame;
    private long _spentTicks;
    private bool _failed;

    public IconTexture? Render(IReadOnlyList<IconPart> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var icon = new RenderedIcon();
        _pending.Enqueue((icon, [.. parts]));
        return icon;
    }

    /// <summary>Called once a frame before drawing: after the first frame, renders the next waiting picture.</summary>
    public void RenderNext(SceneRenderer renderer)
    {
        if (!_pastFirstFrame)
        {
            _pastFirstFrame = true;
            return;
        }

        if (_failed || !_pending.TryDequeue(out var next))
        {
            return;
        }

        var started = Stopwatch.GetTimestamp();
        var target = Raylib.LoadRenderTexture(Size, Size);
        if (!Raylib.IsRenderTextureValid(target))
        {
            _failed = true;
            Log.Warning("No texture for the shop's model pictures; the cells keep their drawn look");
            return;
        }

        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Clear);
        renderer.RenderIcon(next.Parts, Size);
        Raylib.EndTextureMode();
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        next.Icon.Finish(target);
        _made.Add(next.Icon);
        _spentTicks += Stopwatch.GetTimestamp() - started;
        if (_pending.Count == 0)
        {
            Log.Info($"Model pictures: {_made.Count} rendered in {Stopwatch.GetElapsedTime(0, _spentTicks).TotalMilliseconds:0.0} ms in all");
        }
    }

    public void Dispose()
    {
        foreach (var icon in _made)
        {
            Raylib.UnloadRenderTexture(icon.Target);
        }

        _made.Clear();
        _pending.Clear();
    }
}

/// <summary>A model picture in a render texture of the window (stored bottom-up, as OpenGL keeps it).</summary>
internal sealed class RenderedIcon : IconTexture
{
    public RenderTexture2D Target { get; private set; }

    public void Finish(RenderTexture2D target)
    {
        Target = target;
        IsReady = true;
    }
}
