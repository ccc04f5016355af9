using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>The store review stand-in's small in-window thank-you prompt, closed with its button or Escape.</summary>
public sealed class RatingPromptOverlay : OverlayModel
{
    public const string OkButton = "ok";
    public const int OverlayLayer = 300;
    public const string Title = "Thank you!";
    public const string Message = "Your review request went to the store.";

    private static readonly Color Shade = new(0f, 0f, 0f, 0.35f);
    private static readonly Color Card = new(1f, 1f, 1f);
    private static readonly Color Ink = new(0.1f, 0.1f, 0.12f);
    private static readonly Color Accent = new(0.2f, 0.7f, 0.35f);

    public RatingPromptOverlay()
        : base("RatingPrompt", OverlayLayer, modal: true)
    {
    }

    public void Open() => Show();

    protected override bool OnPress(string buttonId)
    {
        if (buttonId != OkButton)
        {
            return false;
        }

        Hide();
        return true;
    }

    protected override void OnDismiss() => Hide();

    protected override void Build(in OverlayScreen screen)
    {
        var w = screen.Width;
        var h = screen.Height;
        var unit = Math.Min(w, h) / 24f;
        AddBox(new OverlayBox(new OverlayRect(0, 0, w, h), Shade));
        var card = new OverlayRect(w * 0.15f, h * 0.38f, w * 0.7f, unit * 8f);
        AddBox(new OverlayBox(card, Card, unit * 0.6f));
        AddLabel(new OverlayLabel(Title, new OverlayRect(card.X, card.Y + unit, card.Width, unit * 1.8f), unit * 1.2f, Ink));
        AddLabel(new OverlayLabel(Message, new OverlayRect(card.X + unit, card.Y + unit * 3f, card.Width - unit * 2f, unit * 1.6f), unit * 0.8f, Ink));
        var ok = new OverlayRect(card.X + card.Width * 0.3f, card.Y + card.Height - unit * 3f, card.Width * 0.4f, unit * 2f);
        AddButton(new OverlayButton(OkButton, "OK", ok, Accent, Color.White, unit * 0.9f, true));
    }
}
