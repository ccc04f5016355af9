using System.Numerics;
using CubeCarrier.Bot;
using CubeCarrier.Engine;
using Morvane.Sdk;

namespace CubeCarrier.Game.Tests.Kit;

/// <summary>
/// The game as shipped (<see cref="ShippedGame"/>: the shipped remote values, the console, the SDK's overlay) on the
/// headless host, one frame run. The SDK's dialogs and test ads are answered as a player would
/// (<see cref="SystemDialogAnswers"/>) unless a test about them says otherwise. <see cref="Relaunch"/> quits as the
/// window quits and starts the game again on the same data folder.
/// </summary>
internal sealed class GameRig : IDisposable
{
    public static DateTimeOffset Start { get; } = new(2026, 12, 23, 9, 0, 0, TimeSpan.Zero);

    private readonly Action<HeadlessOptions>? _configure;
    private readonly bool _ownsDataFolder;
    private bool _disposed;

    /// <param name="configure">What only a headless host has (screen size, settings a test needs).</param>
    /// <param name="seedStore">Saves written before the boot.</param>
    /// <param name="dataFolder">A folder the caller keeps; null: one of the rig's own, kept across <see cref="Relaunch"/>.</param>
    /// <param name="game">What the test varies of the game (remote values, clock, seed, start level).</param>
    /// <param name="answerDialogs">False for a test about the SDK's dialogs or ads themselves.</param>
    public GameRig(Action<HeadlessOptions>? configure = null, Action<KeyValueStore>? seedStore = null, string? dataFolder = null,
        GameOptions? game = null, bool answerDialogs = true)
        : this(configure, seedStore, Prepare(game, dataFolder, answerDialogs, out var owns), owns)
    {
    }

    private GameRig(Action<HeadlessOptions>? configure, Action<KeyValueStore>? seedStore, GameOptions game, bool ownsDataFolder)
    {
        MorvaneSDK.ResetForTests();
        _configure = configure;
        _ownsDataFolder = ownsDataFolder;
        Options = game;
        Haptics = new RecordingHapticOutput();
        VibrationManager.Output = Haptics;
        Host = ShippedGame.Headless(game, configure, seedStore);
        Host.Step();
    }

    /// <summary>What this launch was started with (a relaunch starts with the same).</summary>
    public GameOptions Options { get; }

    public HeadlessHost Host { get; }

    public Scene Scene => Host.Scene;

    public RecordingHapticOutput Haptics { get; }

    public LevelManager Flow => LevelManager.Instance;

    public Character Carrier => Character.Instance!;

    public Magnet Magnet => Scene.FindObjectOfType<Magnet>()!;

    public Camera Camera => Scene.Rendering.MainCamera!;

    public string DataFolder => Host.DataFolder;

    /// <summary>The local clock the game reads (a relaunch keeps it).</summary>
    public ManualClock Clock => (ManualClock)Host.Context.Clock;

    /// <summary>
    /// Quits as the window quits (quit events, saves written), lets <paramref name="away"/> of local time pass, and
    /// starts the game again on the same data folder with the same options; this rig is done, use the one returned.
    /// </summary>
    public GameRig Relaunch(TimeSpan away = default)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _disposed = true;
        var clock = Clock;
        Host.Dispose(); // the window's quit: a recording finishes, the quit events run, the saves are written
        MorvaneSDK.ResetForTests();
        clock.Advance(away);
        Options.Clock = clock;
        return new GameRig(_configure, null, Options, _ownsDataFolder);
    }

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
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Host.Dispose();
        MorvaneSDK.ResetForTests();
        if (_ownsDataFolder)
        {
            try
            {
                Directory.Delete(Options.DataFolder!, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    private static GameOptions Prepare(GameOptions? game, string? dataFolder, bool answerDialogs, out bool ownsDataFolder)
    {
        game ??= new GameOptions();
        game.DataFolder = dataFolder ?? game.DataFolder;
        ownsDataFolder = game.DataFolder == null;
        game.DataFolder ??= Path.Combine(Path.GetTempPath(), "cubecarrier-test-" + Guid.NewGuid().ToString("N"));
        game.Clock ??= new ManualClock(Start);
        if (answerDialogs)
        {
            var add = game.AddToScene;
            game.AddToScene = scene =>
            {
                add?.Invoke(scene);
                SystemDialogAnswers.Attach(scene);
            };
        }

        return game;
    }
}
