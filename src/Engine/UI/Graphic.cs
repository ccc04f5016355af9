namespace CubeCarrier.Engine;

/// <summary>Something the host draws in the UI (one per object), and what the pointer can hit.</summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rect;

    /// <summary>Set by the selectable that uses this graphic for its state (tint, pressed look).</summary>
    internal Color StateTint = Color.White;
    internal bool StatePressed;

    public Color Color = Color.White;

    /// <summary>Whether the pointer hits this graphic.</summary>
    public bool RaycastTarget = true;

    public RectTransform RectTransform => _rect ??= UiObjects.EnsureRect(GameObject);

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Appends what the host draws for this graphic.</summary>
    internal abstract void AddDrawItems(UiDrawList list, in UiDrawContext context);

    internal void ClearState()
    {
        StateTint = Color.White;
        StatePressed = false;
    }
}
