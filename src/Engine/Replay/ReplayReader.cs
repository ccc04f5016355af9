using System.IO.Compression;
using System.Text;

namespace CubeCarrier.Engine;

/// <summary>
/// Reads a replay file (<see cref="ReplayFormat"/>) whole. Anything that is not a well-formed recording of this
/// format, cut short, damaged, or asking for more than the limits, is a <see cref="ReplayFormatException"/> with
/// one line that says what is wrong; nothing else escapes. A recording without its end (the process died) reads,
/// with <see cref="ReplayLog.End"/> null.
/// </summary>
public static class ReplayReader
{
    public static ReplayLog ReadFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                throw new ReplayFormatException($"{path}: there is no such file");
            }

            if (info.Length > ReplayFormat.MaxUnpackedBytes)
            {
                throw new ReplayFormatException($"{path}: {info.Length} bytes is larger than any replay");
            }

            bytes = File.ReadAllBytes(path);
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
        var magic = ReplayFormat.Magic;
        if (bytes.Length < magic.Length + 2 || !bytes[..magic.Length].SequenceEqual(magic))
        {
            throw new ReplayFormatException("not a replay file (it does not start with \"CCREPLAY\")");
        }

        var version = bytes[magic.Length] | (bytes[magic.Length + 1] << 8);
        if (version != ReplayFormat.Version)
        {
            throw new ReplayFormatException($"a replay of format {version}; this build plays format {ReplayFormat.Version}");
        }

        using var packed = new MemoryStream(bytes[(magic.Length + 2)..].ToArray(), writable: false);
        using var deflate = new DeflateStream(packed, CompressionMode.Decompress);
        using var limited = new LimitedStream(deflate, ReplayFormat.MaxUnpackedBytes);
        using var input = new BinaryReader(limited, Encoding.UTF8);
        var parser = new Parser(input, limited);
        try
        {
            return parser.Parse();
        }
        catch (EndOfStreamException e)
        {
            throw new ReplayFormatException($"cut short after frame {parser.FrameCount} (the recording ends inside a record)", e);
        }
        catch (InvalidDataException e)
        {
            throw new ReplayFormatException($"damaged after frame {parser.FrameCount} ({e.Message})", e);
        }
        catch (Exception e) when (e is FormatException or DecoderFallbackException or OverflowException or ArgumentException)
        {
            throw new ReplayFormatException($"damaged after frame {parser.FrameCount} ({e.Message})", e);
        }
    }

    private sealed class Parser(BinaryReader input, LimitedStream stream)
    {
        private readonly List<ReplayFrame> _frames = new();
        private readonly List<ReplayEvent> _events = new();

        public int FrameCount => _frames.Count;

        public ReplayLog Parse()
        {
            var tag = stream.ReadByte();
            if (tag != ReplayFormat.HeaderTag)
            {
                throw tag < 0 ? new EndOfStreamException() : new ReplayFormatException("damaged: it does not begin with its header");
            }

            var header = ReadHeader();
            var delta = float.NaN;
            var width = 0;
            var height = 0;
            var ticks = header.StartUtcTicks;
            while (true)
            {
                tag = stream.ReadByte();
                switch (tag)
                {
                    case < 0:
                        return Log(header, null);
                    case ReplayFormat.FrameTag:
                        if (_frames.Count >= ReplayFormat.MaxFrames)
                        {
                            throw new ReplayFormatException($"more than {ReplayFormat.MaxFrames} frames");
                        }

                        var flags = input.ReadByte();
                        ticks = checked(ticks + ReadSigned());
                        if ((flags & ReplayFormat.DeltaChanged) != 0)
                        {
                            delta = input.ReadSingle();
                        }

                        if ((flags & ReplayFormat.SizeChanged) != 0)
                        {
                            width = Count(16384, "a display width");
                            height = Count(16384, "a display height");
                        }

                        if (!float.IsFinite(delta) || delta < 0f || delta > 60f)
                        {
                            throw new ReplayFormatException($"damaged: frame {_frames.Count + 1} has the delta {delta}");
                        }

                        var first = _events.Count;
                        var count = (flags & ReplayFormat.HasEvents) != 0 ? Count(ReplayFormat.MaxEventsPerFrame, "events of a frame") : 0;
                        for (var i = 0; i < count; i++)
                        {
                            _events.Add(ReadEvent());
                        }

                        _frames.Add(new ReplayFrame(delta, ticks, width, height, first, count));
                        break;
                    case ReplayFormat.EndTag:
                        var kind = (ReplayEndKind)input.ReadByte();
                        if (!Enum.IsDefined(kind))
                        {
                            throw new ReplayFormatException($"damaged: an end of kind {(int)kind}");
                        }

                        var end = new ReplayEnd(kind, ReadOptional(), ReadPairs());
                        if (stream.ReadByte() >= 0)
                        {
                            throw new ReplayFormatException("damaged: there is more after its end");
                        }

                        return Log(header, end);
                    default:
                        throw new ReplayFormatException($"damaged after frame {_frames.Count} (a record tagged {tag})");
                }
            }
        }

        private ReplayLog Log(ReplayHeader header, ReplayEnd? end) =>
            new() { Header = header, Frames = _frames, Events = _events, End = end };

        private ReplayHeader ReadHeader()
        {
            var version = ReadString();
            var content = ReadString();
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
            if (!float.IsFinite(fixedDelta) || fixedDelta <= 0f || fixedDelta > 1f)
            {
                throw new ReplayFormatException($"damaged: a fixed step of {fixedDelta} s");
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
            long total = 0;
            for (var i = 0; i < saveCount; i++)
            {
                var path = ReadString();
                var length = Count(int.MaxValue, "bytes of a saved file");
                total += length;
                if (total > ReplayFormat.MaxSaveBytes)
                {
                    throw new ReplayFormatException($"its saves are larger than {ReplayFormat.MaxSaveBytes} bytes");
                }

                var data = input.ReadBytes(length);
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

        private ReplayEvent ReadEvent()
        {
            var kind = (ReplayEventKind)input.ReadByte();
            switch (kind)
            {
                case ReplayEventKind.PointerDown or ReplayEventKind.PointerMove or ReplayEventKind.PointerUp:
                    return new ReplayEvent(kind, checked((int)ReadSigned()), ReadFinite(), ReadFinite());
                case ReplayEventKind.OverlayPress:
                    return new ReplayEvent(kind, X: ReadFinite(), Y: ReadFinite());
                case ReplayEventKind.Scroll:
                    return new ReplayEvent(kind, X: ReadFinite(), Y: ReadFinite(), Z: ReadFinite());
                case ReplayEventKind.TypeCodePoint or ReplayEventKind.Focus or ReplayEventKind.Pause or ReplayEventKind.Mark:
                    return new ReplayEvent(kind, checked((int)ReadSigned()));
                case ReplayEventKind.OverlayButton or ReplayEventKind.Exception:
                    return new ReplayEvent(kind, Text: ReadOptional());
                case ReplayEventKind.Outside:
                    return new ReplayEvent(kind, Name: ReadOptional(), Text: ReadOptional());
                case ReplayEventKind.OverlayDismiss or ReplayEventKind.Submit or ReplayEventKind.Backspace:
                    return new ReplayEvent(kind);
                default:
                    throw new ReplayFormatException($"damaged in frame {_frames.Count + 1} (an event of kind {(int)kind})");
            }
        }

        private float ReadFinite()
        {
            var value = input.ReadSingle();
            return float.IsFinite(value) ? value : throw new ReplayFormatException($"damaged in frame {_frames.Count + 1} (a position of {value})");
        }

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

        private string? ReadOptional() => input.ReadBoolean() ? ReadString() : null;

        private string ReadString()
        {
            var length = Count(ReplayFormat.MaxStringBytes, "bytes of a text");
            var bytes = input.ReadBytes(length);
            if (bytes.Length != length)
            {
                throw new EndOfStreamException();
            }

            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }

        private int Count(int max, string what)
        {
            var n = input.Read7BitEncodedInt();
            if (n < 0 || n > max)
            {
                throw new ReplayFormatException($"damaged after frame {_frames.Count}: {n} {what} (at most {max})");
            }

            return n;
        }

        private long ReadSigned()
        {
            var raw = input.Read7BitEncodedInt64();
            return (long)((ulong)raw >> 1) ^ -(raw & 1);
        }
    }

    /// <summary>Stops an unpacking stream at a size, so that a small file cannot unpack into all of memory.</summary>
    private sealed class LimitedStream(Stream inner, long limit) : Stream
    {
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

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            var n = inner.Read(buffer);
            _read += n;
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
