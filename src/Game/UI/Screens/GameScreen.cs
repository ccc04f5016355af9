using CubeCarrier.Engine;
using Morvane.Sdk;

namespace CubeCarrier.Game;

/// <summary>
/// The overlay of play and the main menu. At rest it shows the menu bar, the settings button, the gift and the
/// daily reward icon (and, until the first level start, the title); a drag or Play starts the level: the menu
/// slides away, the progress bar, level numbers and coins show, then the retry (after 1 s) and skip (after 5 s)
/// buttons. A restart brings the menu back.
/// </summary>
public sealed partial class GameScreen : Behaviour
{
    public const string GiftCountdownName = "GiftBox";

    /// <summary>How long the first enable waits for the SDK to report the banner height before assuming there is none.</summary>
    public const float BannerWaitSeconds = 2f;

    /// <summary>Canvas units below the bottom edge that the hidden menu bar keeps clear of.</summary>
    public const float MenuHiddenMargin = 40f;

    public MenuHandler MenuHandler = null!;
    public GameObject SkinScreenObject = null!;
    public SkinScreen? SkinScreen;
    public Animator TitleIconAnimator = null!;
    public GameObject CurrentLevelContainer = null!;
    public GameObject NextLevelContainer = null!;
    public GameObject CoinContainer = null!;
    public RectTransform DailyRewardContainer = null!;
    public Animator SettingsButtonAnimator = null!;
    public GameObject settingsScreen = null!;
    public Slider ProgressBar = null!;
    public Text currentLevelText = null!;
    public Text nextLevelText = null!;
    public Text timeLeftText = null!;
    public Animator animator = null!;
    public Animator giftIconAnimator = null!;
    public Animator giftIconAnimatorDeactive = null!;
    public Button retryButton = null!;
    public Button settingsButton = null!;
    public RectTransform skipLevelRect = null!;
    public RectTransform menuButtonRect = null!;
    public RectTransform retryRect = null!;
    public RectTransform raceModeRaceBar = null!;
    public GameObject GiftActivated = null!;
    public GameObject GiftDeactivated = null!;
    public GameObject GiftParent = null!;

    /// <summary>Play presses since the menu was last set up; the level starts when it reaches exactly 2.</summary>
    public int ClickCount;

    private CountDown _giftCountdown = null!;
    private float timeLeft;
    private float _menuOffset;
    private bool _bannerReady;
    private float _bannerWaitStart;
    private bool _firstEnable = true;
    private bool _firstIcon = true;
    private bool _levelRunning;
    private SequenceHandle? _skipLevelSequence;
    private SequenceHandle? _retrySequence;

    private Action? _onScoreUpdate;
    private Action? _handleFirstMove;
    private Action? _resetSkip;
    private Action? _restartProgressBar;
    private Action? _backOnSkinClicked;
    private Action? _onPlay;
    private Action? _onSkins;
    private Action? _onDaily;
    private Action? _onMenuHidden;
    private Action<object>? _onRewardedAdWatched;
    private Action<GameManager>? _setPlay;

    /// <summary>True when the menu starts to show, false when it has finished hiding.</summary>
    public event Action<bool>? OnMainMenuInteraction;

    /// <summary>The menu is up (or on its way up): the next drag or Play press starts the level.</summary>
    public bool IsMenuShown => !_levelRunning;

    public CountDown GiftCountdown => _giftCountdown;

    /// <summary>The menu bar's shown anchored Y: the banner strip's height in canvas units.</summary>
    public float MenuOffset => _menuOffset;

    public float MenuHiddenY => -(menuButtonRect.SizeDelta.Y + MenuHiddenMargin);

    protected override void Awake()
    {
        retryButton.OnClick.AddListener(Handle_Retry);
        settingsButton.OnClick.AddListener(Handle_Settings);
        _giftCountdown = new CountDown(GiftCountdownName);
        if (_giftCountdown.FinishTimeSeconds == 0 && !DataManager.FirstSkinUnlocked && DataManager.TutorialFinishedFirstTime)
        {
            _giftCountdown.SetTime(0); // the first gift is ready at once
        }

        _onScoreUpdate = OnScoreUpdate;
        _handleFirstMove = HandleFirstMove;
        _resetSkip = ResetSkip;
        _restartProgressBar = RestartProgressBar;
        _backOnSkinClicked = BackOnSkinClicked;
        _onPlay = OnPlayButtonClicked;
        _onSkins = OnSkinsButtonClicked;
        _onDaily = OnDailyButtonClicked;
        _onMenuHidden = OnMenuHidden;
        _onRewardedAdWatched = OnRewardedAdWatched;
        _setPlay = static gm => gm.GameState = GameState.Play;
        _bannerWaitStart = Time.UnscaledTime;
        WaitForModes();
        InstanceCenter.RegisterInstance(this);
    }

    protected override void OnEnable()
    {
        ClickCount = 1;
        animator.Play("GameScreen");
        RefreshLevelNumbers();
        if (SkinScreen != null)
        {
            SkinScreen.OnBackButtonOnSkinPageClicked += _backOnSkinClicked;
        }

        LevelManager.OnScoreUpdate += _onScoreUpdate;
        ChaseBody.OnFirstMove += _handleFirstMove;
        LevelManager.OnSkip += _resetSkip;
        LevelManager.OnRestart += _restartProgressBar;
        SubscribeRace();
        MorvaneSDK.AddListener(LevelManager.RewardedResultEvent, _onRewardedAdWatched!);
        SetProgress(0f, animate: false);
        SubscribeCubeRush();
        InstanceCenter.WheneverNotNull(static () => GameManager.Instance, _setPlay);
        HideButton(skipLevelRect);
        HideButton(retryRect);
        MenuHandler.OnPlayButtonClicked += _onPlay;
        MenuHandler.OnSkinsButtonClicked += _onSkins;
        MenuHandler.OnDailyButtonClicked += _onDaily;
        if (_firstIcon)
        {
            TitleIconAnimator.Play("GameIconEnter");
        }

        var race = RaceModeOn ? _race : null;
        if (race == null || !race.PopUpWillOpen)
        {
            if (_firstEnable)
            {
                _firstEnable = false; // the first menu waits for the banner height
            }
            else
            {
                ShowIcons();
            }
        }

        if (race != null)
        {
            race.PopUpWillOpen = false; // a pending race pop-up takes the screen instead of the menu
        }
    }

    protected override void OnDisable()
    {
        if (SkinScreen != null)
        {
            SkinScreen.OnBackButtonOnSkinPageClicked -= _backOnSkinClicked;
        }

        LevelManager.OnScoreUpdate -= _onScoreUpdate;
        ChaseBody.OnFirstMove -= _handleFirstMove;
        LevelManager.OnSkip -= _resetSkip;
        LevelManager.OnRestart -= _restartProgressBar;
        UnsubscribeRace();
        MorvaneSDK.RemoveListener(LevelManager.RewardedResultEvent, _onRewardedAdWatched!);
        UnsubscribeCubeRush();
        MenuHandler.OnPlayButtonClicked -= _onPlay;
        MenuHandler.OnSkinsButtonClicked -= _onSkins;
        MenuHandler.OnDailyButtonClicked -= _onDaily;
        StopLevelSequences();
        _levelRunning = false;
    }

    protected override void Update()
    {
        UpdateGift();
        if (!_bannerReady)
        {
            PollBannerHeight();
        }
    }

    protected override void OnDestroy() => StopWaitingForModes();

    private void RefreshLevelNumbers()
    {
        var level = DataManager.GameLevel;
        currentLevelText.SetNumber(level + 1);
        nextLevelText.SetNumber(level + 2);
    }

    private void OnScoreUpdate()
    {
        var flow = LevelManager.Instance;
        var total = flow?.CurrentLevel?.LevelData.TotalCubeCount ?? 0;

        // A level without cubes to collect shows an empty bar rather than dividing by zero.
        SetProgress(total <= 0 ? 0f : flow!.LevelScore / total, animate: true);
    }

    /// <summary>Sets the progress bar (0 to 1), easing to it or (<paramref name="animate"/> false) at once.</summary>
    public void SetProgress(float value, bool animate)
    {
        var smoothing = ProgressBar.GetComponent<SmoothSlider>();
        if (smoothing != null)
        {
            smoothing.SetTarget(value, jump: !animate);
        }
        else
        {
            ProgressBar.Value = float.IsNaN(value) ? 0f : value;
        }
    }

    /// <summary>The first frame the SDK knows the banner's height, the menu comes up above it.</summary>
    private void PollBannerHeight()
    {
        var height = BannerHeightPixels();
        if (height < 0f)
        {
            if (Time.UnscaledTime - _bannerWaitStart < BannerWaitSeconds)
            {
                return;
            }

            height = 0f; // no banner reported in time: lay the menu out without one
        }

        _bannerReady = true;
        _menuOffset = PixelsToCanvas(height);
        if (!_levelRunning)
        {
            ShowIcons();
        }
    }

    /// <summary>The banner strip's height in screen pixels; negative while unknown.</summary>
    private static float BannerHeightPixels() =>
        MorvaneSDK.FunctionBinder.ContainsKey(MorvaneSDK.SDKQuery.Mediation.GET_BANNER_HEIGHT) ? MorvaneSDK.GetBannerHeight(false) : -1f;

    private float PixelsToCanvas(float pixels)
    {
        var scale = menuButtonRect.RootCanvas?.ScaleFactor ?? 1f;
        return scale > 0f ? pixels / scale : pixels;
    }

    /// <summary>The skip or retry button is up (shown and taking presses).</summary>
    public static bool IsButtonShown(RectTransform button) => button.GetComponent<CanvasGroup>() is not { } group || group.Interactable;

    // The skip and retry buttons stay active and hide in their canvas group: showing one during play then
    // costs no first-time activation (and so no allocation) in the middle of a level.
    private static void HideButton(RectTransform button)
    {
        button.GetComponent<UiPop>()?.Stop();
        button.GetComponent<SkipLevelButton>()?.CancelRequest();
        SetShown(button, false);
    }

    /// <summary>Shows the button and shakes its rotation (half a second, 50°, ten swings, fading out).</summary>
    private static void ShowButton(RectTransform button)
    {
        SetShown(button, true);
        button.GetComponent<UiPop>()?.Pop(shake: true);
    }

    private static void SetShown(RectTransform button, bool shown)
    {
        var group = button.GetComponent<CanvasGroup>();
        if (group == null)
        {
            button.GameObject.SetActive(shown);
            return;
        }

        group.Alpha = shown ? 1f : 0f;
        group.Interactable = shown;
        group.BlocksRaycasts = shown;
    }
}
