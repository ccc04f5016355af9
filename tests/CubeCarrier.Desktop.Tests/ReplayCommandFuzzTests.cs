/*
 * Writes replay files with chosen odd contents, gives them to the headless replay command and
 * checks its exit code, output and error lines. Header and Frames make well-formed parts, a test
 * alters them, Write stores them in the test's own folder, and Replay resets the SDK, runs the
 * command and returns what it said. The refusal tests expect code 2, no output and one error line,
 * while the random test expects the run to be played. One more test only reads a long file, to
 * measure what the reader allocates.
 */
using System.Text;
using CubeCarrier.Desktop.Hosting;
using CubeCarrier.Desktop.Replay;
using CubeCarrier.Engine;

namespace CubeCarrier.Desktop.Tests;

/// <summary>
/// The whole <c>--replay FILE --headless</c> command, in process, on files that are well-formed replays of this
/// build and content but hold what no recorded run holds: hostile save paths, hostile saves, values out of range,
/// odd events. Each ends with an exit code the README gives (2 with one line and nothing else said; else 0 or 1)
/// and nothing escapes or is logged as an exception.
/// </summary>
[Collection(ReplayCommandCollection.Name)]
public sealed class ReplayCommandFuzzTests : IDisposable
{
    private static readonly long Start = new DateTimeOffset(2026, 12, 23, 9, 0, 0, TimeSpan.Zero).UtcTicks;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "cubecarrier-replay-fuzz-" + Guid.NewGuid().ToString("N"));

    public ReplayCommandFuzzTests() => Directory.CreateDirectory(_root);

    /// <summary>
    /// A `|` separates the paths of several saves in one replay: "a|a/b" is a save named `a` and
    /// another that needs `a` to be a folder. The second value is a part of the expected error
    /// line.
    /// </summary>
    public static TheoryData<string, string> HostileSavePaths() => new()
    {
        { "a/", "unusable path \"a/\"" },
        { new string('n', 300), "unusable path" },
        { "a\0b", "unusable path \"a\\u0000b\"" },
        { "../outside", "outside the data folder" },
        { "/etc/outside", "outside the data folder" },
        { "a/../../outside", "outside the data folder" },
        { string.Empty, "a path of 0 characters" },
        { "a//b", "unusable path" },
        { "prefs.json|prefs.json", "is there twice" },
        { "a|a/b", "also a folder of saves" },
        { "a/b|a", "also a folder of saves" },
    };

    [Theory]
    [MemberData(nameof(HostileSavePaths))]
    public void AHostileSavePathIsRefusedInOneLineBeforeAnythingIsWritten(string paths, string expected)
    {
        // Each save holds a plain "{}", so the path is the only thing wrong with the file.
        var file = Write(Header(saves: [.. paths.Split('|').Select(static p => new ReplaySave(p, "{}"u8.ToArray()))]), Frames(3));

        var (code, output, errors) = Replay(file);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains(expected, Assert.Single(Lines(errors)), StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(_root, "outside")));
        // Only direct children are listed, so the test's own folder, whose name also starts with
        // cubecarrier-replay-, does not count.
        Assert.Empty(Directory.GetDirectories(_root, "cubecarrier-replay-*"));
    }

    /// <summary>
    /// /dev/zero gives bytes without end, so it must be refused for its kind before it is read
    /// through; /proc/self/maps can be read but holds other text.
    /// </summary>
    [Theory]
    [InlineData("/dev/zero", "--replay /dev/zero: cannot be read (/dev/zero is a character device, not a regular file)")]
    [InlineData("/proc/self/maps", "--replay /proc/self/maps: not a replay file")]
    [InlineData("/nowhere/run.ccreplay", "--replay /nowhere/run.ccreplay: there is no such file")]
    public void WhatIsNoReplayFileIsRefusedInOneLine(string file, string expected)
    {
        var (code, output, errors) = Replay(file);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.StartsWith(expected, Assert.Single(Lines(errors)), StringComparison.Ordinal);
    }

    /// <summary>
    /// The first words choose the field to spoil and the last is its number. 55296 is 0xD800, the
    /// first surrogate, and 1114112 is 0x110000, one past the last Unicode code point.
    /// </summary>
    public static TheoryData<string, string> ValuesNoRecordedRunHolds() => new()
    {
        { "fixed-step 1e-7", "a fixed step of 1E-07 s" },
        { "fixed-step 0", "a fixed step of 0 s" },
        { "fixed-step NaN", "a fixed step of NaN s" },
        { "fixed-step 0.5", "a fixed step of 0.5 s" },
        { "delta NaN", "has the delta NaN" },
        { "delta -1", "has the delta -1" },
        { "delta 1000", "has the delta 1000" },
        { "clock past the calendar", "a clock out of the calendar's range" },
        { "code point 55296", "a typed character 55296" },
        { "code point 1114112", "a typed character 1114112" },
        { "code point -5", "a typed character -5" },
        { "pointer 1e30", "a position of 1E+30" },
        { "pointer -1e7", "a position of -10000000" },
    };

    [Theory]
    [MemberData(nameof(ValuesNoRecordedRunHolds))]
    public void AValueNoRecordedRunHoldsIsRefusedInOneLine(string value, string expected)
    {
        var parts = value.Split(' ');
        // "clock past the calendar" ends in a word that is no number and gives NaN, which its
        // branch does not use. The invariant culture keeps "0.5" the same under any locale.
        var number = float.TryParse(parts[^1], System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : float.NaN;
        var header = Header(fixedStep: value.StartsWith("fixed-step", StringComparison.Ordinal) ? number : 1f / 60f);
        var frames = Frames(5);
        // The bad value goes into the fourth of five frames, behind good ones. As the output must
        // still be empty, the command has to find it before it announces the replay.
        if (value.StartsWith("delta", StringComparison.Ordinal))
        {
            frames[3] = frames[3] with { Delta = number };
        }
        else if (value.StartsWith("clock", StringComparison.Ordinal))
        {
            // One tick more than DateTimeOffset can hold.
            frames[3] = frames[3] with { Ticks = DateTimeOffset.MaxValue.UtcTicks + 1 };
        }
        else if (value.StartsWith("code point", StringComparison.Ordinal))
        {
            frames[3] = frames[3] with { Events = [new ReplayEvent(ReplayEventKind.TypeCodePoint, (int)number)] };
        }
        else if (value.StartsWith("pointer", StringComparison.Ordinal))
        {
            frames[3] = frames[3] with { Events = [new ReplayEvent(ReplayEventKind.PointerDown, 1, 10f, number)] };
        }

        var (code, output, errors) = Replay(Write(header, frames));

        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains(expected, Assert.Single(Lines(errors)), StringComparison.Ordinal);
    }

    [Fact]
    public void HostileSavesOddEventsAndTheCalendarsEdgesPlayToAnEndWithoutAnException()
    {
        // The fixed seed repeats the same saves and events, so a failing round can be run again.
        // All rounds draw from this one generator: adding or removing a draw changes everything
        // after it.
        var random = new Random(31);
        var saveNames = new[]
        {
            "prefs.json", "prefs.json.bak", "settings.json", "playerData.bin", "playerData.bin.bak", "install-id", "push-token.txt",
            "notifications.json", "remote-config-cache.json", Catalog("DailyReward"), Catalog("RaceMode"), Catalog("CubeRush"),
        };
        var exceptions = new List<string>();
        void Listen(LogEntry e)
        {
            if (e.Level is LogLevel.Exception or LogLevel.Assert)
            {
                // The lock lets the handler be called from several threads at once, which List
                // does not support by itself.
                lock (exceptions)
                {
                    exceptions.Add(e.Message);
                }
            }
        }

        Log.MessageReceivedThreaded += Listen;
        try
        {
            for (var round = 0; round < 12; round++)
            {
                // Each name is taken with a chance of one in three, so the rounds mix present and
                // missing saves. ToList makes the draws here, once; a lazy query would draw again,
                // with other saves, each time it is read.
                var saves = saveNames.Where(_ => random.Next(3) == 0).Select(name => new ReplaySave(name, Hostile(random, round))).ToList();
                // Round 0 starts two minutes before the calendar ends and its 60 frames last about
                // a second, so its clock stays in range. Rounds from 2 on start up to 3650 days
                // before or after Start.
                var start = round switch
                {
                    0 => new DateTimeOffset(9999, 12, 31, 23, 58, 0, TimeSpan.Zero).UtcTicks, // the calendar's end
                    1 => new DateTimeOffset(1, 1, 1, 0, 0, 0, TimeSpan.Zero).UtcTicks, // and its start
                    _ => Start + random.NextInt64(-TimeSpan.TicksPerDay * 3650, TimeSpan.TicksPerDay * 3650),
                };
                var frames = Frames(60, start);
                for (var i = 0; i < frames.Count; i++)
                {
                    frames[i] = frames[i] with { Events = OddEvents(random) };
                }

                var (code, output, errors) = Replay(Write(Header(saves: saves, start: start), frames));

                // Odd contents may end in 0 or 1, but not in 2, which would mean the file was
                // refused and nothing was played.
                Assert.True(code is 0 or 1, $"round {round}: exit {code}: {errors}");
                Assert.StartsWith("Replaying ", output, StringComparison.Ordinal);
                Assert.DoesNotContain("The replay stopped", output, StringComparison.Ordinal);
                Assert.Empty(exceptions);
            }
        }
        finally
        {
            // The subscription would outlive the test and go on collecting messages from later
            // ones.
            Log.MessageReceivedThreaded -= Listen;
        }
    }

    [Fact]
    public void AReplayOfManyFramesTakesNoMoreMemoryThanAFewWhileItIsRead()
    {
        var path = Path.Combine(_root, "long" + ReplayFormat.Extension);
        var header = Header();
        // The block closes the file before it is read back. No end is written, so the reader must
        // also count the frames of a recording that just stops.
        using (var stream = File.Create(path))
        using (var writer = new ReplayWriter(stream, header))
        {
            for (var i = 0; i < 2_000_000; i++)
            {
                writer.WriteFrame(1f / 60f, header.StartUtcTicks + i * 166_667L, 540, 960, []);
            }
        }

        // The counter adds up all that this thread allocates, whether collected since or not, so
        // short-lived objects show as well. The limit of 4 MB is about 2 bytes a frame: a single
        // small object per frame would break it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var log = ReplayReader.ReadFile(path);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(2_000_000, log.FrameCount);
        Assert.True(allocated < 4 * 1024 * 1024, $"reading 2 million frames allocated {allocated / 1024} KB"); // kept whole: 56 MB and more
    }

    public void Dispose()
    {
        Morvane.Sdk.MorvaneSDK.ResetForTests();
        Directory.Delete(_root, true);
    }

    /// <summary>
    /// The file name is the name's UTF-8 bytes in upper-case hexadecimal: "RaceMode" becomes
    /// 526163654D6F6465.dat.
    /// </summary>
    private static string Catalog(string name) => "Morvane/" + Convert.ToHexString(Encoding.UTF8.GetBytes(name)) + ".dat";

    /// <summary>
    /// Picks one of six contents with equal chance: nothing, a JSON null, 5000 unclosed brackets,
    /// UTF-16 text with a number too large for a double and a lone surrogate, numbers at the edge
    /// of int, or random bytes.
    /// </summary>
    private static byte[] Hostile(Random random, int round) => ((round + random.Next(6)) % 6) switch
    {
        0 => [],
        1 => "null"u8.ToArray(),
        2 => Encoding.UTF8.GetBytes(new string('[', 5000)),
        3 => Encoding.Unicode.GetBytes("{\"Coins\":1e400,\"GameLevel\":-5,\"x\":\"\\ud800\"}"),
        4 => Encoding.UTF8.GetBytes("{\"GameLevel\":2147483647,\"ints\":{\"GameLevel\":99999},\"strings\":{\"LastLogin\":\"9999999999999999\"}}"),
        _ => RandomBytes(random),
    };

    private static byte[] RandomBytes(Random random)
    {
        var bytes = new byte[random.Next(1, 2000)];
        random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Gives a frame none, one or two events. Their values are strange but kept within what the
    /// reader accepts, such as code points below the surrogates, since a refused file would end the
    /// test with code 2.
    /// </summary>
    private static List<ReplayEvent> OddEvents(Random random)
    {
        var events = new List<ReplayEvent>();
        for (var n = random.Next(3); n > 0; n--)
        {
            // Half of the draws are one of the two limits; the others lie between -500 and 1500,
            // on and around the 540 by 960 screen.
            float Coordinate() => random.Next(4) switch
            {
                0 => -ReplayFormat.MaxCoordinate,
                1 => ReplayFormat.MaxCoordinate,
                _ => (float)(random.NextDouble() * 2000 - 500),
            };

            events.Add((random.Next(12)) switch
            {
                0 => new ReplayEvent(ReplayEventKind.PointerDown, random.Next(-3, 12), Coordinate(), Coordinate()),
                1 => new ReplayEvent(ReplayEventKind.PointerMove, random.Next(-3, 12), Coordinate(), Coordinate()),
                2 => new ReplayEvent(ReplayEventKind.PointerUp, random.Next(-3, 12), Coordinate(), Coordinate()),
                3 => new ReplayEvent(ReplayEventKind.OverlayPress, X: Coordinate(), Y: Coordinate()),
                4 => new ReplayEvent(ReplayEventKind.Scroll, X: Coordinate(), Y: Coordinate(), Z: Coordinate()),
                5 => new ReplayEvent(ReplayEventKind.TypeCodePoint, random.Next(0, 0xD7FF)),
                6 => new ReplayEvent(ReplayEventKind.Focus, random.Next(2)),
                7 => new ReplayEvent(ReplayEventKind.Pause, random.Next(2)),
                8 => new ReplayEvent(ReplayEventKind.OverlayButton, Text: random.Next(2) == 0 ? "Close" : "\u0000x"),
                9 => new ReplayEvent(ReplayEventKind.Outside, Name: random.Next(2) == 0 ? "remote-config" : "push-token", Text: "ok:{\"GameLevel\":\"x\"}"),
                10 => new ReplayEvent(random.Next(2) == 0 ? ReplayEventKind.Submit : ReplayEventKind.Backspace),
                _ => new ReplayEvent(ReplayEventKind.OverlayDismiss),
            });
        }

        return events;
    }

    /// <summary>
    /// The version and fingerprint are computed from the running build and its content, so a test's
    /// file is not turned away for belonging to another build.
    /// </summary>
    private static ReplayHeader Header(IReadOnlyList<ReplaySave>? saves = null, float fixedStep = 1f / 60f, long? start = null) => new()
    {
        GameVersion = DesktopContext.VersionOf(typeof(DesktopReplay).Assembly),
        ContentFingerprint = ContentFingerprint.Of(AppInfo.FindContentFolder()),
        Seed = 5,
        StartUtcTicks = start ?? Start,
        TimeZoneId = "UTC",
        ScreenWidth = 540,
        ScreenHeight = 960,
        FixedDeltaTime = fixedStep,
        HostOptions = [new(HostOptionNames.UserSettings, "true")],
        Saves = saves ?? [],
    };

    private sealed record Frame(float Delta, long Ticks, List<ReplayEvent> Events);

    /// <summary>
    /// 166,667 ticks of 100 ns are a sixtieth of a second, rounded, so the clock advances in step
    /// with the frames' deltas.
    /// </summary>
    private static List<Frame> Frames(int count, long start = 0) =>
        [.. Enumerable.Range(0, count).Select(i => new Frame(1f / 60f, (start == 0 ? Start : start) + i * 166_667L, []))];

    /// <summary>
    /// A new name for each call lets one test write many files, and each ends with a regular quit.
    /// </summary>
    private string Write(ReplayHeader header, List<Frame> frames)
    {
        var path = Path.Combine(_root, Guid.NewGuid().ToString("N") + ReplayFormat.Extension);
        using var stream = File.Create(path);
        using var writer = new ReplayWriter(stream, header);
        foreach (var frame in frames)
        {
            writer.WriteFrame(frame.Delta, frame.Ticks, 540, 960, frame.Events);
        }

        writer.WriteEnd(new ReplayEnd(ReplayEndKind.Quit, null, []));
        return path;
    }

    /// <summary>
    /// The reset comes first because the SDK's state would otherwise carry over from the last run,
    /// and one test calls this twelve times. No environment variable is set and no display answers,
    /// so a run that needed a window could not pass.
    /// </summary>
    private (int Code, string Output, string Errors) Replay(string file)
    {
        Morvane.Sdk.MorvaneSDK.ResetForTests();
        var output = new StringWriter();
        var errors = new StringWriter();
        var machine = new StartEnvironment(output, errors, static _ => null, IsLinux: true, Path.Combine(_root, "player"), _root, DebugBuild: false, static _ => false);
        var code = DesktopReplay.Run(HostCommandLine.Parse(["--replay", file, "--headless"]), machine);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// Dropping empty pieces removes the one after the final line break, so a one-line message
    /// counts as one line.
    /// </summary>
    private static string[] Lines(string text) => text.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
}

/// <summary>The replay command plays the game in process, whose SDK is one per process: its tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ReplayCommandCollection
{
    /// <summary>
    /// Test classes that play replays put this name in their Collection attribute; one left out
    /// could run at the same time as others and share their SDK state.
    /// </summary>
    public const string Name = "The replay command";
}
