using System.Globalization;
using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// An in-window modal dialog above everything: a title, a message and a row of buttons whose ids are their
/// indices ("0", "1", ...). Pressing a button or dismissing it (Escape: index -1) closes it.
/// </summary>
public sealed class AlertDialogOverlay : OverlayModel
{
    public const int OverlayLayer = 400;

    private static readonly string[] Ids = ["0", "1", "2", "3"];
    private static readonly Color Shade = new(0f, 0f, 0f, 0.55f);
    private static readonly Color Card = new(1f, 1f, 1f);
    private static readonly Color Ink = new(0.1f, 0.1f, 0.12f);
    private static readonly Color First = new(0.18f, 0.55f, 0.95f);
    private static readonly Color Other = new(0.88f, 0.89f, 0.92f);

    private string[] _buttons = [];
    private Action<int>? _onClosed;

    public AlertDialogOverlay()
        : this("Alert", OverlayLayer)
    {
    }

    /// <summary>A dialog of its own name and layer (a notice shown above another dialog).</summary>
    public AlertDialogOverlay(string name, int layer)
        : base(name, layer, modal: true)
    {
    }

    public string Title { get; private set; } = string.Empty;

    public string Message { get; private set; } = string.Empty;

    public IReadOnlyList<string> ButtonLabels => _buttons;

    /// <summary>The id of the button with this label, for headless presses.</summary>
    public static string IdOf(int index) => index < Ids.Length ? Ids[index] : index.ToString(CultureInfo.InvariantCulture);

    public void Open(string title, string message, IReadOnlyList<string> buttons, Action<int> onClosed)
    {
        Title = title;
        Message = message;
        _buttons = [.. buttons];
        _onClosed = onClosed;
        Show();
    }

    protected override bool OnPress(string buttonId)
    {
        if (!int.TryParse(buttonId, NumberStyles.None, CultureInfo.InvariantCulture, out var index) || index >= _buttons.Length)
        {
            return false;
        }

        Close(index);
        return true;
    }

    protected override void OnDismiss() => Close(-1);

    protected override void Build(in OverlayScreen screen)
    {
        var unit = Unit(screen, 24f);
        AddBackdrop(screen, Shade);
        var card = new OverlayRect(screen.Width * 0.08f, screen.Height * 0.3f, screen.Width * 0.84f, unit * 12f);
        AddCard(card, unit, Card, Ink, Title, Message, messageTop: 3.4f, messageLines: 4.6f, messageSize: 0.85f);
        var n = Math.Max(1, _buttons.Length);
        var gap = unit * 0.6f;
        var bw = (card.Width - unit * 2f - gap * (n - 1)) / n;
        for (var i = 0; i < _buttons.Length; i++)
        {
            var rect = new OverlayRect(card.X + unit + i * (bw + gap), card.Y + card.Height - unit * 3.2f, bw, unit * 2.2f);
            AddTextButton(IdOf(i), _buttons[i], rect, i == 0 ? First : Other, i == 0 ? Color.White : Ink, unit * 0.9f);
        }
    }

    private void Close(int index)
    {
        Hide();
        var closed = _onClosed;
        _onClosed = null;
        closed?.Invoke(index);
    }
}
