/*
 * Shows a modal thank-you card with a single button. Open makes it visible, Build lays it out from
 * the screen's size, and both the button and a dismissal just hide it, so nobody is told how it
 * was closed.
 */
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
        // An unknown id returns false and leaves the prompt open.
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
        var unit = Unit(screen, 24f);
        AddBackdrop(screen, Shade);
        // Centred across: 0.15 of the width stays free on each side of the 0.7.
        var card = new OverlayRect(screen.Width * 0.15f, screen.Height * 0.38f, screen.Width * 0.7f, unit * 8f);
        AddCard(card, unit, Card, Ink, Title, Message, messageTop: 3f, messageLines: 1.6f, messageSize: 0.8f);
        // On the 8-unit card the button spans units 5 to 7, leaving one below.
        var ok = new OverlayRect(card.X + card.Width * 0.3f, card.Y + card.Height - unit * 3f, card.Width * 0.4f, unit * 2f);
        AddTextButton(OkButton, "OK", ok, Accent, Color.White, unit * 0.9f);
    }
}
