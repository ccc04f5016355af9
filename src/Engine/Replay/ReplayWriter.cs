/*
 * Encodes a run as a stream of tagged records behind a short uncompressed prefix. Everything after
 * the prefix passes from a binary writer through a deflate stream into the file stream. The
 * constructor stores the header, then the recorder calls WriteFrame for each frame and WriteEnd
 * once at the close. Frames hold only what differs from the frame before, using the remembered
 * delta, size and clock, so they must be written, and later read, in play order.
 */
using System.IO.Compression;

namespace CubeCarrier.Engine;

/// <summary>
/// Writes a recording as it happens (<see cref="ReplayFormat"/>). <see cref="Flush"/> puts everything so far on
/// disk as whole records, so a process that dies leaves a file that plays up to its last flush. Writing a frame
/// without strings allocates nothing.
/// </summary>
public sealed class ReplayWriter : IDisposable
{
    private readonly Stream _file;
    private readonly DeflateStream _deflate;
    private readonly BinaryWriter _out;
    /// <summary>
    /// NaN and the -1 sizes below match no ordinary frame, so the first frame stores its delta and
    /// size in full.
    /// </summary>
    private float _lastDelta = float.NaN;
    private int _lastWidth = -1;
    private int _lastHeight = -1;
    private long _lastTicks;
    private bool _ended;

    public ReplayWriter(Stream file, ReplayHeader header)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(header);
        _file = file;
        _file.Write(ReplayFormat.Magic);
        // The version goes low byte first, so 258 would become 2, 1. Like the magic, it precedes
        // the compressed part and can be checked before anything is inflated.
        Span<byte> version = [(byte)(ReplayFormat.Version & 0xFF), (byte)(ReplayFormat.Version >> 8)];
        _file.Write(version);
        _deflate = new DeflateStream(_file, CompressionLevel.Fastest, leaveOpen: true);
        _out = new BinaryWriter(_deflate, System.Text.Encoding.UTF8, leaveOpen: true);
        // The first frame's time is stored as the distance from the header's start time.
        _lastTicks = header.StartUtcTicks;
        WriteHeader(header);
        Flush();
    }

    /// <summary>Bytes on disk so far (after the last flush).</summary>
    public long Length => _file.Length;

    public void WriteFrame(float delta, long utcTicks, int width, int height, IReadOnlyList<ReplayEvent> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        byte flags = 0;
        // Comparing bits keeps the replayed delta exact: 0 and -0 count as different, and a
        // repeated NaN counts as unchanged, which == would get the other way round.
        if (BitConverter.SingleToInt32Bits(delta) != BitConverter.SingleToInt32Bits(_lastDelta))
        {
            flags |= ReplayFormat.DeltaChanged;
        }

        if (width != _lastWidth || height != _lastHeight)
        {
            flags |= ReplayFormat.SizeChanged;
        }

        if (events.Count > 0)
        {
            flags |= ReplayFormat.HasEvents;
        }

        _out.Write(ReplayFormat.FrameTag);
        _out.Write(flags);
        // The difference is signed because the wall clock can be set back during a run. A 1/60 s
        // step, 166667 ticks, takes three bytes.
        WriteSigned(utcTicks - _lastTicks);
        _lastTicks = utcTicks;
        if ((flags & ReplayFormat.DeltaChanged) != 0)
        {
            _out.Write(delta);
            _lastDelta = delta;
        }

        if ((flags & ReplayFormat.SizeChanged) != 0)
        {
            _out.Write7BitEncodedInt(width);
            _out.Write7BitEncodedInt(height);
            _lastWidth = width;
            _lastHeight = height;
        }

        // This must test the same condition as HasEvents, since without that flag no event count
        // follows.
        if (events.Count > 0)
        {
            _out.Write7BitEncodedInt(events.Count);
            for (var i = 0; i < events.Count; i++)
            {
                WriteEvent(events[i]);
            }
        }
    }

    public void WriteEnd(ReplayEnd end)
    {
        ArgumentNullException.ThrowIfNull(end);
        if (_ended)
        {
            return;
        }

        // Set before writing, so a write that fails partway cannot be followed by a second end
        // record.
        _ended = true;
        _out.Write(ReplayFormat.EndTag);
        _out.Write((byte)end.Kind);
        WriteOptional(end.Message);
        WritePairs(end.State);
        Flush();
    }

    /// <summary>
    /// The order matters: each layer hands its buffered bytes to the next, so flushing the file
    /// first would leave the newest records in memory.
    /// </summary>
    public void Flush()
    {
        _out.Flush();
        _deflate.Flush();
        _file.Flush();
    }

    public void Dispose()
    {
        _out.Dispose();
        // Disposing the deflate stream writes its last block, so the file is flushed only
        // afterwards.
        _deflate.Dispose();
        _file.Flush();
    }

    /// <summary>
    /// Values carry no names, so their order here is the format itself.
    /// </summary>
    private void WriteHeader(ReplayHeader h)
    {
        _out.Write(ReplayFormat.HeaderTag);
        _out.Write(h.GameVersion);
        _out.Write(h.ContentFingerprint);
        WriteSigned(h.Seed);
        WriteSigned(h.StartUtcTicks);
        _out.Write(h.TimeZoneId);
        _out.Write7BitEncodedInt(h.ScreenWidth);
        _out.Write7BitEncodedInt(h.ScreenHeight);
        _out.Write(h.FixedDeltaTime);
        WritePairs(h.Settings);
        _out.Write7BitEncodedInt(h.Arguments.Count);
        foreach (var a in h.Arguments)
        {
            _out.Write(a);
        }

        WritePairs(h.HostOptions);
        _out.Write7BitEncodedInt(h.Saves.Count);
        foreach (var save in h.Saves)
        {
            _out.Write(save.Path);
            _out.Write7BitEncodedInt(save.Bytes.Length);
            _out.Write(save.Bytes);
        }

        WritePairs(h.SecretSettings);
    }

    private void WriteEvent(in ReplayEvent e)
    {
        _out.Write((byte)e.Kind);
        // Only the fields a kind uses are stored, with no length, so a reader must know each
        // kind's layout. A kind without a case stores just its kind byte.
        switch (e.Kind)
        {
            case ReplayEventKind.PointerDown or ReplayEventKind.PointerMove or ReplayEventKind.PointerUp:
                WriteSigned(e.Id);
                _out.Write(e.X);
                _out.Write(e.Y);
                break;
            case ReplayEventKind.OverlayPress:
                _out.Write(e.X);
                _out.Write(e.Y);
                break;
            case ReplayEventKind.Scroll:
                _out.Write(e.X);
                _out.Write(e.Y);
                _out.Write(e.Z);
                break;
            case ReplayEventKind.TypeCodePoint or ReplayEventKind.Focus or ReplayEventKind.Pause or ReplayEventKind.Mark:
                WriteSigned(e.Id);
                break;
            case ReplayEventKind.OverlayButton or ReplayEventKind.Exception:
                WriteOptional(e.Text);
                break;
            case ReplayEventKind.Outside:
                WriteOptional(e.Name);
                WriteOptional(e.Text);
                break;
        }
    }

    private void WritePairs(IReadOnlyList<KeyValuePair<string, string>> pairs)
    {
        _out.Write7BitEncodedInt(pairs.Count);
        foreach (var (key, value) in pairs)
        {
            _out.Write(key);
            _out.Write(value);
        }
    }

    /// <summary>A string or null: a flag byte, then the string.</summary>
    private void WriteOptional(string? text)
    {
        // Null is a single 0 byte; an empty string is a 1 followed by a zero length.
        _out.Write(text != null);
        if (text != null)
        {
            _out.Write(text);
        }
    }

    /// <summary>
    /// Zigzag folds the sign into the lowest bit: 0, -1, 1, -2 become 0, 1, 2, 3. Unfolded, any
    /// negative number would take ten bytes.
    /// </summary>
    private void WriteSigned(long value) => _out.Write7BitEncodedInt64((value << 1) ^ (value >> 63));
}
