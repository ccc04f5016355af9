using CubeCarrier.Engine;
using CubeCarrier.Game;
using Morvane.Sdk;

namespace CubeCarrier.Bot;

/// <summary>
/// The desktop's <c>--demo</c>: the level bot plays in the window, for a quick look. It agrees to the privacy
/// dialog, allows notifications and closes test ads and notices the way a player would press them, takes up race
/// and rush offers and claims their rewards, goes on to the next level when a bonus clock has run out, and lets the
/// bot play each level.
/// </summary>
public sealed class DemoPlayer : Behaviour
{
    private static readonly string[] Answers = [MorvaneConsent.ContinueButton, LocalNotificationService.AllowButton, "Close", "OK"];
    private LevelBot? _bot;
    private float _modeShownFor;
    private float _bonusEndShownFor;

    /// <summary>Adds the demo to the scene; <paramref name="overlay"/> is what the host shows over the game.</summary>
    public static DemoPlayer Attach(Scene scene, IScreenOverlay overlay)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(overlay);
        var demo = scene.CreateObject("DemoPlayer").AddComponent<DemoPlayer>();
        demo.Overlay = overlay;
        return demo;
    }

    public IScreenOverlay? Overlay { get; private set; }

    protected override void LateUpdate()
    {
        if (Overlay != null && SystemDialogAnswers.Answer(Overlay, Answers))
        {
            _bot?.Release();
            return;
        }

        if (AnswerModes() || AnswerBonusEnd())
        {
            _bot?.Release();
            return;
        }

        _bot ??= new LevelBot(Scene);
        _bot.Update();
    }

    protected override void OnDestroy() => _bot?.Dispose();

    /// <summary>Takes up a race or rush offer and claims its end screen, a little after each has opened.</summary>
    private bool AnswerModes()
    {
        var button = ModeButton(RaceModeManager.Instance) ?? ModeButton(CubeRushModeManager.Instance);
        if (button == null)
        {
            _modeShownFor = 0f;
            return false;
        }

        _modeShownFor += Time.UnscaledDeltaTime;
        if (_modeShownFor > 1.2f)
        {
            _modeShownFor = 0f;
            button.OnClick.Invoke();
        }

        return true;
    }

    /// <summary>When the bonus clock has run out, the next-level button a moment after the tally, and the demo plays on.</summary>
    private bool AnswerBonusEnd()
    {
        if (LevelManager.Instance is not { State: LevelManager.FlowState.BonusTimeEnded })
        {
            _bonusEndShownFor = 0f;
            return false;
        }

        _bonusEndShownFor += Time.UnscaledDeltaTime;
        var screen = UIManager.Instance?.BonusEndScreen.GetComponent<BonusEndScreen>();
        if (_bonusEndShownFor > 2f && screen != null && screen.GameObject.ActiveInHierarchy)
        {
            _bonusEndShownFor = 0f;
            screen.nextLevelButton.OnClick.Invoke();
        }

        return true;
    }

    private static Button? ModeButton(RaceModeManager? race) => race switch
    {
        { StartScreen.IsOpen: true } => race._newRaceButton,
        { EndScreen.IsWinnerOpen: true } => race.EndScreen._winnerEndRaceButton,
        { EndScreen.IsLoserOpen: true } => race.EndScreen._loserEndRaceButton,
        _ => null,
    };

    private static Button? ModeButton(CubeRushModeManager? rush) => rush switch
    {
        { StartScreen.IsOpen: true } => rush._newRaceButton,
        { EndScreen.IsWinnerOpen: true } => rush.EndScreen._winnerEndRaceButton,
        { EndScreen.IsLoserOpen: true } => rush.EndScreen._loserEndRaceButton,
        _ => null,
    };
}
