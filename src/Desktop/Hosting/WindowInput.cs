using System.Numerics;
using CubeCarrier.Engine;
using Raylib_cs;

namespace CubeCarrier.Desktop.Hosting;

/// <summary>
/// Turns the window's mouse and touch points into the scene's pointer events, in viewport pixels. The left mouse
/// button is finger 0. A press must start inside the viewport; once down, a pointer is followed outside it.
/// On desktop raylib mirrors the mouse as touch point 0, so a touch point sitting on the pressed mouse is skipped.
/// </summary>
internal sealed class WindowInput
{
    private const int MousePointer = 0;
    private const int TouchPointerBase = 100;
    private const int MaxTouches = 10;

    private readonly int[] _touchIds = new int[MaxTouches];
    private readonly Vector2[] _touchPositions = new Vector2[MaxTouches];
    private readonly bool[] _touchSeen = new bool[MaxTouches];
    private int _touchCount;
    private readonly MouseButtonTracker _mouse = new(MousePointer);

    public void Poll(InputSystem input, ViewportRect viewport)
    {
        var windowMouse = Raylib.GetMousePosition();
        var mouse = viewport.FromWindow(windowMouse);
        var buttonDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        _mouse.Poll(input, mouse, Raylib.IsMouseButtonPressed(MouseButton.Left), buttonDown, viewport.Contains(mouse));
        PollTouches(input, viewport, windowMouse, buttonDown);
    }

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
                if (!viewport.Contains(pos) || _touchCount == MaxTouches)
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
