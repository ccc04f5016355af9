namespace CubeCarrier.Engine;

/// <summary>
/// A wall clock that holds still within a frame: <see cref="Sample"/> at each frame's start reads the source
/// (or, in a replay, <see cref="Set"/> puts the recorded time). The same frame sees the same time wherever it asks.
/// </summary>
public sealed class FrameClock : TimeProvider
{
    private readonly TimeProvider? _source;
    private readonly TimeZoneInfo _zone;
    private DateTimeOffset _now;

    /// <summary>Follows a source (the system's clock on the desktop).</summary>
    public FrameClock(TimeProvider source)
    {
        _source = source ?? throw new ArgumentNullException(nameof(source));
        _zone = source.LocalTimeZone;
        _now = source.GetUtcNow();
    }

    /// <summary>Moves only when set (a replay).</summary>
    public FrameClock(DateTimeOffset start, TimeZoneInfo zone)
    {
        _zone = zone ?? throw new ArgumentNullException(nameof(zone));
        _now = start.ToUniversalTime();
    }

    public override TimeZoneInfo LocalTimeZone => _zone;

    public override DateTimeOffset GetUtcNow() => _now;

    public void Sample()
    {
        if (_source != null)
        {
            _now = _source.GetUtcNow();
        }
    }

    public void Set(long utcTicks) => _now = new DateTimeOffset(utcTicks, TimeSpan.Zero);
}
