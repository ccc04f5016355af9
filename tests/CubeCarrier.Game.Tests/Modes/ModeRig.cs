using System.Runtime.CompilerServices;
using CubeCarrier.Engine;
using CubeCarrier.Game.Tests.Kit;
using Morvane.Sdk;

namespace CubeCarrier.Game.Tests.Modes;

/// <summary>
/// The real game with chosen remote values, a manual local clock and a scripted random source, over a data folder
/// that outlives one launch: <see cref="Relaunch"/> closes the game and starts it again on the same saves.
/// </summary>
internal sealed class ModeRig : IDisposable
{
    public const string RaceStart = "Canvas/RaceStartScreen/Panel/StartButton";
    public const string RaceSkip = "Canvas/RaceStartScreen/Panel/SkipButton";
    public const string RaceClaim = "Canvas/RaceWinnerScreen/Panel/ClaimButton";
    public const string RaceContinue = "Canvas/RaceLoserScreen/Panel/ContinueButton";
    public const string RaceBar = "Canvas/GameScreen/RaceBar/Board";
    public const string RushStart = "Canvas/CubeRushStartScreen/Panel/StartButton";
    public const string RushNoThanks = "Canvas/CubeRushStartScreen/Panel/NoThanksButton";
    public const string RushClaim = "Canvas/CubeRushWinnerScreen/Panel/ClaimButton";
    public const string RushMenuButton = "Canvas/GameScreen/CubeRushButton";
    public const string RushMenuClose = "Canvas/CubeRushProgressMenu/Panel/CloseButton";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cubecarrier-modes-" + Guid.NewGuid().ToString("N"));

    /// <param name="remote">Remote values over the shipped ones.</param>
    /// <param name="levelIndex">The stored level index of the first launch.</param>
    /// <param name="seed">Further saved values of the first launch.</param>
    public ModeRig(Dictionary<string, object> remote, int levelIndex, Action<KeyValueStore>? seed = null)
    {
        var options = new GameOptions { Clock = Clock, Random = Random };
        options.Remote["EnableDailyRewards"] = false; // Offers: the daily rewards off — these tests are about the race and the rush
        foreach (var (key, value) in remote)
        {
            options.Remote[key] = value;
        }

        Directory.CreateDirectory(_folder);
        Game = new GameRig(seedStore: store =>
        {
            store.SetInt("CurrentLevelIndex", levelIndex);
            store.SetInt("GameLevel", levelIndex);
            seed?.Invoke(store);
        }, dataFolder: _folder, game: options);
        Launched();
    }

    public static DateTimeOffset Start { get; } = new(2026, 12, 23, 9, 0, 0, TimeSpan.Zero);

    public ManualClock Clock { get; } = new(Start, TimeZoneInfo.Utc);

    /// <summary>One step wherever a band allows it, unless a test scripts otherwise.</summary>
    public ScriptedRandom Random { get; } = new(ScriptedRandom.One);

    public GameRig Game { get; private set; }

    public HeadlessHost Host => Game.Host;

    public LevelManager Flow => Game.Flow;

    public RaceModeManager Race => RaceModeManager.Instance!;

    public CubeRushModeManager Rush => CubeRushModeManager.Instance!;

    public string DataFolder => _folder;

    public List<string> Events { get; } = new();

    public int Count(string eventName) => Events.FindAll(e => e == eventName).Count;

    /// <summary>Starts the level under the menu as the player does, with the Play button.</summary>
    public void Play()
    {
        Tap("Canvas/GameScreen/MenuBar/Buttons/Play");
        Host.StepSeconds(0.7f);
    }

    public bool IsOpen(string screen) => Game.Scene.Find("Canvas/" + screen) is { ActiveInHierarchy: true } go &&
                                         go.GetComponent<ModePopup>() is { IsOpen: true };

    /// <summary>Closes the game (its saves stay) after <paramref name="away"/> of local time and starts it again.</summary>
    public void Relaunch(TimeSpan away)
    {
        Game = Game.Relaunch(away);
        Launched();
    }

    public void Tap(string path)
    {
        Host.TapWidget(path);
        Host.Step();
    }

    /// <summary>Completes the current level as the magnet would: its score reaches the level's cube total.</summary>
    public void CollectAll()
    {
        var total = Flow.CurrentLevel!.LevelData.TotalCubeCount;
        Flow.LevelScore = total;
    }

    /// <summary>Steps until the next level is being played (the completion takes 1.5 s).</summary>
    public void WaitForNextLevel(int index) =>
        Game.StepUntil(() => Flow.State == LevelManager.FlowState.Playing && Flow.CurrentLevelIndex == index, 5f, $"level {index} to start");

    public void Dispose()
    {
        Game.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void Launched()
    {
        MorvaneSDK.AddListener(MorvaneEvent.InternalAnalytic.EVENT_OCCURED, OnAnalyticsEvent);
        Game.WaitForOverlay();
    }

    private void OnAnalyticsEvent(object data)
    {
        if (data is ITuple { Length: 3 } t && t[0] is string name)
        {
            Events.Add(name);
        }
    }
}
