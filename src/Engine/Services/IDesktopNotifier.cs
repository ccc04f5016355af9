namespace CubeCarrier.Engine;

/// <summary>
/// Shows a notification through the operating system; <c>onFailed</c> runs on the main thread when it could not.
/// The host picks the one its platform has (<see cref="EngineContext.Notifier"/>).
/// </summary>
public interface IDesktopNotifier
{
    /// <summary>Whether the operating system's notifications may be tried at all.</summary>
    bool IsAvailable { get; }

    void Show(string appName, string title, string body, Action onFailed);
}
