namespace CubeCarrier.Engine;

/// <summary>A host without the operating system's notifications: every one is handed back to be shown in the window.</summary>
public sealed class NoDesktopNotifier : IDesktopNotifier
{
    public static NoDesktopNotifier Instance { get; } = new();

    private NoDesktopNotifier()
    {
    }

    public bool IsAvailable => false;

    public void Show(string appName, string title, string body, Action onFailed)
    {
        ArgumentNullException.ThrowIfNull(onFailed);
        onFailed();
    }
}
