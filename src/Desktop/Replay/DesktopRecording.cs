using CubeCarrier.Desktop.Hosting;
using CubeCarrier.Engine;

namespace CubeCarrier.Desktop.Replay;

/// <summary>
/// The window host's recording of each game run into the data folder's "replays/" (<see cref="ReplayArchive"/>),
/// and what happens to it at the end: finished with the end state, and kept beside a copy of the log when the run
/// crashed or logged an exception.
/// </summary>
internal static class DesktopRecording
{
    /// <summary>"false" runs the game unrecorded.</summary>
    public const string RecordSetting = "Replay.Record";

    /// <summary>A debug build's test crash: the frame loop throws at the end of this frame (0: never). For checking crash replays.</summary>
    public const string CrashAtFrameSetting = "Debug.CrashAtFrame";

    /// <summary>Host options that say how the game was set up, for the replay to set it up the same way.</summary>
    public const string DemoOption = "demo";
    public const string OpenOption = "open";

    /// <param name="assemblies">The game's assemblies: their secret settings are stored only as digests.</param>
    public static ReplayRecorder? Start(Scene scene, HostCommandLine args, DesktopContext desktop, IEnumerable<System.Reflection.Assembly> assemblies)
    {
        if (!scene.Settings.GetBool(RecordSetting, true))
        {
            return null;
        }

        string path;
        try
        {
            path = ReplayArchive.NewRunPath(desktop.Context.App.DataFolder, desktop.Clock);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"This run is not recorded for a replay: {e.Message}");
            return null;
        }

        List<KeyValuePair<string, string>> options = [new(HostOptionNames.UserSettings, "true")];
        if (args.Demo)
        {
            options.Add(new(DemoOption, "true"));
        }

        if (args.OpenScreen != null)
        {
            options.Add(new(OpenOption, args.OpenScreen));
        }

        var recorder = ReplayRecorder.Start(scene, new ReplayRecorderOptions
        {
            Path = path,
            Seed = desktop.Seed,
            Settings = args.Settings,
            Arguments = args.PassThrough,
            HostOptions = options,
            SecretSettings = SecretSettings.Declared(assemblies).ConvertAll(static s => s.Name),
        });
        if (recorder != null)
        {
            Log.Info($"Recording this run for a replay: {path} (F9 marks a moment; --replay FILE plays it)");
        }

        return recorder;
    }

    /// <summary>Ends the recording (<paramref name="quit"/> is the scene's quit) and keeps it beside the log after a crash.</summary>
    public static void Finish(ReplayRecorder? recorder, DesktopContext desktop, ReplayEndKind kind, string? message, Action? quit)
    {
        if (recorder == null)
        {
            quit?.Invoke();
            return;
        }

        recorder.Finish(kind, message, quit);
        if (kind == ReplayEndKind.Crashed || recorder.SawException)
        {
            var kept = ReplayArchive.KeepCrash(desktop.Context.App.DataFolder, recorder.Path, desktop.LogPath, desktop.Clock);
            if (kept != null)
            {
                Log.Warning($"This run {(kind == ReplayEndKind.Crashed ? "crashed" : "logged an exception")}; its replay is kept beside its log: {kept}");
            }
        }
    }

    /// <summary>The debug build's test crash, when the setting asks for one (the replay of the run crashes in the same frame).</summary>
    public static void ArmTestCrash(Scene scene, bool isDebugBuild)
    {
        var frame = scene.Settings.GetInt(CrashAtFrameSetting, 0);
        if (!isDebugBuild || frame <= 0)
        {
            return;
        }

        scene.FrameEnded += () =>
        {
            if (scene.Time.FrameCount == frame)
            {
                throw new InvalidOperationException($"Test crash at frame {frame} ({CrashAtFrameSetting})");
            }
        };
    }
}
