namespace CubeCarrier.Engine;

public enum SelectionTransition
{
    None,

    /// <summary>Multiplies the target graphic's colour by the state's colour.</summary>
    ColorTint,

    /// <summary>Draws the object smaller while held (hit testing keeps the laid-out size).</summary>
    Scale,
}

public enum SelectionState
{
    Normal,
    Pressed,
    Disabled,
}

/// <summary>
/// A widget that takes presses. The first enabled selectable at or above the graphic under a finger owns the
/// press; a non-interactable one swallows it. The state shows on the target graphic when the UI is drawn
/// (a target graphic drawn before the widget itself shows it a frame late).
/// </summary>
public abstract class Selectable : Behaviour
{
    private RectTransform? _rect;

    internal Finger? PressFinger;
    internal int PressCount;

    public bool Interactable = true;

    /// <summary>The graphic that shows the state; null: the graphic on this object.</summary>
    public Graphic? TargetGraphic;

    public SelectionTransition Transition = SelectionTransition.ColorTint;

    public Color NormalColor = Color.White;
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Drawn scale while held, for <see cref="SelectionTransition.Scale"/>.</summary>
    public float PressedScale = 0.94f;

    public RectTransform RectTransform => _rect ??= UiObjects.EnsureRect(GameObject);

    /// <summary>The state as last drawn.</summary>
    public SelectionState State { get; internal set; }

    /// <summary>A finger that went down on this widget is still down over it.</summary>
    public bool IsPressed => State == SelectionState.Pressed;

    /// <summary>Interactable itself and through every canvas group above.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    internal Graphic? StateGraphic => TargetGraphic ?? GetComponent<Graphic>();

    internal virtual void PointerDown(Finger finger)
    {
    }

    internal virtual void PointerDrag(Finger finger)
    {
    }

    internal virtual void Click()
    {
    }

    /// <summary>Brings owned visuals (fill, check mark) in line with the value before the widget is drawn.</summary>
    internal virtual void SyncVisuals()
    {
    }

    /// <summary>Called while the draw list is built, before the target graphic is drawn.</summary>
    internal void ApplyState(SelectionState state)
    {
        State = state;
        var graphic = StateGraphic;
        if (graphic == null)
        {
            return;
        }

        graphic.StateTint = Transition != SelectionTransition.ColorTint
            ? Color.White
            : state switch
            {
                SelectionState.Pressed => PressedColor,
                SelectionState.Disabled => DisabledColor,
                _ => NormalColor,
            };
        graphic.StatePressed = state == SelectionState.Pressed;
    }

    protected internal override void OnDisable()
    {
        State = SelectionState.Normal;
        StateGraphic?.ClearState();
    }

    protected internal override void OnCloned()
    {
        PressFinger = null;
        PressCount = 0;
        State = SelectionState.Normal;
    }
}
