using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// A strip along the bottom of the screen: the mediation module's coloured background, or the stand-in's
/// banner on top of it. Where it sits is asked of its owner at every overlay pass (null: not drawn this pass).
/// Not modal: only a press inside the strip is the strip's.
/// </summary>
public sealed class BannerStripOverlay : OverlayModel
{
    public const string BannerButton = "banner";

    private readonly Func<OverlayScreen, OverlayRect?> _place;
    private readonly Action? _onClicked;

    public BannerStripOverlay(string name, int layer, Color fill, string? label, Func<OverlayScreen, OverlayRect?> place, Action? onClicked)
        : base(name, layer, modal: false)
    {
        Fill = fill;
        Label = label;
        _place = place ?? throw new ArgumentNullException(nameof(place));
        _onClicked = onClicked;
    }

    public Color Fill { get; set; }

    public string? Label { get; set; }

    /// <summary>Where the strip was drawn in the last pass, or null.</summary>
    public OverlayRect? LastRect { get; private set; }

    public void SetVisible(bool visible)
    {
        if (visible)
        {
            Show();
        }
        else
        {
            LastRect = null;
            Hide();
        }
    }

    protected override void Build(in OverlayScreen screen)
    {
        LastRect = _place(screen);
        if (LastRect is not { } rect || rect.Height <= 0f)
        {
            return;
        }

        AddBox(new OverlayBox(rect, Fill));
        if (_onClicked != null)
        {
            AddButton(new OverlayButton(BannerButton, string.Empty, rect, Color.Clear, Color.Clear, 0f, true));
        }

        if (!string.IsNullOrEmpty(Label))
        {
            AddLabel(new OverlayLabel(Label, rect, rect.Height * 0.4f, Color.Black));
        }
    }

    protected override bool OnPress(string buttonId)
    {
        if (buttonId != BannerButton || _onClicked == null)
        {
            return false;
        }

        _onClicked();
        return true;
    }
}
