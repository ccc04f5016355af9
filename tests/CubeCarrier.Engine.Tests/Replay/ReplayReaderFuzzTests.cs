/*
 * Checks that the replay reader answers any bytes with either a recording or a one-line
 * ReplayFormatException. The tests start from the valid file that Recording builds in memory, then
 * read it back whole, cut it at each length, flip its bits or overwrite its body. One test packs a
 * header by hand, so that it can claim sizes which no data backs. Messages that are not compared
 * word for word go through AssertOneLine. Exceptions of other types are not caught, so they fail
 * the test by themselves.
 */
using CubeCarrier.Engine;

namespace CubeCarrier.Engine.Tests.Replay;

/// <summary>The replay reader takes a file from outside: whatever it holds, the answer is a recording or one clear error.</summary>
public class ReplayReaderFuzzTests
{
    /// <summary>
    /// Builds a complete recording whose values change at known frames, so that a test can tell
    /// which frame it got back: the delta changes at frame 10, the height at frame 20, and each
    /// fifth frame carries events.
    /// </summary>
    private static byte[] Recording(int frames = 40)
    {
        var header = new ReplayHeader
        {
            GameVersion = "1.2.3",
            ContentFingerprint = "ABCDEF0123456789",
            Seed = -7,
            StartUtcTicks = new DateTimeOffset(2026, 12, 23, 9, 0, 0, TimeSpan.Zero).UtcTicks,
            TimeZoneId = "UTC",
            ScreenWidth = 540,
            ScreenHeight = 960,
            FixedDeltaTime = 1f / 60f,
            Settings = [new("Ads.Fill", "0.5")],
            Arguments = ["--remote-config", "/tmp/r.json"],
            HostOptions = [new("demo", "true")],
            Saves = [new ReplaySave("prefs.json", "{\"GameLevel\":3}"u8.ToArray())],
        };
        using var stream = new MemoryStream();
        // The writer is disposed before the stream is copied, so whatever it still holds back is
        // in the returned bytes.
        using (var writer = new ReplayWriter(stream, header))
        {
            var start = header.StartUtcTicks;
            for (var i = 0; i < frames; i++)
            {
                // The finger's x is 10 plus the frame number, which ties an event to its frame:
                // frame 5 has x = 15. Frames between the fifths carry an empty list.
                List<ReplayEvent> events = i % 5 == 0
                    ? [new ReplayEvent(ReplayEventKind.PointerDown, 100, 10f + i, 20f), new ReplayEvent(ReplayEventKind.Outside, Name: "remote-config", Text: "ok:{}")]
                    : [];
                writer.WriteFrame(i < 10 ? 1f / 60f : 1f / 30f, start + i * 166_667L, 540, i < 20 ? 960 : 900, events);
            }

            writer.WriteEnd(new ReplayEnd(ReplayEndKind.Quit, null, [new("bodies", "3 bodies 00")]));
        }

        return stream.ToArray();
    }

    [Fact]
    public void WhatIsWrittenReadsBackFrameForFrame()
    {
        var log = ReplayReader.Read(Recording());
        var frames = log.EnumerateFrames().ToList();
        Assert.Equal(40, log.FrameCount);
        Assert.Equal(40, frames.Count);
        Assert.Equal(-7, log.Header.Seed);
        Assert.Equal("{\"GameLevel\":3}"u8.ToArray(), log.Header.Saves[0].Bytes);
        Assert.Equal("true", log.Header.HostOption("demo"));
        // Frame 10 is the first with the longer delta, so a reader that is off by one frame fails
        // here.
        Assert.Equal(1f / 30f, frames[10].Frame.Delta);
        Assert.Equal(900, frames[25].Frame.Height);
        Assert.Equal(log.Header.StartUtcTicks + 39 * 166_667L, frames[39].Frame.UtcTicks);
        Assert.Equal(new ReplayEvent(ReplayEventKind.PointerDown, 100, 15f, 20f), frames[5].Events[0]);
        Assert.Equal(ReplayEndKind.Quit, log.End?.Kind);
    }

    /// <summary>
    /// The file opens with eight bytes of magic and two of version. Lengths 0 and 5 end inside the
    /// magic, so the file is not recognised; length 10 has both but nothing of the header after
    /// them.
    /// </summary>
    [Theory]
    [InlineData(0, "not a replay file")]
    [InlineData(5, "not a replay file")]
    [InlineData(10, "cut short")]
    public void AFileCutShortInItsHeaderIsRefused(int length, string expected)
    {
        var error = Assert.Throws<ReplayFormatException>(() => ReplayReader.Read(Recording().AsSpan(0, length)));
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void EveryCutIsARecordingWithoutItsEndOrOneClearError()
    {
        var whole = Recording();
        // The loop stops one byte short of the whole file, so each round has lost something.
        for (var length = 0; length < whole.Length; length++)
        {
            try
            {
                var log = ReplayReader.Read(whole.AsSpan(0, length));
                // A cut at a record's boundary: the frames up to it and no end; an end only with every frame before it.
                Assert.True(log.End == null || log.FrameCount == 40, $"a cut at {length} bytes kept the end with {log.FrameCount} frames");
            }
            catch (ReplayFormatException e)
            {
                AssertOneLine(e.Message);
            }
        }
    }

    [Fact]
    public void GarbageAndFlippedBytesGiveOneClearErrorAndNothingElse()
    {
        var whole = Recording();
        // The fixed seed makes each run try the same damage, so a failure can be repeated.
        var random = new Random(21);
        for (var round = 0; round < 3000; round++)
        {
            var bytes = (byte[])whole.Clone();
            if (round % 3 == 0)
            {
                // Damage starts at byte 10, which keeps the magic and version valid; otherwise
                // most rounds would end at those first checks.
                random.NextBytes(bytes.AsSpan(10));
            }
            else
            {
                // Flips one to four bits: round 4 gives 4 % 4 = 0 and so one flip, round 7 gives 3
                // and so four. Two flips may hit the same bit and cancel out, which is one reason
                // why a read that succeeds is accepted too.
                for (var flips = 0; flips <= round % 4; flips++)
                {
                    bytes[random.Next(10, bytes.Length)] ^= (byte)(1 << random.Next(8));
                }
            }

            try
            {
                ReplayReader.Read(bytes);
            }
            catch (ReplayFormatException e)
            {
                AssertOneLine(e.Message);
            }
        }
    }

    [Fact]
    public void AnotherFormatVersionIsNamed()
    {
        var bytes = Recording();
        // Byte 8 is the low byte of the version, right after the eight bytes of magic.
        bytes[8] = 9;
        var error = Assert.Throws<ReplayFormatException>(() => ReplayReader.Read(bytes));
        Assert.Equal("a replay of format 9; this build plays format 2", error.Message);
    }

    [Theory]
    [InlineData("a text", 5 * 1024 * 1024)]
    [InlineData("saved file", 40 * 1024 * 1024)]
    public void HugeSizesAreRefusedBeforeAnythingIsAllocated(string field, int size)
    {
        // A header whose text, or whose saved file, claims more than the limits allow.
        using var packed = new MemoryStream();
        // Deflate writes its last block when it is disposed, so both writers are closed before the
        // packed bytes are taken.
        using (var deflate = new System.IO.Compression.DeflateStream(packed, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
        using (var w = new BinaryWriter(deflate))
        {
            w.Write(ReplayFormat.HeaderTag);
            if (field == "a text")
            {
                // Only a string's length prefix is written, with no text behind it.
                w.Write7BitEncodedInt(size);
            }
            else
            {
                w.Write("1.0.0");
                w.Write("ABC");
                w.Write7BitEncodedInt64(0);
                w.Write7BitEncodedInt64(0);
                w.Write("UTC");
                w.Write7BitEncodedInt(540);
                w.Write7BitEncodedInt(960);
                w.Write(1f / 60f);
                w.Write7BitEncodedInt(0); // settings
                w.Write7BitEncodedInt(0); // arguments
                w.Write7BitEncodedInt(0); // host options
                w.Write7BitEncodedInt(1); // one save
                w.Write("prefs.json");
                w.Write7BitEncodedInt(size);
            }
        }

        var bytes = "CCREPLAY"u8.ToArray().Concat(new byte[] { 1, 0 }).Concat(packed.ToArray()).ToArray();
        // Counted after the input is built, so only the read and its error are measured. The 1 MiB
        // bound lies below both claimed sizes, 5 and 40 MiB.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var error = Assert.Throws<ReplayFormatException>(() => ReplayReader.Read(bytes));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1024 * 1024, "the claimed size was allocated");
        AssertOneLine(error.Message);
    }

    [Fact]
    public void AMissingFileIsNamed()
    {
        // The new GUID in the name makes sure that no file left in the temp folder can match.
        var path = Path.Combine(Path.GetTempPath(), "no-such-replay-" + Guid.NewGuid().ToString("N") + ReplayFormat.Extension);
        var error = Assert.Throws<ReplayFormatException>(() => ReplayReader.ReadFile(path));
        Assert.Equal($"{path}: there is no such file", error.Message);
    }

    private static void AssertOneLine(string message)
    {
        Assert.False(string.IsNullOrWhiteSpace(message));
        Assert.DoesNotContain('\n', message);
    }
}
