using System.Numerics;
using CubeCarrier.Engine;
using Morvane.Sdk;

namespace CubeCarrier.Game.Tests.Kit;

/// <summary>The real game scene from the real content on the headless host.</summary>
internal sealed class GameRig : IDisposable
{
    public GameRig(Action<HeadlessOptions>? configure = null, Action<KeyValueStore>? seedStore = null, string? dataFolder = null)
    {
        MorvaneSDK.ResetForTests();
        var options = new HeadlessOptions { DataFolder = dataFolder };
        options.Settings[RemoteConfigSource.SourceSetting] = QuietRemoteConfig.Value;
        options.Assemblies.Add(typeof(MorvaneSDK).Assembly);
        options.Settings["Quality.StallLimitSeconds"] = "off";
        options.Assemblies.Add(typeof(GameManager).Assembly);
        configure?.Invoke(options);
        Host = new HeadlessHost(options);
        seedStore?.Invoke(Host.Scene.Store);
        Haptics = new RecordingHapticOutput();
        VibrationManager.Output = Haptics;
        Host.Boot(GameSceneBuilder.Build);
        Host.Step();
    }

    /// <summary>
    /// The shipped remote values with the cube rush switched off (race mode is off by default), so that no mode's
    /// offer covers the screens other tests look at. Tests of the modes serve their own values.
    /// </summary>
    private static readonly Lazy<string> QuietRemoteConfig = new(() =>
        RemoteFile("quiet", File.ReadAllText(Path.Combine(AppInfo.FindContentFolder(), RemoteConfigSource.DefaultFile))
            .Replace("\"CR_EnableCubeRush\": true", "\"CR_EnableCubeRush\": false", StringComparison.Ordinal)));

    public HeadlessHost Host { get; }

    /// <summary>Writes remote values to a file of this test run and returns its path (for the remote source setting).</summary>
    public static string RemoteFile(string name, string json)
    {
        var folder = Path.Combine(Path.GetTempPath(), "cubecarrier-remote-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, name + ".json");
        File.WriteAllText(file, json);
        return file;
    }

    public Scene Scene => Host.Scene;

    public RecordingHapticOutput Haptics { get; }

    public LevelManager Flow => LevelManager.Instance;

    public Character Carrier => Character.Instance!;

    public Magnet Magnet => Scene.FindObjectOfType<Magnet>()!;

    public Camera Camera => Scene.Rendering.MainCamera!;

    /// <summary>Screen pixels of a point on the floor.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Steps until the loading overlay is gone (it blocks touches while it covers the game).</summary>
    public void WaitForOverlay() =>
        StepUntil(() => Scene.Find("LoadingCanvas/LoadingScreen") == null, 15f, "the loading overlay to lift");

    /// <summary>Steps until the condition holds (at most <paramref name="seconds"/>); fails the test otherwise.</summary>
    public void StepUntil(Func<bool> condition, float seconds, string what)
    {
        Assert.True(Host.StepUntil(condition, seconds), $"timed out waiting for {what}");
    }

    /// <summary>Every cube is somewhere: idle in the pool, in exactly one slot of the current level, or on its timed way back.</summary>
    public void AssertPoolWhole()
    {
        Assert.Null(PoolAudit.Check(Scene));
    }

    public void Dispose()
    {
        Host.Dispose();
        MorvaneSDK.ResetForTests();
    }
}
