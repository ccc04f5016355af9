namespace CubeCarrier.Engine;

/// <summary>
/// What every host does around its platform: the scene on a context made of injected parts, the main thread's
/// synchronisation context, the boot through the load stages, the overlay, the hook after the first frame, and
/// quitting once. The headless and window hosts add only their window, drawing, input and clock.
/// </summary>
public sealed class HostCore : IDisposable
{
    private readonly SynchronizationContext? _previousContext;
    private bool _started;
    private bool _disposed;

    public HostCore(EngineContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        Context = context;
        Scene = new Scene(context);
        context.Dispatcher.BindToCurrentThread();
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(context.Dispatcher);
        Scene.Active = Scene;
    }

    public EngineContext Context { get; }

    public Scene Scene { get; }

    /// <summary>The game booted, once <see cref="Boot"/> has run.</summary>
    public HostedGame? Game { get; private set; }

    /// <summary>What is shown over the game, once attached.</summary>
    public IScreenOverlay? Overlay { get; private set; }

    /// <summary>The scene has quit (its quit events ran and its saves were written).</summary>
    public bool HasQuit { get; private set; }

    /// <summary>Gives the overlay a screen to show on, as a window does (once; the same overlay again is ignored).</summary>
    public void AttachOverlay(IScreenOverlay overlay)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        if (Overlay == overlay)
        {
            return;
        }

        if (Overlay != null)
        {
            throw new InvalidOperationException("The host already has an overlay");
        }

        Overlay = overlay;
        overlay.AttachScreen();
    }

    /// <summary>Runs the load stages around building the scene, then attaches the game's overlay (no frame yet).</summary>
    public void Boot(HostedGame game, int? stageShuffleSeed = null)
    {
        ArgumentNullException.ThrowIfNull(game);
        if (Game != null)
        {
            throw new InvalidOperationException("The host has already booted a game");
        }

        Game = game;
        LoadStages.Boot(Scene, game.Assemblies, game.Build, stageShuffleSeed);
        if (game.Overlay != null)
        {
            AttachOverlay(game.Overlay);
        }
    }

    /// <summary>One frame with the host's platform, then <see cref="FrameDone"/>.</summary>
    public void Frame(IHostPlatform platform, float unscaledDelta)
    {
        HostFrame.Run(Scene, platform, Overlay, unscaledDelta);
        FrameDone();
    }

    /// <summary>After each frame (also one a replay stepped): the first runs the game's after-first-frame hook.</summary>
    public void FrameDone()
    {
        if (!_started)
        {
            _started = true;
            Game?.AfterFirstFrame?.Invoke(Scene);
        }
    }

    /// <summary>The scene quits (quit events, saves written); once, however often it is asked.</summary>
    public void Quit()
    {
        if (!HasQuit)
        {
            HasQuit = true;
            Scene.Quit();
        }
    }

    /// <summary>Frees the physics world and hands the thread back as it was; does not quit (the host decides how).</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Scene.Physics.Dispose(); // the native world's memory, at once rather than at finalization
        if (Scene.Active == Scene)
        {
            Scene.Active = null;
        }

        SynchronizationContext.SetSynchronizationContext(_previousContext);
    }
}
