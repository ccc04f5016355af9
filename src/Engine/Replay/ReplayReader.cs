/*
 * Turns the bytes of a recording into a checked log, and later reads the same bytes again frame by
 * frame. ReadFile loads the bytes under a size limit and hands them to Read, which drives one
 * ReplayFrameSource from header to end, keeping the header, the frame count and the end record. A
 * cursor opened on the log builds its own ReplayFrameSource over the kept bytes, so both passes go
 * through the same checks. Inside a source, bytes pass from the packed file through the inflater
 * and LimitedStream to Parser, which carries clock, delta and display size from one frame to the
 * next. Records must therefore be read strictly in order, and FrameCount and End are final only
 * once Next has returned false.
 */
using System.IO.Compression;
using System.Text;

namespace CubeCarrier.Engine;

/// <summary>
/// Reads a replay file (<see cref="ReplayFormat"/>) and checks it whole, frame by frame. Anything that is not a well-formed recording of this
/// format, cut short, damaged, or asking for more than the limits, is a <see cref="ReplayFormatException"/> with
/// one line that says what is wrong; nothing else escapes. A recording without its end (the process died) reads,
/// with <see cref="ReplayLog.End"/> null.
/// </summary>
public static class ReplayReader
{
    /// <summary>
    /// Puts the path in front of whatever message Read gives, keeping the first exception as the
    /// inner one. A null path is a caller's error and throws ArgumentNullException instead.
    /// </summary>
    public static ReplayLog ReadFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] bytes;
        try
        {
            // A folder passes this test, so it is not reported as missing. The exception thrown
            // here leaves the try untouched, because ReplayFormatException derives straight from
            // Exception and neither catch below takes it.
            if (!File.Exists(path) && !Directory.Exists(path))
            {
                throw new ReplayFormatException($"{path}: there is no such file");
            }

            bytes = BoundedFile.Read(path, ReplayFormat.MaxFileBytes);
        }
        catch (FileTooLargeException e)
        {
            throw new ReplayFormatException($"{path}: larger than any replay (more than {ReplayFormat.MaxFileBytes} bytes)", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFormatException($"{path}: cannot be read ({e.Message})", e);
        }

        try
        {
            return Read(bytes);
        }
        catch (ReplayFormatException e)
        {
            throw new ReplayFormatException($"{path}: {e.Message}", e);
        }
    }

    public static ReplayLog Read(ReadOnlySpan<byte> bytes)
    {
        // The whole file is checked once here, frame by frame, keeping nothing of the frames but their count;
        // a player reads them again one at a time (ReplayLog.OpenFrames), so memory does not grow with them.
        var file = bytes.ToArray();
        // The saves are kept on this pass because its header is the one the log carries; the
        // sources opened later for playing skip them.
        using var source = new ReplayFrameSource(file, keepSaves: true);
        var events = new List<ReplayEvent>();
        // The loop body is empty because the reading is the check: a bad record makes Next throw,
        // so reaching the end means that the records have passed.
        while (source.Next(events, out _))
        {
        }

        // Must come after the loop, since the source counts frames as it reads them and meets the
        // end record last. Header, count and end are plain values that outlive the source disposed
        // on return.
        return new ReplayLog(file) { Header = source.Header, FrameCount = source.FrameCount, End = source.End };
    }

    /// <summary>What the unpacking and parsing throw, as one line saying where the file is at fault.</summary>
    private static ReplayFormatException Fault(Exception e, int frames) => e switch
    {
        EndOfStreamException => new ReplayFormatException($"cut short after frame {frames} (the recording ends inside a record)", e),
        _ => new ReplayFormatException($"damaged after frame {frames} ({e.Message})", e),
    };

    /// <summary>
    /// The types that the inflater, BinaryReader, the strict UTF-8 decoder and the checked
    /// arithmetic throw on bad bytes. ReplayFormatException is not among them, so a message written
    /// by the parser passes through without being wrapped a second time. A new kind of read or
    /// conversion in Parser may need its exception added here.
    /// </summary>
    private static bool IsFault(Exception e) =>
        e is EndOfStreamException or InvalidDataException or FormatException or DecoderFallbackException or OverflowException or ArgumentException;

    /// <summary>
    /// The records of a replay file read one frame at a time: the header first (in the constructor), then each frame
    /// with its events into a list the caller keeps, then the end. Everything read is checked as it comes; a
    /// <see cref="ReplayFormatException"/> says what is wrong.
    /// </summary>
    internal sealed class ReplayFrameSource : IDisposable
    {
        private readonly MemoryStream _packed;
        private readonly DeflateStream _deflate;
        private readonly LimitedStream _stream;
        private readonly BinaryReader _input;
        private readonly Parser _parser;

        /// <summary>
        /// Checks the 10 bytes in front of the packed data, builds the chain of streams, and reads
        /// the header, so that a source that was constructed has a valid Header and stands at its
        /// first frame record.
        /// </summary>
        public ReplayFrameSource(byte[] file, bool keepSaves)
        {
            var magic = ReplayFormat.Magic;
            // The length is tested first: 8 bytes of magic and 2 of version make 10, and a shorter
            // file would make the slice here or the version bytes below run out of range.
            if (file.Length < magic.Length + 2 || !file.AsSpan(0, magic.Length).SequenceEqual(magic))
            {
                throw new ReplayFormatException("not a replay file (it does not start with \"CCREPLAY\")");
            }

            // Low byte first: the bytes 02 00 give 2, while 00 02 would give 512.
            var version = file[magic.Length] | (file[magic.Length + 1] << 8);
            if (version != ReplayFormat.Version)
            {
                throw new ReplayFormatException($"a replay of format {version}; this build plays format {ReplayFormat.Version}");
            }

            // The packed data starts at offset 10. The stream is a read-only view of the caller's
            // array, so several sources can read one file, each with its own position.
            _packed = new MemoryStream(file, magic.Length + 2, file.Length - magic.Length - 2, writable: false);
            _deflate = new DeflateStream(_packed, CompressionMode.Decompress);
            _stream = new LimitedStream(_deflate, ReplayFormat.MaxUnpackedBytes);
            _input = new BinaryReader(_stream, Encoding.UTF8);
            // The parser gets both the reader and the stream under it. They share one position, as
            // BinaryReader takes just the bytes a value needs, so tags read from the stream and
            // fields read from the reader can alternate.
            _parser = new Parser(_input, _stream, keepSaves);
            try
            {
                // No frame has been read yet, so a fault in the header is reported as being after
                // frame 0.
                Header = _parser.ReadFirstRecord();
            }
            catch (Exception e) when (IsFault(e))
            {
                throw Fault(e, 0);
            }
        }

        public ReplayHeader Header { get; }

        public int FrameCount => _parser.FrameCount;

        /// <summary>The end record, once it is reached; null before it, and for a recording without one.</summary>
        public ReplayEnd? End => _parser.End;

        /// <summary>
        /// Reads the next frame, its events replacing what <paramref name="events"/> held; false after the last
        /// (then <see cref="End"/> is read).
        /// </summary>
        public bool Next(List<ReplayEvent> events, out ReplayFrame frame)
        {
            // Cleared before the Done test, so that after the last frame the caller is not left
            // with the events of the frame before.
            events.Clear();
            frame = default;
            // Once the end is reached the stream is not touched again, and further calls go on
            // returning false.
            if (_parser.Done)
            {
                return false;
            }

            try
            {
                return _parser.ReadRecord(events, out frame);
            }
            catch (Exception e) when (IsFault(e))
            {
                // FrameCount rises only when a frame is complete, so a fault inside the third
                // frame is reported as after frame 2.
                throw Fault(e, FrameCount);
            }
        }

        public void Dispose()
        {
            // Disposing the reader closes LimitedStream, which does not pass that on to the stream
            // it wraps; the inflater has to be disposed separately.
            _input.Dispose();
            _deflate.Dispose();
            _packed.Dispose();
        }
    }

    /// <summary>The records of the unpacked stream, each checked as it is read (the state runs from frame to frame).</summary>
    private sealed class Parser(BinaryReader input, LimitedStream stream, bool keepSaves)
    {
        /// <summary>
        /// NaN fails the finite test in ReadRecord, so a first frame that does not bring its own
        /// delta is refused rather than played with a made-up one.
        /// </summary>
        private float _delta = float.NaN;
        /// <summary>
        /// The last display size read; a frame without the SizeChanged flag takes it over.
        /// </summary>
        private int _width;
        private int _height;
        /// <summary>
        /// The running clock in UTC ticks: the header's start time plus the steps of the frames
        /// read so far.
        /// </summary>
        private long _ticks;

        public int FrameCount { get; private set; }

        public ReplayEnd? End { get; private set; }

        /// <summary>Whether the stream's last record (or its end) has been read.</summary>
        public bool Done { get; private set; }

        /// <summary>
        /// Must run once, before ReadRecord: it reads the header and sets the clock that the first
        /// frame's step is added to.
        /// </summary>
        public ReplayHeader ReadFirstRecord()
        {
            // Tags are read from the stream because its ReadByte gives -1 at the end, where
            // BinaryReader would throw. That is how a finished stream is told from one cut off
            // inside a record.
            var tag = stream.ReadByte();
            if (tag != ReplayFormat.HeaderTag)
            {
                throw tag < 0 ? new EndOfStreamException() : new ReplayFormatException("damaged: it does not begin with its header");
            }

            var header = ReadHeader();
            _ticks = header.StartUtcTicks; // a frame stores its clock as the step from the one before
            return header;
        }

        /// <summary>
        /// Reads one record. True means a frame, with its events appended to the list; false means
        /// the recording is over, either at its end record or where the stream stops between
        /// records, in which case End stays null.
        /// </summary>
        public bool ReadRecord(List<ReplayEvent> events, out ReplayFrame frame)
        {
            frame = default;
            var tag = stream.ReadByte();
            switch (tag)
            {
                case < 0:
                    Done = true;
                    return false;
                case ReplayFormat.FrameTag:
                    if (FrameCount >= ReplayFormat.MaxFrames)
                    {
                        throw new ReplayFormatException($"more than {ReplayFormat.MaxFrames} frames");
                    }

                    // The fields follow in a fixed order: flags, clock step, delta, size, events,
                    // the last three only if flagged. Flags of 5 (1 + 4) mean a new delta and
                    // events, with the size of the frame before.
                    var flags = input.ReadByte();
                    // The step may be negative, so a clock that was set back during the run can be
                    // stored. An overflow throws and is reported as damage; the range test below
                    // catches sums that fit a long but not the calendar.
                    _ticks = checked(_ticks + ReadSigned());
                    if (_ticks < DateTimeOffset.MinValue.UtcTicks || _ticks > DateTimeOffset.MaxValue.UtcTicks)
                    {
                        throw new ReplayFormatException($"damaged: frame {FrameCount + 1} has a clock out of the calendar's range");
                    }

                    if ((flags & ReplayFormat.DeltaChanged) != 0)
                    {
                        _delta = input.ReadSingle();
                    }

                    if ((flags & ReplayFormat.SizeChanged) != 0)
                    {
                        _width = Count(16384, "a display width");
                        _height = Count(16384, "a display height");
                    }

                    // Tested for each frame, not just when the delta was read, because this also
                    // catches the NaN that stands for no delta yet.
                    if (!float.IsFinite(_delta) || _delta < 0f || _delta > ReplayFormat.MaxFrameDelta)
                    {
                        throw new ReplayFormatException($"damaged: frame {FrameCount + 1} has the delta {_delta}");
                    }

                    var count = (flags & ReplayFormat.HasEvents) != 0 ? Count(ReplayFormat.MaxEventsPerFrame, "events of a frame") : 0;
                    for (var i = 0; i < count; i++)
                    {
                        events.Add(ReadEvent());
                    }

                    FrameCount++;
                    // FirstEvent is 0 because the list holds this frame's events alone, so they
                    // fill places 0 to count - 1.
                    frame = new ReplayFrame(_delta, _ticks, _width, _height, 0, count);
                    return true;
                case ReplayFormat.EndTag:
                    var kind = (ReplayEndKind)input.ReadByte();
                    if (!Enum.IsDefined(kind))
                    {
                        throw new ReplayFormatException($"damaged: an end of kind {(int)kind}");
                    }

                    // Arguments are evaluated from left to right, which makes this the order in
                    // the file: the message, then the state pairs.
                    End = new ReplayEnd(kind, ReadOptional(), ReadPairs());
                    // This read has to give -1. It also draws the inflater on to the end of its
                    // data.
                    if (stream.ReadByte() >= 0)
                    {
                        throw new ReplayFormatException("damaged: there is more after its end");
                    }

                    Done = true;
                    return false;
                default:
                    throw new ReplayFormatException($"damaged after frame {FrameCount} (a record tagged {tag})");
            }
        }

        /// <summary>
        /// Reads the fields in the order they are stored; moving one read shifts all that follow.
        /// The locals are gathered first and the header is built at the end for that reason.
        /// </summary>
        private ReplayHeader ReadHeader()
        {
            var version = ReadString();
            var content = ReadString();
            // Signed numbers are stored as 64 bits, so a seed outside the int range overflows here
            // and is reported as damage.
            var seed = checked((int)ReadSigned());
            var start = ReadSigned();
            if (start < DateTimeOffset.MinValue.UtcTicks || start > DateTimeOffset.MaxValue.UtcTicks)
            {
                throw new ReplayFormatException("damaged: its start time is out of range");
            }

            var zone = ReadString();
            var screenWidth = Count(16384, "a screen width");
            var screenHeight = Count(16384, "a screen height");
            var fixedDelta = input.ReadSingle();
            // The finite test is needed for NaN, which would pass both comparisons.
            if (!float.IsFinite(fixedDelta) || fixedDelta < GameTime.MinFixedDeltaTime || fixedDelta > GameTime.MaxFixedDeltaTime)
            {
                throw new ReplayFormatException($"damaged: a fixed step of {fixedDelta} s (the game steps at {GameTime.MinFixedDeltaTime} to {GameTime.MaxFixedDeltaTime} s)");
            }

            var settings = ReadPairs();
            var arguments = new List<string>();
            var argumentCount = Count(ReplayFormat.MaxListCount, "arguments");
            for (var i = 0; i < argumentCount; i++)
            {
                arguments.Add(ReadString());
            }

            var options = ReadPairs();
            var saves = new List<ReplaySave>();
            var saveCount = Count(ReplayFormat.MaxListCount, "saved files");
            // These two sets hold the saved files' paths and the folders those paths imply. No
            // path may be in both, or writing the saves out would need a file and a folder of the
            // same name.
            var files = new HashSet<string>(StringComparer.Ordinal);
            var folders = new HashSet<string>(StringComparer.Ordinal);
            long total = 0;
            for (var i = 0; i < saveCount; i++)
            {
                var path = ReadString();
                if (SaveSnapshot.PathProblem(path) is { } problem)
                {
                    throw new ReplayFormatException($"damaged: a saved file {problem}");
                }

                // The three tests catch the same path twice, then "a" after "a/b", then "a/b"
                // after "a". Add has to come first, as it also records the path for the saves that
                // follow.
                if (!files.Add(path) || folders.Contains(path) || !AddFolders(path, files, folders))
                {
                    throw new ReplayFormatException($"damaged: the saved file \"{path}\" is there twice, or also a folder of saves");
                }

                // A single save has no limit of its own; the running total, a long that cannot
                // overflow here, is tested before any of the save's bytes are read.
                var length = Count(int.MaxValue, "bytes of a saved file");
                total += length;
                if (total > ReplayFormat.MaxSaveBytes)
                {
                    throw new ReplayFormatException($"its saves are larger than {ReplayFormat.MaxSaveBytes} bytes");
                }

                // Without keepSaves the paths and sizes are still checked, but the header's Saves
                // stays empty. The bytes must be passed over in any case, since the secrets and
                // the frames come after them in the stream.
                if (!keepSaves)
                {
                    Skip(length); // read when the file was first checked; a player needs only the frames
                    continue;
                }

                var data = input.ReadBytes(length);
                // ReadBytes returns a shorter array at the end of the stream instead of throwing,
                // so the length has to be compared.
                if (data.Length != length)
                {
                    throw new EndOfStreamException();
                }

                saves.Add(new ReplaySave(path, data));
            }

            var secrets = ReadPairs();

            return new ReplayHeader
            {
                GameVersion = version,
                ContentFingerprint = content,
                Seed = seed,
                StartUtcTicks = start,
                TimeZoneId = zone,
                ScreenWidth = screenWidth,
                ScreenHeight = screenHeight,
                FixedDeltaTime = fixedDelta,
                Settings = settings,
                Arguments = arguments,
                HostOptions = options,
                Saves = saves,
                SecretSettings = secrets,
            };
        }

        /// <summary>
        /// Reads the kind and then just the fields that kind stores; the others keep their
        /// defaults. A kind added to the enum needs a case here, or its recordings are refused as
        /// damaged.
        /// </summary>
        private ReplayEvent ReadEvent()
        {
            var kind = (ReplayEventKind)input.ReadByte();
            switch (kind)
            {
                case ReplayEventKind.PointerDown or ReplayEventKind.PointerMove or ReplayEventKind.PointerUp:
                    // Calls in an argument list run as written, so this reads the id, then X, then
                    // Y.
                    return new ReplayEvent(kind, checked((int)ReadSigned()), ReadFinite(), ReadFinite());
                case ReplayEventKind.OverlayPress:
                    return new ReplayEvent(kind, X: ReadFinite(), Y: ReadFinite());
                case ReplayEventKind.Scroll:
                    return new ReplayEvent(kind, X: ReadFinite(), Y: ReadFinite(), Z: ReadFinite());
                case ReplayEventKind.TypeCodePoint:
                    var typed = checked((int)ReadSigned());
                    // Rune.IsValid refuses surrogates (D800 to DFFF) and values above 10FFFF; zero
                    // is a valid rune and is refused separately.
                    return Rune.IsValid(typed) && typed > 0
                        ? new ReplayEvent(kind, typed)
                        : throw new ReplayFormatException($"damaged in frame {FrameCount + 1} (a typed character {typed})");
                case ReplayEventKind.Focus or ReplayEventKind.Pause or ReplayEventKind.Mark:
                    return new ReplayEvent(kind, checked((int)ReadSigned()));
                case ReplayEventKind.OverlayButton or ReplayEventKind.Exception:
                    return new ReplayEvent(kind, Text: ReadOptional());
                case ReplayEventKind.Outside:
                    return new ReplayEvent(kind, Name: ReadOptional(), Text: ReadOptional());
                case ReplayEventKind.OverlayDismiss or ReplayEventKind.Submit or ReplayEventKind.Backspace:
                    return new ReplayEvent(kind);
                default:
                    throw new ReplayFormatException($"damaged in frame {FrameCount + 1} (an event of kind {(int)kind})");
            }
        }

        private float ReadFinite()
        {
            var value = input.ReadSingle();
            return float.IsFinite(value) && Math.Abs(value) <= ReplayFormat.MaxCoordinate
                ? value
                : throw new ReplayFormatException($"damaged in frame {FrameCount + 1} (a position of {value})");
        }

        /// <summary>
        /// Keeps the pairs in file order and does not merge equal names. The count is limited
        /// before it is used as the list's capacity.
        /// </summary>
        private List<KeyValuePair<string, string>> ReadPairs()
        {
            var count = Count(ReplayFormat.MaxListCount, "pairs of a list");
            var pairs = new List<KeyValuePair<string, string>>(count);
            for (var i = 0; i < count; i++)
            {
                pairs.Add(new KeyValuePair<string, string>(ReadString(), ReadString()));
            }

            return pairs;
        }

        /// <summary>
        /// One byte says whether a text follows, so null and an empty text stay distinct.
        /// </summary>
        private string? ReadOptional() => input.ReadBoolean() ? ReadString() : null;

        private string ReadString()
        {
            var length = Count(ReplayFormat.MaxStringBytes, "bytes of a text");
            var bytes = input.ReadBytes(length);
            if (bytes.Length != length)
            {
                throw new EndOfStreamException();
            }

            // The throwing decoder turns invalid UTF-8 into an exception that IsFault knows; the
            // default one would put replacement characters in its place.
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }

        /// <summary>
        /// Reads a length or count and refuses it before the caller allocates or loops by it. Seven
        /// bits come per byte, lowest first: AC 02 gives 44 + 2 * 128 = 300. Five bytes can also
        /// encode a negative number, hence the test below zero.
        /// </summary>
        private int Count(int max, string what)
        {
            var n = input.Read7BitEncodedInt();
            if (n < 0 || n > max)
            {
                throw new ReplayFormatException($"damaged after frame {FrameCount}: {n} {what} (at most {max})");
            }

            return n;
        }

        /// <summary>Notes the folders of a save's path; false when one of them is a saved file.</summary>
        private static bool AddFolders(string path, HashSet<string> files, HashSet<string> folders)
        {
            // For "a/b/c" this visits "a" and "a/b"; the last part is the file itself and is not
            // noted as a folder.
            for (var slash = path.IndexOf('/', StringComparison.Ordinal); slash > 0; slash = path.IndexOf('/', slash + 1))
            {
                var folder = path[..slash];
                if (files.Contains(folder))
                {
                    return false;
                }

                folders.Add(folder);
            }

            return true;
        }

        private void Skip(int length)
        {
            Span<byte> scratch = stackalloc byte[4096];
            while (length > 0)
            {
                // Never asks for more than is left, or it would eat into the next field. With full
                // reads, 10000 bytes go as 4096, 4096 and 1808; a short read just takes another
                // turn.
                var n = stream.Read(scratch[..Math.Min(length, scratch.Length)]);
                if (n == 0)
                {
                    throw new EndOfStreamException();
                }

                length -= n;
            }
        }

        private long ReadSigned()
        {
            var raw = input.Read7BitEncodedInt64();
            // Undoes the zig-zag: 0, 1, 2, 3 stand for 0, -1, 1, -2. For 3 the shift gives 1, the
            // low bit gives the mask -1, and 1 ^ -1 is -2. The shift is done unsigned so that the
            // top bit is not copied down, which would spoil large values.
            return (long)((ulong)raw >> 1) ^ -(raw & 1);
        }
    }

    /// <summary>Stops an unpacking stream at a size, so that a small file cannot unpack into all of memory.</summary>
    private sealed class LimitedStream(Stream inner, long limit) : Stream
    {
        /// <summary>
        /// Unpacked bytes handed out so far, skipped saves included.
        /// </summary>
        private long _read;

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => _read;
            set => throw new NotSupportedException();
        }

        /// <summary>
        /// Goes through the span overload, as ReadByte does, so that bytes are counted in one
        /// place, once.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        /// <summary>Without the base class's one-byte array per call: a frame's tag is read this way.</summary>
        public override int ReadByte()
        {
            Span<byte> one = stackalloc byte[1];
            // Read gives 0 at the end of the stream, which becomes the -1 that the parser tests
            // for.
            return Read(one) == 1 ? one[0] : -1;
        }

        public override int Read(Span<byte> buffer)
        {
            var n = inner.Read(buffer);
            _read += n;
            // Tested after the read, so exactly the limit is accepted and the overshoot is at most
            // one buffer. The exception is a ReplayFormatException and reaches the caller with
            // this message unchanged.
            if (_read > limit)
            {
                throw new ReplayFormatException($"it unpacks to more than {limit} bytes");
            }

            return n;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
