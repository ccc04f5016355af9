using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// Native alerts as an in-window <see cref="AlertDialogOverlay"/>. Without a screen an alert waits and is
/// shown as soon as a host attaches one. One alert at a time; a second waits for the first to close.
/// </summary>
public sealed class LocalAlert : INativeAlert
{
    private readonly AlertDialogOverlay _dialog = new();
    private readonly Queue<Request> _waiting = new();
    private bool _subscribed;

    public AlertDialogOverlay Dialog => _dialog;

    public void Show(string title, string message, IReadOnlyList<string> buttons, Action? onShown, Action<int> onClosed)
    {
        ArgumentNullException.ThrowIfNull(onClosed);
        _waiting.Enqueue(new Request(title, message, buttons, onShown, onClosed));
        ShowNext();
    }

    private void ShowNext()
    {
        if (_dialog.IsVisible || _waiting.Count == 0)
        {
            return;
        }

        if (!VendorOverlays.HasScreen)
        {
            if (!_subscribed)
            {
                _subscribed = true;
                VendorOverlays.ScreenAttached += ShowNext;
                Log.Info("[MorvaneSDK] -> A dialog waits for a screen to be shown on");
            }

            return;
        }

        var r = _waiting.Dequeue();
        _dialog.Open(r.Title, r.Message, r.Buttons, index =>
        {
            r.OnClosed(index);
            ShowNext();
        });
        r.OnShown?.Invoke();
    }

    private sealed record Request(string Title, string Message, IReadOnlyList<string> Buttons, Action? OnShown, Action<int> OnClosed);
}
