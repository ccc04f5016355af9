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
        options.Assemblies.Add(typeof(MorvaneSDK).Assembly);
        options.Assemblies.Add(typeof(GameManager).Assembly);
        configure?.Invoke(options);
        Host = new HeadlessHost(options);
        seedStore?.Invoke(Host.Scene.Store);
        Haptics = new RecordingHapticOutput();
        VibrationManager.Output = Haptics;
        Host.Boot(GameSceneBuilder.Build);
        Host.Step();
    }

    public HeadlessHost Host { get; }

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
