using System.Text;
using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// The in-window toast of a local notification: a card at the top of the screen with the title and the text,
/// shown for a few seconds or until tapped. Further toasts wait their turn. Not modal: the game plays on.
/// The window's font has no emoji, so the toast drops characters it cannot draw.
/// </summary>
public sealed class NotificationToastOverlay : OverlayModel
{
    public const int OverlayLayer = 350;
    public const string CardButton = "toast";
    public const double ShowSeconds = 5;
    private const int MaxWaiting = 8;

    private static readonly Color Card = new(1f, 1f, 1f, 0.97f);
    private static readonly Color Edge = new(0.16f, 0.5f, 0.95f);
    private static readonly Color Ink = new(0.1f, 0.1f, 0.12f);
    private static readonly Color Faint = new(0.35f, 0.37f, 0.42f);

    private readonly Queue<(string Title, string Body)> _waiting = new();
    private double _hideAt;

    public NotificationToastOverlay()
        : base("NotificationToast", OverlayLayer, modal: false)
    {
    }

    public string Title { get; private set; } = string.Empty;

    public string Body { get; private set; } = string.Empty;

    public string AppName { get; set; } = "Cube Carrier";

    /// <summary>Shows the toast now, or after the ones before it.</summary>
    public void Enqueue(string title, string body, double now)
    {
        if (_waiting.Count >= MaxWaiting)
        {
            _waiting.Dequeue();
        }

        _waiting.Enqueue((Drawable(title), Drawable(body)));
        Tick(now);
    }

    /// <summary>Hides the toast when its time is up and brings the next one.</summary>
    public void Tick(double now)
    {
        if (IsVisible && now >= _hideAt)
        {
            Hide();
        }

        if (!IsVisible && _waiting.Count > 0)
        {
            (Title, Body) = _waiting.Dequeue();
            _hideAt = now + ShowSeconds;
            Show();
        }
    }

    public int Waiting => _waiting.Count;

    protected override bool OnPress(string buttonId)
    {
        if (buttonId != CardButton)
        {
            return false;
        }

        _hideAt = double.NegativeInfinity;
        Hide();
        return true;
    }

    protected override void OnDismiss() => Hide();

    protected override void Build(in OverlayScreen screen)
    {
        var w = screen.Width;
        var unit = Math.Min(w, screen.Height) / 24f;
        var card = new OverlayRect(w * 0.04f, unit * 0.8f, w * 0.92f, unit * 5.2f);
        AddBox(new OverlayBox(new OverlayRect(card.X, card.Y + unit * 0.2f, card.Width, card.Height), Edge, unit * 0.7f));
        AddButton(new OverlayButton(CardButton, string.Empty, card, Card, Ink, unit * 0.8f, true));
        AddLabel(new OverlayLabel(AppName, new OverlayRect(card.X + unit, card.Y + unit * 0.4f, card.Width - unit * 2f, unit * 1.1f), unit * 0.7f,
            Faint, OverlayTextAlign.Left));
        AddLabel(new OverlayLabel(Title, new OverlayRect(card.X + unit, card.Y + unit * 1.5f, card.Width - unit * 2f, unit * 1.4f), unit * 0.95f, Ink,
            OverlayTextAlign.Left));
        AddLabel(new OverlayLabel(Body, new OverlayRect(card.X + unit, card.Y + unit * 3f, card.Width - unit * 2f, unit * 2f), unit * 0.8f, Ink,
            OverlayTextAlign.Left));
    }

    /// <summary>The text without characters outside the basic plane (emoji) and variation selectors, spaces tidied.</summary>
    public static string Drawable(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (char.IsSurrogate(c) || c is >= '\uFE00' and <= '\uFE0F' || c == '\u200D')
            {
                continue;
            }

            if (c == ' ' && (sb.Length == 0 || sb[^1] is ' ' or '\n'))
            {
                continue;
            }

            sb.Append(c);
        }

        return sb.ToString().Trim();
    }
}
