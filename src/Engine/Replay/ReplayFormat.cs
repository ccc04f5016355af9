namespace CubeCarrier.Engine;

/// <summary>
/// The replay file: the 8 bytes "CCREPLAY", a little-endian 16-bit format version, then a deflate stream of
/// records, each a tag byte and its fields: the header ('H'), one record per frame ('F'), the end ('E').
/// Whole numbers are 7-bit variable-length (signed ones zig-zagged), strings are UTF-8 with such a length,
/// floats are 4 raw bytes. A frame stores its clock as the step from the frame before.
/// </summary>
public static class ReplayFormat
{
    /// <summary>2: the header ends with the secret settings' digests.</summary>
    public const int Version = 2;

    public const string Extension = ".ccreplay";

    public const byte HeaderTag = (byte)'H';
    public const byte FrameTag = (byte)'F';
    public const byte EndTag = (byte)'E';

    /// <summary>Frame flags: the delta differs from the frame before; so does the display size; events follow.</summary>
    public const byte DeltaChanged = 1, SizeChanged = 2, HasEvents = 4;

    // What a reader accepts at most; a file asking for more is refused rather than believed.
    public const int MaxStringBytes = 4 * 1024 * 1024;
    public const int MaxListCount = 4096;
    public const int MaxEventsPerFrame = 4096;
    public const int MaxFrames = 20_000_000;

    /// <summary>The longest frame a recording holds (a stalled machine); the game itself steps at most a third of a second of it.</summary>
    public const float MaxFrameDelta = 60f;

    /// <summary>The farthest a pointer, a press or a wheel's turn goes in a recording (pixels; a display is at most 16384 wide).</summary>
    public const float MaxCoordinate = 1_000_000f;
    public const long MaxSaveBytes = 32L * 1024 * 1024;
    public const long MaxUnpackedBytes = 768L * 1024 * 1024;

    /// <summary>A file is at most this large: a recording stops at 24 MB of frames, after saves of at most 32 MB.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    public static ReadOnlySpan<byte> Magic => "CCREPLAY"u8;
}

/// <summary>A replay file that cannot be played: not one, of another version, cut short or damaged.</summary>
public sealed class ReplayFormatException(string message, Exception? inner = null) : Exception(message, inner);
