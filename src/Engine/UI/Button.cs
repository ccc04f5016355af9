namespace CubeCarrier.Engine;

/// <summary>Clicks when a finger goes down and up over it while it is interactable.</summary>
public sealed class Button : Selectable
{
    public UiEvent OnClick { get; private set; } = new();

    internal override void Click() => OnClick.Invoke();

    protected internal override void OnCloned()
    {
        base.OnCloned();
        OnClick = new UiEvent();
    }
}
