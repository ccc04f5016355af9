using System.Numerics;
using CubeCarrier.Engine;
using Raylib_cs;

namespace CubeCarrier.Desktop.Hosting;

/// <summary>
/// Turns the window's mouse and touch points into the scene's pointer events, in viewport pixels. The left mouse
/// button is finger 0. A press may start anywhere in the window, as the 3D view fills it beside a letterboxed
/// viewport (points there lie outside the viewport's pixels); once down, a pointer is followed wherever it goes.
/// On desktop raylib mirrors the mouse as touch point 0, so a touch point sitting on the pressed mouse is skipped.
/// </summary>
internal sealed class WindowInput : IDisposable
{
    private const int MousePointer = 0;
    private const int TouchPointerBase = 100;
    private const int MaxTouches = 10;

    private readonly int[] _touchIds = new int[MaxTouches];
    private readonly Vector2[] _touchPositions = new Vector2[MaxTouches];
    private readonly bool[] _touchSeen = new bool[MaxTouches];
    private int _touchCount;
    private readonly MouseButtonTracker _mouse = new(MousePointer);
    private readonly X11RawButtons? _raw = X11RawButtons.TryOpen();
    private bool _buttonDown;
    private bool _pressed;
    private bool _lostTap;

    /// <summary>A press of the left button this frame: reported by the window, or a tap it lost (see <see cref="X11RawButtons"/>).</summary>
    public bool Pressed => _pressed || _lostTap;

    /// <summary>Reads the left button once at the start of a frame, for the overlay's press and for <see cref="Poll"/>.</summary>
    public void BeginFrame()
    {
        _buttonDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        _pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        var (presses, releases) = _raw?.Drain() ?? (0, 0);
        _lostTap = !_pressed && !_buttonDown && presses > 0 && releases > 0 && Raylib.IsWindowFocused();
    }

    public void Poll(InputSystem input, ViewportRect viewport)
    {
        var windowMouse = Raylib.GetMousePosition();
        var mouse = viewport.FromWindow(windowMouse);
        var buttonDown = _buttonDown;
        _mouse.Poll(input, mouse, _pressed, buttonDown, InWindow(windowMouse), _lostTap);
        PollTouches(input, viewport, windowMouse, buttonDown);
    }

    public void Dispose() => _raw?.Dispose();

    private static bool InWindow(Vector2 windowPoint) =>
        windowPoint.X >= 0f && windowPoint.Y >= 0f && windowPoint.X < Raylib.GetScreenWidth() && windowPoint.Y < Raylib.GetScreenHeight();

    /// <summary>Forgets held pointers (the scene releases its fingers itself on focus loss).</summary>
    public void Reset()
    {
        _mouse.Reset();
        _touchCount = 0;
    }

    private void PollTouches(InputSystem input, ViewportRect viewport, Vector2 windowMouse, bool mouseDown)
    {
        Array.Clear(_touchSeen);
        var count = Math.Min(Raylib.GetTouchPointCount(), MaxTouches);
        for (var i = 0; i < count; i++)
        {
            var windowPos = Raylib.GetTouchPosition(i);
            if (mouseDown && Vector2.DistanceSquared(windowPos, windowMouse) < 0.25f)
            {
                continue; // the mouse seen again as a touch
            }

            var id = Raylib.GetTouchPointId(i);
            var pos = viewport.FromWindow(windowPos);
            var slot = IndexOf(id);
            if (slot < 0)
            {
                if (!InWindow(windowPos) || _touchCount == MaxTouches)
                {
                    continue;
                }

                slot = _touchCount++;
                _touchIds[slot] = id;
                _touchPositions[slot] = pos;
                input.PointerDown(TouchPointerBase + id, pos);
            }
            else if (_touchPositions[slot] != pos)
            {
                _touchPositions[slot] = pos;
                input.PointerMove(TouchPointerBase + id, pos);
            }

            _touchSeen[slot] = true;
        }

        for (var slot = _touchCount - 1; slot >= 0; slot--)
        {
            if (_touchSeen[slot])
            {
                continue;
            }

            input.PointerUp(TouchPointerBase + _touchIds[slot], _touchPositions[slot]);
            _touchCount--;
            _touchIds[slot] = _touchIds[_touchCount];
            _touchPositions[slot] = _touchPositions[_touchCount];
            _touchSeen[slot] = _touchSeen[_touchCount];
        }
    }

    private int IndexOf(int id)
    {
        for (var i = 0; i < _touchCount; i++)
        {
            if (_touchIds[i] == id)
            {
                return i;
            }
        }

        return -1;
    }
}
