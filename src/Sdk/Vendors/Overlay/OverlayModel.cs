using System.Numerics;

namespace Morvane.Sdk;

/// <summary>
/// Base of the stand-ins' in-window pieces: visibility (reported to <see cref="VendorOverlays"/>, which switches
/// the game's input off while a modal piece is up) and the draw lists, refilled in place at every overlay pass
/// so that drawing allocates nothing.
/// </summary>
public abstract class OverlayModel : IVendorOverlay
{
    private readonly List<OverlayBox> _boxes = new(4);
    private readonly List<OverlayButton> _buttons = new(2);
    private readonly List<OverlayLabel> _labels = new(4);

    protected OverlayModel(string name, int layer, bool modal)
    {
        Name = name;
        Layer = layer;
        IsModal = modal;
    }

    public string Name { get; }

    public int Layer { get; }

    public bool IsModal { get; }

    public bool IsVisible { get; private set; }

    public IReadOnlyList<OverlayBox> Boxes => _boxes;

    public IReadOnlyList<OverlayButton> Buttons => _buttons;

    public IReadOnlyList<OverlayLabel> Labels => _labels;

    public void Layout(in OverlayScreen screen)
    {
        _boxes.Clear();
        _buttons.Clear();
        _labels.Clear();
        if (IsVisible && screen.Width > 0f && screen.Height > 0f)
        {
            Build(screen);
        }
    }

    public bool Press(string buttonId) => IsVisible && OnPress(buttonId);

    public void Dismiss()
    {
        if (IsVisible)
        {
            OnDismiss();
        }
    }

    public bool Contains(Vector2 point)
    {
        if (!IsVisible)
        {
            return false;
        }

        if (IsModal)
        {
            return true;
        }

        for (var i = 0; i < _boxes.Count; i++)
        {
            if (_boxes[i].Rect.Contains(point))
            {
                return true;
            }
        }

        for (var i = 0; i < _buttons.Count; i++)
        {
            if (_buttons[i].Rect.Contains(point))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The id of the enabled button under the point in the last pass, or null.</summary>
    public string? ButtonAt(Vector2 point)
    {
        for (var i = _buttons.Count - 1; i >= 0; i--)
        {
            if (_buttons[i].Enabled && _buttons[i].Rect.Contains(point))
            {
                return _buttons[i].Id;
            }
        }

        return null;
    }

    protected void Show()
    {
        if (IsVisible)
        {
            return;
        }

        VendorOverlays.Register(this);
        IsVisible = true;
        VendorOverlays.OnVisibilityChanged(this, true);
    }

    protected void Hide()
    {
        if (!IsVisible)
        {
            return;
        }

        IsVisible = false;
        _boxes.Clear();
        _buttons.Clear();
        _labels.Clear();
        VendorOverlays.OnVisibilityChanged(this, false);
    }

    /// <summary>Fills the draw lists for a visible overlay on a non-empty screen.</summary>
    protected abstract void Build(in OverlayScreen screen);

    /// <summary>Acts on a press of a visible overlay's button; false for an unknown or disabled button.</summary>
    protected abstract bool OnPress(string buttonId);

    protected virtual void OnDismiss()
    {
    }

    protected void AddBox(in OverlayBox box) => _boxes.Add(box);

    protected void AddButton(in OverlayButton button) => _buttons.Add(button);

    protected void AddLabel(in OverlayLabel label) => _labels.Add(label);
}
