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

    public static int Run(HostCommandLine args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var file = args.ReplayPath!;
        ReplayLog log;
        try
        {
            log = ReplayReader.ReadFile(file);
        }
        catch (ReplayFormatException e)
        {
            return Refuse("--replay " + e.Message);
        }

        var version = DesktopContext.VersionOf(typeof(DesktopReplay).Assembly);
        var header = log.Header;
        if (ReplayPlayer.Mismatch(header, version, AppInfo.FindContentFolder()) is { } mismatch)
        {
            return Refuse($"--replay {file}: {mismatch}");
        }

        if (ReplayPlayer.ZoneOf(header) == null)
        {
            return Refuse($"--replay {file}: recorded in the time zone \"{header.TimeZoneId}\", which this machine does not know");
        }

        var game = GameRoot.Game(header.HostOption(DesktopRecording.DemoOption) == "true", header.HostOption(DesktopRecording.OpenOption));
        try
        {
            var secrets = ReplaySecrets.Resolve(header, args.Settings, AppInfo.FindContentFolder(), SecretSettings.Declared(game.Assemblies));
            log = log.WithSettings(secrets);
            header = log.Header;
        }
        catch (ReplayFormatException e)
        {
            return Refuse($"--replay {file}: {e.Message}");
        }

        var data = Path.GetFullPath(args.DataDirectory ?? Path.Combine(Path.GetTempPath(), "cubecarrier-replay-" + Guid.NewGuid().ToString("N")));
        if (Directory.Exists(data) && Directory.EnumerateFileSystemEntries(data).Any())
        {
            return Refuse($"--replay: the data folder {data} is not empty (a replay writes the saves it plays into a folder of its own)");
        }

        Console.WriteLine($"Replaying {file}: {log.Frames.Count} frames recorded {new DateTime(header.StartUtcTicks, DateTimeKind.Utc):yyyy-MM-dd HH:mm:ss} UTC, seed {header.Seed}; data folder {data}");
        if (args.Headless)
        {
            return PlayHeadless(log, data, version, game);
        }

        if (StartChecks.MissingDisplay(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux()) is { } noDisplay)
        {
            return Refuse(noDisplay + " (or replay with --headless)");
        }

        try
        {
            Directory.CreateDirectory(data);
            SaveSnapshot.Restore(header.Saves, data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ReplayFormatException)
        {
            return Refuse($"--replay: the saves could not be written into {data} ({e.Message})");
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
            if (closed())
            {
                Console.WriteLine($"The replay was closed at frame {player.Frame} of {player.FrameCount}");
                scene.Quit();
                return Different;
            }

            try
            {
                player.Step();
            }
            catch (Exception e)
            {
                return Crashed(player, scene, log, e);
            }

            afterFrame(scene);
        }

        return Ended(player, scene);
    }

    private static int PlayHeadless(ReplayLog log, string data, string version, HostedGame game)
    {
        using var console = new ConsoleLines();
        HeadlessReplay replay;
        try
        {
            replay = HeadlessReplay.Create(log, data, game, version, DesktopContext.IsDebugBuild);
        }
        catch (ReplayFormatException e)
        {
            return Refuse("--replay " + e.Message);
        }

        using (replay)
        {
            FileLogSink? fileLog = null;
            try
            {
                fileLog = new FileLogSink(Path.Combine(data, "log.txt"), replay.Host.Context.Clock);
                Log.AddSink(fileLog);
                replay.Player.Report = Console.WriteLine;
                replay.Boot();
                while (!replay.Player.IsDone)
                {
                    try
                    {
                        replay.Host.Step(replay.Player);
                    }
                    catch (Exception e)
                    {
                        return Crashed(replay.Player, replay.Host.Scene, log, e);
                    }
                }

                return Ended(replay.Player, replay.Host.Scene, replay.Host.Quit);
            }
            finally
            {
                if (fileLog != null)
                {
                    Log.RemoveSink(fileLog);
                    fileLog.Dispose();
                }
            }
        }
    }

    private static int Ended(ReplayPlayer player, Scene scene, Action? quit = null)
    {
        var difference = player.Finish(quit ?? scene.Quit);
        var played = scene.Time.UnscaledTimeSinceStart.ToString("0.0", CultureInfo.InvariantCulture);
        if (difference == null)
        {
            Console.WriteLine($"The replay played {player.Frame} frames ({played} s) and ended in the recorded state: the same saves, level, coins and cube positions");
            return 0;
        }

        Console.WriteLine($"The replay played {player.Frame} frames ({played} s) and did not end as recorded: {difference}");
        return Different;
    }

    /// <summary>The replay stopped on an exception: where, the top of its stack, and whether the recorded run crashed there too.</summary>
    private static int Crashed(ReplayPlayer player, Scene scene, ReplayLog log, Exception e)
    {
        Log.Exception(e, "The replay stopped");
        var seconds = scene.Time.UnscaledTimeSinceStart.ToString("0.00", CultureInfo.InvariantCulture);
        Console.WriteLine($"The replay stopped at frame {player.Frame} of {player.FrameCount} ({seconds} s) on {e.GetType().Name}: {e.Message}");
        foreach (var line in (e.StackTrace ?? string.Empty).Split('\n').Take(4))
        {
            Console.WriteLine("  " + line.Trim());
        }

        var end = log.End;
        var same = end is { Kind: ReplayEndKind.Crashed } && player.IsDone && end.Message == $"{e.GetType().Name}: {e.Message}";
        Console.WriteLine(same
            ? "The recorded run crashed in the same frame with the same exception."
            : $"The recorded run {(end?.Kind == ReplayEndKind.Crashed ? $"crashed after frame {player.FrameCount} with \"{end.Message}\"" : "did not crash there")}.");
        return same ? 0 : Different;
    }

    private static int Refuse(string message)
    {
        Console.Error.WriteLine(message);
        return CannotReplay;
    }

    /// <summary>Warnings and errors of the headless replay on the console, as the window host shows them.</summary>
    private sealed class ConsoleLines : IDisposable
    {
        private readonly ILogSink _sink = new MinimumLevelSink(new ConsoleLogSink(), LogLevel.Warning);

        public ConsoleLines() => Log.AddSink(_sink);

        public void Dispose() => Log.RemoveSink(_sink);
    }
}
