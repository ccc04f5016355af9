/*
 * Replays a recorded run and turns its outcome into a process exit code. Run first works through
 * checks that can each refuse with one line: the file, version and content, time zone, secret
 * settings, display and data folder. It then restores the recorded saves and either steps the
 * frames itself through PlayHeadless or hands the log to DesktopHost for a window. PlayInWindow
 * and PlayHeadless share the same two endings: Ended compares the final state, and Crashed
 * compares an exception with the recorded one.
 */
using System.Globalization;
using CubeCarrier.Desktop.Hosting;
using CubeCarrier.Engine;

namespace CubeCarrier.Desktop.Replay;

/// <summary>
/// <c>--replay FILE</c>: plays a recording in the window, or with <c>--headless</c> without one, in a fresh data
/// folder (never the player's own), and says whether it ended in the recorded state. Exit codes: 0 the same end
/// (or the same crash), 1 another end, 2 a file, version or content that cannot be replayed (one line).
/// </summary>
internal static class DesktopReplay
{
    private const int Different = 1;
    private const int CannotReplay = 2;

    /// <summary>The command line when it asks for a replay (and parses); otherwise null, and the launcher takes it, refusals included.</summary>
    public static HostCommandLine? Wanted(IReadOnlyList<string> args) =>
        HostCommandLine.TryParse(args, out var commandLine, out _) && commandLine is { ReplayPath: not null, ShowHelp: false } ? commandLine : null;

    public static int Run(HostCommandLine args) => Run(args, StartEnvironment.Current());

    /// <summary>The replay command with <paramref name="machine"/>'s console, environment and folders.</summary>
    public static int Run(HostCommandLine args, StartEnvironment machine)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(machine);
        // Relies on the caller having gone through Wanted, which lets a command line pass only
        // when ReplayPath is set.
        var file = args.ReplayPath!;
        ReplayLog log;
        try
        {
            log = ReplayReader.ReadFile(file);
        }
        catch (ReplayFormatException e)
        {
            return Refuse(machine, "--replay " + e.Message);
        }

        var version = DesktopContext.VersionOf(typeof(DesktopReplay).Assembly);
        var header = log.Header;
        // A null mismatch means the recording fits this build and its content; otherwise the text
        // is the reason shown to the user.
        if (ReplayPlayer.Mismatch(header, version, AppInfo.FindContentFolder()) is { } mismatch)
        {
            return Refuse(machine, $"--replay {file}: {mismatch}");
        }

        if (ReplayPlayer.ZoneOf(header) == null)
        {
            return Refuse(machine, $"--replay {file}: recorded in the time zone \"{header.TimeZoneId}\", which this machine does not know");
        }

        // Rebuilds the game from the two host options DesktopRecording.Start stored, not from this
        // command line. The demo option is written only when it was on, so anything other than
        // "true" counts as off.
        var game = GameRoot.Game(header.HostOption(DesktopRecording.DemoOption) == "true", header.HostOption(DesktopRecording.OpenOption));
        try
        {
            // The recording holds secret settings only as digests, so their values have to be
            // found on this machine, from the command line's settings or the content folder.
            var secrets = ReplaySecrets.Resolve(header, args.Settings, AppInfo.FindContentFolder(), SecretSettings.Declared(game.Assemblies));
            log = log.WithSettings(secrets);
            // WithSettings returns the log to use from here on, so the header is taken again to
            // match it.
            header = log.Header;
        }
        catch (ReplayFormatException e)
        {
            return Refuse(machine, $"--replay {file}: {e.Message}");
        }

        // Only a windowed replay needs a display. The second check runs just when the first found
        // nothing wrong, and either one's text becomes the refusal.
        if (!args.Headless && (StartChecks.MissingDisplay(machine.Variable, machine.IsLinux) ?? StartChecks.UnreachableDisplay(machine.Variable, machine.IsLinux, machine.OpenDisplay)) is { } noDisplay)
        {
            return Refuse(machine, noDisplay + " (or replay with --headless)");
        }

        string data;
        try
        {
            // Without a given directory the name carries a new GUID, so two replays do not share a
            // folder.
            data = Path.GetFullPath(args.DataDirectory ?? Path.Combine(machine.TempFolder, "cubecarrier-replay-" + Guid.NewGuid().ToString("N")));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return Refuse(machine, $"--replay: the data folder \"{args.DataDirectory}\" is not a usable path ({e.Message})");
        }

        // && binds tighter than ||: an existing file is refused, and so is a directory with any
        // entry, while a missing or empty directory passes.
        if (File.Exists(data) || Directory.Exists(data) && Directory.EnumerateFileSystemEntries(data).Any())
        {
            return Refuse(machine, $"--replay: the data folder {data} is not empty (a replay writes the saves it plays into a folder of its own)");
        }

        // The saves go into the folder before anything is said, so a refusal is the only line.
        HeadlessReplay? headless = null;
        try
        {
            if (args.Headless)
            {
                headless = HeadlessReplay.Create(log, data, game, version, DesktopContext.IsDebugBuild);
            }
            else
            {
                Directory.CreateDirectory(data);
                SaveSnapshot.Restore(header.Saves, data);
            }
        }
        catch (ReplayFormatException e)
        {
            return Refuse(machine, $"--replay {file}: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Refuse(machine, $"--replay: the saves could not be written into {data} ({e.Message})");
        }

        machine.Output.WriteLine($"Replaying {file}: {log.FrameCount} frames recorded {new DateTime(header.StartUtcTicks, DateTimeKind.Utc):yyyy-MM-dd HH:mm:ss} UTC, seed {header.Seed}; data folder {data}");
        if (headless != null)
        {
            // Disposes the headless host on every way out, including an exception that escapes
            // PlayHeadless.
            using (headless)
            {
                return PlayHeadless(headless, log, data, machine.Output);
            }
        }

        return DesktopHost.Run(args.WithDataDirectory(data), game, log);
    }

    /// <summary>Plays every frame in the window (at the recorded pace) and reports how it ended.</summary>
    public static int PlayInWindow(ReplayPlayer player, Scene scene, Func<bool> closed, Action<Scene> afterFrame, ReplayLog log)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(closed);
        ArgumentNullException.ThrowIfNull(afterFrame);
        Raylib_cs.Raylib.SetTargetFPS(60);
        while (!player.IsDone)
        {
            // Asked before each step, so closing the window stops between frames. It counts as a
            // different end, since the final state was never compared.
            if (closed())
            {
                Console.Out.WriteLine($"The replay was closed at frame {player.Frame} of {player.FrameCount}");
                scene.Quit();
                return Different;
            }

            try
            {
                player.Step();
            }
            catch (Exception e)
            {
                return Crashed(player, scene, log, e, Console.Out);
            }

            // Outside the try: an exception thrown here goes to the caller and is not reported as
            // a crash of the replayed game.
            afterFrame(scene);
        }

        return Ended(player, scene, Console.Out);
    }

    private static int PlayHeadless(HeadlessReplay replay, ReplayLog log, string data, TextWriter output)
    {
        using var console = new ConsoleLines();
        // A log file that cannot be opened yields null and a reason; the replay then goes on with
        // a warning.
        var fileLog = FileLogSink.TryOpen(Path.Combine(data, "log.txt"), replay.Host.Context.Clock, out var noLog);
        try
        {
            if (fileLog == null)
            {
                Log.Warning($"The replay has no log file: {noLog}");
            }
            else
            {
                Log.AddSink(fileLog);
            }

            replay.Player.Report = output.WriteLine;
            replay.Boot();
            while (!replay.Player.IsDone)
            {
                try
                {
                    // Only the stepping is guarded. An exception from Boot passes through the
                    // finally block and out to the caller.
                    replay.Host.Step(replay.Player);
                }
                catch (Exception e)
                {
                    return Crashed(replay.Player, replay.Host.Scene, log, e, output);
                }
            }

            return Ended(replay.Player, replay.Host.Scene, output, replay.Host.Quit);
        }
        finally
        {
            if (fileLog != null)
            {
                // Removed before it is disposed, so no later log line reaches a closed sink.
                Log.RemoveSink(fileLog);
                fileLog.Dispose();
            }
        }
    }

    private static int Ended(ReplayPlayer player, Scene scene, TextWriter output, Action? quit = null)
    {
        // Finish is given the quit to perform and returns null when the end matches. The headless
        // path passes its host's Quit; the window path falls back to the scene's.
        var difference = player.Finish(quit ?? scene.Quit);
        var played = scene.Time.UnscaledTimeSinceStart.ToString("0.0", CultureInfo.InvariantCulture);
        if (difference == null)
        {
            output.WriteLine($"The replay played {player.Frame} frames ({played} s) and ended in the recorded state: the same saves, level, coins and cube positions");
            return 0;
        }

        output.WriteLine($"The replay played {player.Frame} frames ({played} s) and did not end as recorded: {difference}");
        return Different;
    }

    /// <summary>The replay stopped on an exception: where, the top of its stack, and whether the recorded run crashed there too.</summary>
    private static int Crashed(ReplayPlayer player, Scene scene, ReplayLog log, Exception e, TextWriter output)
    {
        Log.Exception(e, "The replay stopped");
        var seconds = scene.Time.UnscaledTimeSinceStart.ToString("0.00", CultureInfo.InvariantCulture);
        output.WriteLine($"The replay stopped at frame {player.Frame} of {player.FrameCount} ({seconds} s) on {e.GetType().Name}: {e.Message}");
        // Trim also drops the carriage return that splitting on '\n' leaves behind on Windows.
        foreach (var line in (e.StackTrace ?? string.Empty).Split('\n').Take(4))
        {
            output.WriteLine("  " + line.Trim());
        }

        var end = log.End;
        // All three must hold: the recorded run crashed, no recorded frame is left, and type and
        // message are equal. With 300 frames recorded, the same exception at frame 120 leaves
        // IsDone false and so gives exit code 1.
        var same = end is { Kind: ReplayEndKind.Crashed } && player.IsDone && end.Message == $"{e.GetType().Name}: {e.Message}";
        output.WriteLine(same
            ? "The recorded run crashed in the same frame with the same exception."
            : $"The recorded run {(end?.Kind == ReplayEndKind.Crashed ? $"crashed after frame {player.FrameCount} with \"{end.Message}\"" : "did not crash there")}.");
        return same ? 0 : Different;
    }

    /// <summary>
    /// Writes to the error stream, which keeps refusals apart from the replay's report on the
    /// normal output.
    /// </summary>
    private static int Refuse(StartEnvironment machine, string message)
    {
        machine.Errors.WriteLine(message);
        return CannotReplay;
    }

    /// <summary>Warnings and errors of the headless replay on the console, as the window host shows them.</summary>
    private sealed class ConsoleLines : IDisposable
    {
        /// <summary>
        /// One instance is kept because Dispose has to remove the very sink that the constructor
        /// added.
        /// </summary>
        private readonly ILogSink _sink = new MinimumLevelSink(new ConsoleLogSink(), LogLevel.Warning);

        public ConsoleLines() => Log.AddSink(_sink);

        public void Dispose() => Log.RemoveSink(_sink);
    }
}
