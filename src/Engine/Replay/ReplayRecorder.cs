namespace CubeCarrier.Engine;

/// <summary>What a host tells the recorder about the run besides what the scene knows.</summary>
public sealed class ReplayRecorderOptions
{
    /// <summary>The file to write.</summary>
    public required string Path { get; init; }

    public required int Seed { get; init; }

    public IReadOnlyList<KeyValuePair<string, string>> Settings { get; init; } = [];

    public IReadOnlyList<string> Arguments { get; init; } = [];

    public IReadOnlyList<KeyValuePair<string, string>> HostOptions { get; init; } = [];

    /// <summary>Names of the settings whose values are secret (<see cref="SecretSettings.Declared"/>): only their digests are stored.</summary>
    public IReadOnlyCollection<string> SecretSettings { get; init; } = [];

    /// <summary>Above this size the recording ends (<see cref="ReplayEndKind.SizeLimit"/>) and the run goes on unrecorded.</summary>
    public long MaxBytes { get; init; } = 24L * 1024 * 1024;

    /// <summary>Frames between flushes to disk (a flush also follows every mark and every logged exception).</summary>
    public int FlushEveryFrames { get; init; } = 120;
}

/// <summary>
/// Records a run for a replay, from before the scene is built to its end: the saves it started from, the seed,
/// settings and clock, then per frame (<see cref="HostFrame"/>) the delta, the wall clock, the display size and
/// what came from outside the scene in order: fingers from the host or a driver, presses the overlay took, keys,
/// focus and pause, values from outside (<see cref="OutsideValues"/>), the player's marks and logged exceptions.
/// A failure to write stops the recording with a log line; it never stops the game. Main thread.
/// </summary>
public sealed class ReplayRecorder : IDisposable
{
    private readonly Scene _scene;
    private readonly ReplayRecorderOptions _options;
    private readonly List<ReplayEvent> _pending = new();
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private ReplayWriter? _writer;
    private int _sinceFlush;
    private int _marks;
    private bool _flushSoon;

    private ReplayRecorder(Scene scene, ReplayRecorderOptions options, ReplayWriter writer)
    {
        _scene = scene;
        _options = options;
        _writer = writer;
        Log.MessageReceivedThreaded += OnLog;
    }

    public string Path => _options.Path;

    public int FrameCount { get; private set; }

    /// <summary>Whether an exception was logged on the main thread while recording.</summary>
    public bool SawException { get; private set; }

    public bool IsRecording => _writer != null;

    /// <summary>
    /// Starts recording a scene that is about to be built (its screen sized, nothing booted); null, with a log
    /// line, when the file cannot be written.
    /// </summary>
    public static ReplayRecorder? Start(Scene scene, ReplayRecorderOptions options)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(options);
        try
        {
            scene.Store.FlushIfDirty(); // what the host put into the store before the build is part of the start
            var kept = ReplaySecrets.KeepOut(options.Settings, SaveSnapshot.Capture(scene.App.DataFolder), options.SecretSettings.ToHashSet(StringComparer.Ordinal));
            var header = new ReplayHeader
            {
                GameVersion = scene.App.Version,
                ContentFingerprint = ContentFingerprint.Of(scene.App.ContentFolder),
                Seed = options.Seed,
                StartUtcTicks = scene.Clock.GetUtcNow().UtcTicks,
                TimeZoneId = scene.Clock.LocalTimeZone.Id,
                ScreenWidth = scene.Screen.Width,
                ScreenHeight = scene.Screen.Height,
                FixedDeltaTime = scene.Context.FixedDeltaTime,
                Settings = kept.Settings,
                Arguments = options.Arguments,
                HostOptions = options.HostOptions,
                Saves = kept.Saves,
                SecretSettings = kept.Digests,
            };
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(options.Path))!);
            var file = new FileStream(options.Path, FileMode.Create, FileAccess.Write, FileShare.Read);
            var recorder = new ReplayRecorder(scene, options, new ReplayWriter(file, header));
            scene.Recorder = recorder;
            scene.Outside = new RecordedOutsideValues(recorder);
            return recorder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"This run is not recorded for a replay: {e.Message}");
            return null;
        }
    }

    /// <summary>An event of the frame being made (main thread).</summary>
    public void Add(in ReplayEvent e)
    {
        if (_writer != null)
        {
            _pending.Add(e);
        }
    }

    /// <summary>The player marks this moment (F9); returns its number (0 when not recording).</summary>
    public int Mark()
    {
        if (_writer == null)
        {
            return 0;
        }

        _marks++;
        Add(new ReplayEvent(ReplayEventKind.Mark, _marks));
        _flushSoon = true;
        Log.Info($"Replay mark {_marks} at frame {FrameCount + 1} ({_scene.Time.UnscaledTimeSinceStart:0.00} s) in {Path}");
        return _marks;
    }

    /// <summary>The frame has run (<see cref="HostFrame"/>): it is written with its events.</summary>
    internal void EndFrame(float delta, int width, int height)
    {
        if (_writer == null)
        {
            return;
        }

        try
        {
            _writer.WriteFrame(delta, _scene.Clock.GetUtcNow().UtcTicks, width, height, _pending);
            _pending.Clear();
            FrameCount++;
            if (++_sinceFlush >= _options.FlushEveryFrames || _flushSoon)
            {
                _sinceFlush = 0;
                _flushSoon = false;
                _writer.Flush();
                if (_writer.Length > _options.MaxBytes)
                {
                    Log.Warning($"The replay {Path} reached {_options.MaxBytes / (1024 * 1024)} MB at frame {FrameCount}; the rest of this run is not recorded");
                    End(ReplayEndKind.SizeLimit, null, []);
                }
            }
        }
        catch (IOException e)
        {
            Stop($"The replay {Path} could not be written ({e.Message}); the rest of this run is not recorded");
        }
    }

    /// <summary>
    /// Ends the recording: the bodies' poses, then <paramref name="quit"/> (the scene's quit, which writes the
    /// saves), then the saves' digests go into its end.
    /// </summary>
    public void Finish(ReplayEndKind kind, string? message, Action? quit)
    {
        if (_writer == null)
        {
            quit?.Invoke();
            return;
        }

        var state = new List<KeyValuePair<string, string>>();
        try
        {
            state.Add(new(ReplayEndState.BodiesKey, ReplayEndState.Bodies(_scene)));
        }
        finally
        {
            quit?.Invoke();
        }

        try
        {
            state.AddRange(SaveSnapshot.Digests(_scene.App.DataFolder));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The replay's end state lacks the saves ({e.Message})");
        }

        End(kind, message, state);
    }

    public void Dispose() => Stop(null);

    private void End(ReplayEndKind kind, string? message, List<KeyValuePair<string, string>> state)
    {
        try
        {
            if (_pending.Count > 0)
            {
                // Events after the last frame (a key that quit): a frame of no time keeps them.
                _writer!.WriteFrame(0f, _scene.Clock.GetUtcNow().UtcTicks, _scene.Screen.Width, _scene.Screen.Height, _pending);
                _pending.Clear();
            }

            _writer!.WriteEnd(new ReplayEnd(kind, message, state));
            Stop(null);
        }
        catch (IOException e)
        {
            Stop($"The replay {Path} could not be finished ({e.Message})");
        }
    }

    private void Stop(string? warning)
    {
        if (warning != null)
        {
            Log.Warning(warning);
        }

        Log.MessageReceivedThreaded -= OnLog;
        var writer = _writer;
        _writer = null;
        _pending.Clear();
        if (_scene.Recorder == this)
        {
            _scene.Recorder = null;
            _scene.Outside = OutsideValues.Direct;
        }

        try
        {
            writer?.Dispose();
        }
        catch (IOException)
        {
        }
    }

    private void OnLog(LogEntry entry)
    {
        if (entry.Level != LogLevel.Exception || entry.ThreadId != _thread || _writer == null)
        {
            return;
        }

        SawException = true;
        Add(new ReplayEvent(ReplayEventKind.Exception, Text: entry.Message));
        _flushSoon = true;
    }
}
