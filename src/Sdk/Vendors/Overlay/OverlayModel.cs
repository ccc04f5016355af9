using System.Numerics;
using CubeCarrier.Engine;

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

    /// <summary>The layout unit: the screen's shorter side in this many parts.</summary>
    protected static float Unit(in OverlayScreen screen, float parts) => Math.Min(screen.Width, screen.Height) / parts;

    /// <summary>A shade or backdrop over the whole screen.</summary>
    protected void AddBackdrop(in OverlayScreen screen, Color fill) => AddBox(new OverlayBox(new OverlayRect(0, 0, screen.Width, screen.Height), fill));

    /// <summary>
    /// The stand-ins' dialog card: a rounded card, its title along the top and its message below it, both one unit
    /// in from the sides; the message starts <paramref name="messageTop"/> units below the card's top.
    /// </summary>
    protected void AddCard(OverlayRect card, float unit, Color fill, Color ink, string title, string message, float messageTop, float messageLines, float messageSize)
    {
        AddBox(new OverlayBox(card, fill, unit * 0.6f));
        AddLabel(new OverlayLabel(title, new OverlayRect(card.X + unit, card.Y + unit, card.Width - unit * 2f, unit * 1.8f), unit * 1.2f, ink));
        AddLabel(new OverlayLabel(message, new OverlayRect(card.X + unit, card.Y + unit * messageTop, card.Width - unit * 2f, unit * messageLines), unit * messageSize, ink));
    }

    /// <summary>An enabled button with a centred label.</summary>
    protected void AddTextButton(string id, string label, OverlayRect rect, Color fill, Color text, float fontSize) =>
        AddButton(new OverlayButton(id, label, rect, fill, text, fontSize, true));

    protected void AddBox(in OverlayBox box) => _boxes.Add(box);

    protected void AddButton(in OverlayButton button) => _buttons.Add(button);

    protected void AddLabel(in OverlayLabel label) => _labels.Add(label);
}
