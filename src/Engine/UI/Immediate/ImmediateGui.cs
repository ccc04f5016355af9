using System.Numerics;

namespace CubeCarrier.Engine;

/// <summary>
/// The immediate-mode overlay: after the UI is laid out each frame, every enabled <see cref="ImmediateGuiBehaviour"/>
/// draws its controls, which become <see cref="DrawList"/> (drawn by the host above everything else). Controls
/// answer the pointer at once: a button is pressed when the pointer is lifted over it after going down over it;
/// a repeat button answers in every pass while held; a text field takes the keyboard once tapped (see
/// <see cref="UiSystem.TypeCharacter"/>). One pass per frame. Main thread.
/// </summary>
public sealed class ImmediateGui
{
    private readonly Scene _scene;
    private readonly List<ImmediateGuiBehaviour> _drawers = new();
    private readonly GuiDrawList _drawList = new();
    private readonly Stack<(Vector2 Offset, UiRect Clip, bool Clipped)> _scrolls = new();
    private Vector2 _offset;
    private UiRect _clip;
    private bool _clipped;
    private int _control;
    private int _pressedControl = -1;
    private int _focusedControl = -1;
    private bool _focusTaken;
    private string? _typed;

    internal ImmediateGui(Scene scene) => _scene = scene;

    public GuiDrawList DrawList => _drawList;

    public bool HasDrawers => _drawers.Count > 0;

    /// <summary>The pointer in screen pixels (origin top-left), as of this pass.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The primary pointer is down.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>A text field has the keyboard.</summary>
    public bool HasKeyboardFocus => _focusedControl >= 0;

    public GuiStyle LabelStyle { get; } = GuiStyle.Label();

    public GuiStyle BoxStyle { get; } = GuiStyle.Box();

    public GuiStyle ButtonStyle { get; } = GuiStyle.Button();

    public GuiStyle TextFieldStyle { get; } = GuiStyle.TextField();

    private bool PointerDown { get; set; }

    private bool PointerUp { get; set; }

    public void Box(UiRect rect, string text, GuiStyle? style = null) => Emit(GuiControlKind.Box, rect, text, style ?? BoxStyle, false);

    public void Label(UiRect rect, string text, GuiStyle? style = null) => Emit(GuiControlKind.Label, rect, text, style ?? LabelStyle, false);

    /// <summary>True in the pass in which the pointer is lifted over the button after going down on it.</summary>
    public bool Button(UiRect rect, string text, GuiStyle? style = null)
    {
        var id = _control++;
        var over = Contains(rect);
        if (PointerDown && over)
        {
            _pressedControl = id;
        }

        var held = _pressedControl == id && (PointerHeld || PointerUp);
        Emit(GuiControlKind.Button, rect, text, style ?? ButtonStyle, held && over);
        return PointerUp && _pressedControl == id && over;
    }

    /// <summary>True in every pass while the pointer is held on the button (having gone down on it).</summary>
    public bool RepeatButton(UiRect rect, string text, GuiStyle? style = null)
    {
        var id = _control++;
        var over = Contains(rect);
        if (PointerDown && over)
        {
            _pressedControl = id;
        }

        var held = _pressedControl == id && PointerHeld && over;
        Emit(GuiControlKind.Button, rect, text, style ?? ButtonStyle, held);
        return held;
    }

    /// <summary>A one-line text entry; returns the text with what was typed this frame.</summary>
    public string TextField(UiRect rect, string text, GuiStyle? style = null)
    {
        var id = _control++;
        if (PointerDown)
        {
            if (Contains(rect))
            {
                _focusedControl = id;
                _focusTaken = true;
            }
            else if (_focusedControl == id && !_focusTaken)
            {
                _focusedControl = -1;
            }
        }

        var focused = _focusedControl == id;
        if (focused && _typed != null)
        {
            text = Apply(text ?? string.Empty, _typed);
        }

        Emit(GuiControlKind.TextField, rect, text ?? string.Empty, style ?? TextFieldStyle, focused);
        return text ?? string.Empty;
    }

    /// <summary>
    /// Starts a scrolled area: what follows is moved up by <paramref name="scroll"/>.Y and drawn only inside
    /// <paramref name="rect"/>. The position is the caller's to change.
    /// </summary>
    public void BeginScrollView(UiRect rect, Vector2 scroll)
    {
        _scrolls.Push((_offset, _clip, _clipped));
        var clip = Offset(rect);
        _clip = _clipped ? Intersect(_clip, clip) : clip;
        _clipped = true;
        _offset = new Vector2(clip.X - scroll.X, clip.Y - scroll.Y);
    }

    public void EndScrollView()
    {
        if (_scrolls.Count > 0)
        {
            (_offset, _clip, _clipped) = _scrolls.Pop();
        }
    }

    /// <summary>Whether the pointer is inside the rect (in the current scroll view's space).</summary>
    public bool Contains(UiRect rect) =>
        (!_clipped || _clip.Contains(PointerPosition)) && Offset(rect).Contains(PointerPosition);

    internal void Register(ImmediateGuiBehaviour drawer)
    {
        if (!_drawers.Contains(drawer))
        {
            _drawers.Add(drawer);
        }
    }

    internal void Unregister(ImmediateGuiBehaviour drawer) => _drawers.Remove(drawer);

    /// <summary>Characters for the focused text field this frame ('\b' removes one); false when no field has focus.</summary>
    internal bool Type(string text)
    {
        if (_focusedControl < 0)
        {
            return false;
        }

        _typed = (_typed ?? string.Empty) + text;
        return true;
    }

    internal void Unfocus() => _focusedControl = -1;

    /// <summary>Runs the frame's pass (after the UI's draw list is built).</summary>
    internal void Pass()
    {
        _drawList.Clear();
        ReadPointer();
        _control = 0;
        _focusTaken = false;
        _offset = Vector2.Zero;
        _clipped = false;
        _scrolls.Clear();
        for (var i = 0; i < _drawers.Count; i++)
        {
            var drawer = _drawers[i];
            if (drawer.IsDestroyed || !drawer.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                drawer.OnGUI(this);
            }
            catch (Exception e)
            {
                Log.Exception(e, "OnGUI of \"" + drawer.GameObject.Path + "\"");
            }

            _offset = Vector2.Zero;
            _clipped = false;
            _scrolls.Clear();
        }

        if (PointerUp || (!PointerHeld && !PointerDown))
        {
            _pressedControl = -1;
        }

        if (PointerDown && !_focusTaken)
        {
            _focusedControl = -1;
        }

        if (_focusedControl >= _control)
        {
            _focusedControl = -1;
        }

        _typed = null;
    }

    private static string Apply(string text, string typed)
    {
        foreach (var c in typed)
        {
            text = c == '\b' ? (text.Length > 0 ? text[..^1] : text) : text + c;
        }

        return text;
    }

    private void ReadPointer()
    {
        PointerDown = false;
        PointerUp = false;
        PointerHeld = false;
        var fingers = _scene.Input.Fingers;
        for (var i = 0; i < fingers.Count; i++)
        {
            var f = fingers[i];
            if (!f.IsSet && !f.Up)
            {
                continue;
            }

            PointerPosition = f.ScreenPosition;
            PointerDown = f.Down;
            PointerUp = f.Up;
            PointerHeld = f.IsSet;
            return;
        }
    }

    private void Emit(GuiControlKind kind, UiRect rect, string text, GuiStyle style, bool active)
    {
        _drawList.Add(new GuiDrawCall
        {
            Kind = kind,
            Rect = Offset(rect),
            Text = text ?? string.Empty,
            Style = style,
            Active = active,
            Clip = _clip,
            Clipped = _clipped,
        });
    }

    private UiRect Offset(UiRect r) => new(r.X + _offset.X, r.Y + _offset.Y, r.Width, r.Height);

    private static UiRect Intersect(UiRect a, UiRect b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.XMax, b.XMax);
        var y1 = MathF.Min(a.YMax, b.YMax);
        return new UiRect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
