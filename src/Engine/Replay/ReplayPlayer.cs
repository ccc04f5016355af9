using System.Globalization;
using System.Numerics;

namespace CubeCarrier.Engine;

/// <summary>
/// Plays a recording into a scene built the way the recorded one was (same saves, seed, settings, content):
/// before each frame the recorded clock is set and the frame's events are done again in order, then the one frame
/// function runs with the recorded delta and display size. The player is the frame's platform; a window host
/// passes its own for the drawing. What the recording says happened (marks, exceptions, its end) is reported as
/// the replay reaches it. Main thread.
/// </summary>
public sealed class ReplayPlayer : IHostPlatform
{
    private readonly ReplayLog _log;
    private readonly Scene _scene;
    private readonly IScreenOverlay? _overlay;
    private readonly FrameClock _clock;
    private readonly IHostPlatform? _drawing;
    private readonly ReplayedOutsideValues _outside;
    private readonly List<string> _replayedExceptions = new();
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private ReplayFrameCursor? _frames;
    private int _next;
    private bool _primed;

    public ReplayPlayer(ReplayLog log, Scene scene, IScreenOverlay? overlay, FrameClock clock, IHostPlatform? drawing = null)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _scene = scene ?? throw new ArgumentNullException(nameof(scene));
        _clock = clock ?? throw new ArgumentNullException(nameof(clock));
        _overlay = overlay;
        _drawing = drawing;
        _outside = new ReplayedOutsideValues(scene);
    }

    /// <summary>What the replay reaches: marks, exceptions, how the recorded run ended.</summary>
    public Action<string> Report { get; set; } = static _ => { };

    /// <summary>Frames played so far.</summary>
    public int Frame => _next;

    public int FrameCount => _log.FrameCount;

    public bool IsDone => _next >= _log.FrameCount;

    /// <summary>Why this build cannot play the recording (another version or other content), or null.</summary>
    public static string? Mismatch(ReplayHeader header, string version, string contentFolder)
    {
        ArgumentNullException.ThrowIfNull(header);
        if (header.GameVersion != version)
        {
            return $"recorded with version {header.GameVersion}; this is version {version}";
        }

        var content = ContentFingerprint.Of(contentFolder);
        return header.ContentFingerprint != content
            ? $"recorded with other content (fingerprint {header.ContentFingerprint}; this content is {content})"
            : null;
    }

    /// <summary>The recorded local time zone, or null when this machine does not know it.</summary>
    public static TimeZoneInfo? ZoneOf(ReplayHeader header)
    {
        ArgumentNullException.ThrowIfNull(header);
        try
        {
            return TimeZoneInfo.FindSystemTimeZoneById(header.TimeZoneId);
        }
        catch (Exception e) when (e is TimeZoneNotFoundException or InvalidTimeZoneException)
        {
            return null;
        }
    }

    /// <summary>Before the scene is built: the values from outside that the recorded run read while it was built.</summary>
    public void Prepare()
    {
        _scene.Outside = _outside;
        Log.MessageReceivedThreaded += OnLog;
        _frames = _log.OpenFrames();
        if (_log.FrameCount > 0)
        {
            ReadFrame();
            ArriveOutside();
        }

        _primed = true;
    }

    /// <summary>Plays the next frame.</summary>
    public void Step()
    {
        if (!_primed)
        {
            Prepare();
        }

        if (_next > 0)
        {
            ReadFrame();
        }

        var frame = _frames!.Frame;
        _clock.Set(frame.UtcTicks);
        if (_next > 0)
        {
            ArriveOutside();
        }

        var events = _frames.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Kind == ReplayEventKind.Mark)
            {
                Report($"mark {e.Id} at frame {_next + 1} ({Seconds()} s)");
            }

            HostEvents.Apply(_scene, _overlay, e);
        }

        _replayedExceptions.Clear();
        _next++;
        _scene.Physics.MultiThreaded = false; // a replay steps single-threaded, whatever the build's settings chose
        HostFrame.Run(_scene, this, _overlay, frame.Delta);
        ReportExceptions();
    }

    /// <summary>
    /// After the last frame: the bodies' poses, <paramref name="quit"/>, the saves; then the end state is compared
    /// with the recorded one. Null when they are the same, else what differs first.
    /// </summary>
    public string? Finish(Action? quit)
    {
        Log.MessageReceivedThreaded -= OnLog;
        _frames?.Dispose();
        var state = new List<KeyValuePair<string, string>> { new(ReplayEndState.BodiesKey, ReplayEndState.Bodies(_scene)) };
        quit?.Invoke();
        state.AddRange(SaveSnapshot.Digests(_scene.App.DataFolder));
        var end = _log.End;
        if (end == null)
        {
            return $"the recording has no end (its run stopped at frame {FrameCount} without finishing it), so there is no end state to compare";
        }

        if (end.Kind == ReplayEndKind.Crashed)
        {
            Report($"the recorded run crashed after frame {FrameCount}: {end.Message}");
        }
        else if (end.Kind == ReplayEndKind.SizeLimit)
        {
            return $"the recording reached its size limit at frame {FrameCount}; the run went on unrecorded";
        }

        if (_outside.Missing is { } missing)
        {
            return $"the replay asked for more \"{missing}\" values than the recorded run received";
        }

        return ReplayEndState.FirstDifference(end.State, state);
    }

    public (int Width, int Height) DisplaySize()
    {
        _drawing?.DisplaySize();
        var frame = _frames!.Frame;
        return (frame.Width, frame.Height);
    }

    /// <summary>Recorded presses are done with the frame's other events.</summary>
    public bool TryGetPress(out Vector2 point)
    {
        point = default;
        return false;
    }

    public void PollInput(InputSystem input)
    {
    }

    public void Render(Scene scene) => _drawing?.Render(scene);

    /// <summary>The next frame of the file (it was checked whole when it was read, so it is there).</summary>
    private void ReadFrame()
    {
        if (!_frames!.MoveNext())
        {
            throw new ReplayFormatException($"the recording ends at frame {_next}, before the {_log.FrameCount} it held when it was read");
        }
    }

    private void ArriveOutside()
    {
        var events = _frames!.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Kind == ReplayEventKind.Outside && e.Name != null)
            {
                _outside.Arrive(e.Name, e.Text ?? string.Empty);
            }
        }
    }

    private void ReportExceptions()
    {
        var events = _frames!.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Kind == ReplayEventKind.Exception)
            {
                var again = _replayedExceptions.Contains(e.Text ?? string.Empty) ? "the replay logged it too" : "the replay did not log it";
                Report($"frame {_next} ({Seconds()} s): the recorded run logged \"{e.Text}\"; {again}");
            }
        }
    }

    private string Seconds() => _scene.Time.UnscaledTimeSinceStart.ToString("0.00", CultureInfo.InvariantCulture);

    private void OnLog(LogEntry entry)
    {
        if (entry.Level == LogLevel.Exception && entry.ThreadId == _thread)
        {
            _replayedExceptions.Add(entry.Message);
        }
    }
}
