/*
 * Keeps an on/off state that clicks and code both change through Set, which updates the check mark
 * before listeners are called.
 */
namespace CubeCarrier.Engine;

/// <summary>An on/off switch; a click flips it. Its <see cref="Graphic"/> (the check mark) is shown while on.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;

    /// <summary>Enabled while on.</summary>
    public Graphic? Graphic;

    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    internal override void Click() => IsOn = !_isOn;

    /// <summary>
    /// Brings a Graphic assigned after the last change into line, which Set skips for an equal
    /// value.
    /// </summary>
    internal override void SyncVisuals() => UpdateGraphic();

    protected internal override void OnCloned()
    {
        base.OnCloned();
        // The clone starts with an empty list, so its listeners must be added anew.
        OnValueChanged = new UiEvent<bool>();
    }

    private void Set(bool value, bool notify)
    {
        // A listener that writes the same value back stops here instead of recursing.
        if (_isOn == value)
        {
            return;
        }

        _isOn = value;
        UpdateGraphic();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void UpdateGraphic()
    {
        if (Graphic != null && Graphic.Enabled != _isOn)
        {
            Graphic.Enabled = _isOn;
        }
    }
}
