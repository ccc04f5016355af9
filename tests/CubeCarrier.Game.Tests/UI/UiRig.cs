using System.Numerics;
using System.Runtime.CompilerServices;
using CubeCarrier.Engine;
using CubeCarrier.Game.Tests.Kit;
using Morvane.Sdk;

namespace CubeCarrier.Game.Tests.UI;

/// <summary>
/// The real game on the headless host with stand-ins for the ad mediation (banner height, rewarded readiness
/// and requests) and a record of every analytics event, waited until the menu is up.
/// </summary>
internal sealed class UiRig : IDisposable
{
    public const string Bar = "Canvas/GameScreen/MenuBar/Buttons/";
    public const string PlayButton = Bar + "Play";
    public const string SkinsButton = Bar + "Skins";
    public const string DailyButton = Bar + "Daily";
    public const string RetryButton = "Canvas/GameScreen/RetryButton";
    public const string SkipButton = "Canvas/GameScreen/SkipLevelButton";
    public const string SettingsButton = "Canvas/GameScreen/SettingsButton";
    public const string ReadyGift = "Canvas/GameScreen/Gift/Ready";
    public const string WaitingGift = "Canvas/GameScreen/Gift/Waiting";

    public UiRig(Action<KeyValueStore>? seedStore = null, float? bannerPixels = 0f, bool waitForMenu = true, ManualClock? clock = null,
        Action<HeadlessOptions>? configure = null, string? dataFolder = null, GameOptions? game = null)
    {
        game ??= new GameOptions();
        game.Clock ??= clock;
        Game = new GameRig(configure, seedStore, dataFolder, game);
        MorvaneSDK.AddListener(MorvaneEvent.InternalAnalytic.EVENT_OCCURED, OnAnalyticsEvent);
        _bannerPixels = bannerPixels;
        BindAds();
        if (waitForMenu)
        {
            Game.WaitForOverlay();
            Game.StepUntil(() => IsMenuUp, 3f, "the menu to come up");
        }
    }

    private readonly float? _bannerPixels;

    public GameRig Game { get; private set; }

    public HeadlessHost Host => Game.Host;

    public Scene Scene => Game.Scene;

    public GameScreen Screen => UIManager.Instance.GameScreen.GetComponent<GameScreen>()!;

    public bool RewardedReady { get; set; }

    /// <summary>Placements asked of the mediation, in order.</summary>
    public List<string> RewardedShown { get; } = new();

    public List<(string Name, Dictionary<string, object>? Data, Dictionary<string, object>? Options)> Events { get; } = new();

    public List<string> EventNames => Events.ConvertAll(e => e.Name);

    /// <summary>The menu bar has slid up to its place above the banner.</summary>
    public bool IsMenuUp => Screen.IsMenuShown && MathF.Abs(Screen.menuButtonRect.AnchoredPosition.Y - Screen.MenuOffset) < 0.01f;

    public bool IsShown(string path) => Scene.Find(path) is { ActiveInHierarchy: true } go &&
                                        GameScreen.IsButtonShown(go.GetComponent<RectTransform>()!);

    public void Tap(string path)
    {
        BindAds();
        Host.TapWidget(path);
    }

    /// <summary>Two fingers press and lift together: two clicks in one frame.</summary>
    public void DoubleTap(string path)
    {
        BindAds();
        Scene.Ui.ForceUpdateCanvases();
        var at = Scene.Find(path)!.GetComponent<RectTransform>()!.ScreenCenter;
        var a = Host.TouchDown(at);
        var b = Host.TouchDown(at);
        Host.Step();
        Host.TouchUp(a, at);
        Host.TouchUp(b, at);
        Host.Step();
    }

    /// <summary>A short drag of the carrier up the field (the first move of a level).</summary>
    public void DragCarrier()
    {
        var from = Game.ScreenOf(Game.Carrier.Transform.Position);
        Host.Drag(from, from + new Vector2(0f, -120f), 0.3f);
    }

    /// <summary>A finger on the carrier that has just moved (the level's first move is reported); lift it with <see cref="HeadlessHost.TouchUp"/>.</summary>
    public int StartDrag()
    {
        var from = Game.ScreenOf(Game.Carrier.Transform.Position);
        var id = Host.TouchDown(from);
        Host.Step();
        Host.TouchMove(id, from + new Vector2(0f, -20f));
        Host.Step();
        return id;
    }

    /// <summary>Answers "No thanks" to a cube rush or race offer that is up, as a player who wants to play on; false when none is.</summary>
    public bool DeclineOffer()
    {
        foreach (var (screen, button) in new[] { ("CubeRushStartScreen", "NoThanksButton"), ("RaceStartScreen", "SkipButton") })
        {
            if (Scene.Find("Canvas/" + screen) is { ActiveInHierarchy: true } go && go.GetComponent<ModePopup>() is { IsOpen: true })
            {
                Host.StepSeconds(0.5f); // its opening animation
                Tap($"Canvas/{screen}/Panel/{button}");
                Host.StepSeconds(0.5f);
                return true;
            }
        }

        return false;
    }

    public void SendRewarded(AdUtility.Rewarded placement, bool rewarded) =>
        MorvaneSDK.SendSDKEvent(LevelManager.RewardedResultEvent, (placement.ToString(), rewarded));

    public void Dispose() => Game.Dispose();

    /// <summary>
    /// (Re)binds the stand-ins over whatever the mediation module has bound by now (it rebinds its operations
    /// when its vendor starts), so a press meets them.
    /// </summary>
    /// <summary>
    /// Quits as the window quits, lets <paramref name="away"/> of local time pass and starts the game again on the
    /// same saves (the recorded events go on), waited until the menu is up.
    /// </summary>
    public void Relaunch(TimeSpan away)
    {
        Game = Game.Relaunch(away);
        MorvaneSDK.AddListener(MorvaneEvent.InternalAnalytic.EVENT_OCCURED, OnAnalyticsEvent);
        BindAds();
        Game.WaitForOverlay();
        Game.StepUntil(() => IsMenuUp, 3f, "the menu to come up");
    }

    private void BindAds()
    {
        if (_bannerPixels is { } banner)
        {
            MorvaneSDK.FunctionBinder.Bind(MorvaneSDK.SDKQuery.Mediation.GET_BANNER_HEIGHT, (Func<object?, object?>)(_ => banner));
        }

        MorvaneSDK.FunctionBinder.Bind(MorvaneSDK.SDKQuery.Mediation.IS_REWARDED_AD_READY, (Func<object?>)(() => RewardedReady));
        MorvaneSDK.FunctionBinder.Bind(MorvaneSDK.SDKQuery.Mediation.SHOW_REWARDED_AD, (Action<object?>)(p => RewardedShown.Add((string)p!)));
    }

    private void OnAnalyticsEvent(object data)
    {
        if (data is ITuple { Length: 3 } t && t[0] is string name)
        {
            Events.Add((name, t[1] as Dictionary<string, object>, t[2] as Dictionary<string, object>));
        }
    }
}
