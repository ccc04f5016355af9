using System.Numerics;

namespace CubeCarrier.Engine;

/// <summary>What a host brings to <see cref="HostFrame"/>: its display size, its input source and its drawing.</summary>
public interface IHostPlatform
{
    /// <summary>The game's viewport in pixels this frame.</summary>
    (int Width, int Height) DisplaySize();

    /// <summary>Where a press began since the last frame, in viewport pixels; false when none did.</summary>
    bool TryGetPress(out Vector2 point);

    /// <summary>Feeds this frame's fingers to the scene; not called in a frame whose press an overlay took.</summary>
    void PollInput(InputSystem input);

    /// <summary>Draws the frame (nothing without a window).</summary>
    void Render(Scene scene);
}
