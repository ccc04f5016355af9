namespace CubeCarrier.Engine;

public enum GuiControlKind
{
    Box,
    Label,
    Button,
    TextField,
}

/// <summary>One control drawn by an immediate-mode pass, in screen pixels (origin top-left).</summary>
public struct GuiDrawCall
{
    public GuiControlKind Kind;
    public UiRect Rect;
    public string Text;
    public GuiStyle Style;

    /// <summary>Held down (buttons) or focused (text fields).</summary>
    public bool Active;

    /// <summary>Only what lies inside this rect is drawn (a scroll view); empty when unclipped.</summary>
    public UiRect Clip;

    public bool Clipped;
}

/// <summary>The controls of one frame's pass, in drawing order; rebuilt in place (no allocation once grown).</summary>
public sealed class GuiDrawList
{
    private GuiDrawCall[] _calls = new GuiDrawCall[32];

    public int Count { get; private set; }

    public ref readonly GuiDrawCall this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }

            return ref _calls[index];
        }
    }

    public ReadOnlySpan<GuiDrawCall> AsSpan() => _calls.AsSpan(0, Count);

    internal void Clear()
    {
        Array.Clear(_calls, 0, Count);
        Count = 0;
    }

    internal void Add(in GuiDrawCall call)
    {
        if (Count == _calls.Length)
        {
            Array.Resize(ref _calls, _calls.Length * 2);
        }

        _calls[Count++] = call;
    }
}
