namespace Morvane.Sdk;

/// <summary>
/// A native two-button alert. <c>onShown</c> runs when it is on screen; <c>onClosed</c> once, with the index of
/// the pressed button (0 first), or -1 when it was closed without one. Main thread.
/// </summary>
public interface INativeAlert
{
    void Show(string title, string message, IReadOnlyList<string> buttons, Action? onShown, Action<int> onClosed);
}
