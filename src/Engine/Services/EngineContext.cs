namespace CubeCarrier.Engine;

/// <summary>Everything a scene gets from its host; tests inject each piece.</summary>
public sealed class EngineContext
{
    public required AppInfo App { get; init; }

    public required KeyValueStore Store { get; init; }

    public required Settings Settings { get; init; }

    public required TimeProvider Clock { get; init; }

    public required Random Random { get; init; }

    public MainThreadDispatcher Dispatcher { get; init; } = new();

    public IUrlOpener UrlOpener { get; init; } = new RecordingUrlOpener();

    public IClipboard Clipboard { get; init; } = new MemoryClipboard();

    /// <summary>The operating system's notifications; none unless the host has them.</summary>
    public IDesktopNotifier Notifier { get; init; } = NoDesktopNotifier.Instance;

    /// <summary>Pictures of small models for the UI; none on a host without a window.</summary>
    public IIconRenderer Icons { get; init; } = NoIconRenderer.Instance;

    public float FixedDeltaTime { get; init; } = 1f / 60f;

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;

    public ContentFiles Content => _content ??= new ContentFiles(App.ContentFolder);

    /// <summary>Command-line arguments the host did not consume itself.</summary>
    public IReadOnlyList<string> Arguments { get; init; } = [];

    private ContentFiles? _content;
}
