using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Desktop.Hosting;

/// <summary>
/// The left mouse button as one pointer, from what the window reports once a frame: pressed since the last poll,
/// down now, where. A press and its release can both fall between two polls (a touchpad tap): that is still a
/// press followed by a release, not nothing.
/// </summary>
internal sealed class MouseButtonTracker(int pointer)
{
    private bool _down;
    private Vector2 _last;

    public bool IsDown => _down;

    /// <param name="lostTap">
    /// The window's events say the button went down and up again since the last poll, while its state shows neither
    /// (a touchpad tap); a press and a release are made of it.
    /// </param>
    public void Poll(InputSystem input, Vector2 mouse, bool pressed, bool down, bool inViewport, bool lostTap = false)
    {
        pressed |= lostTap && !down && !_down;
        if (!_down && pressed && inViewport)
        {
            _down = true;
            input.PointerDown(pointer, mouse);
            if (!down)
            {
                _down = false;
                input.PointerUp(pointer, mouse);
            }
        }
        else if (_down && !down)
        {
            _down = false;
            input.PointerUp(pointer, mouse);
        }
        else if (_down && mouse != _last)
        {
            input.PointerMove(pointer, mouse);
        }

        _last = mouse;
    }

    public void Reset() => _down = false;
}
