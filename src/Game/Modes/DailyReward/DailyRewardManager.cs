/*
 * Keeps the reward schedule in static state that outlives the scene object, while Instance
 * supplies the animators and buttons. Awake must first pass folder, key and clock to Configure;
 * Initialize then creates the catalog once, stores the week and raises DailyRewardInitialized,
 * which makes the scene object build its grid. Claims go through IsClaimable and OnClaim, which
 * write the catalog before telling subscribers. OpenPopup and ClosePopup drive the animation and
 * raise matching shown and hidden events, chosen by the flag that IsFirstLoginToday sets. Most
 * methods throw if the catalog has not been created yet.
 */
using CubeCarrier.Engine;
using CubeCarrier.Game.Modes.Catalog;

namespace CubeCarrier.Game;

/// <summary>
/// The daily reward schedule: owns the week's catalog, decides what is claimable (one day per local date, in day
/// order), records claims, opens and closes the popup and raises the schedule's notifications. The state is
/// class-wide; the one object in the scene holds the popup's references.
/// </summary>
public sealed partial class DailyRewardManager : Behaviour, IDailyRewardFlow, IDailyRewardMenu
{
    /// <summary>
    /// These names are both played and compared with the animator's current state, so they must
    /// match the states in the animator exactly.
    /// </summary>
    public const string PopupEnter = "DailyRewardsEnter";
    public const string PopupExit = "DailyRewardsExit";
    public const string IconEnter = "DailyRewardIcon_Enter";
    public const string IconExit = "DailyRewardIcon_Exit";
    public const string ClaimButtonIdle = "ClaimButtonIdle";
    public const string ClaimButtonExit = "ClaimButtonExit";

    public Animator? _popupAnimator;
    public Animator? _iconAnim;
    public DailyRewardIconButton? _dailyRewardIconButton;
    public Button? _claimButton;
    public Animator? _claimButtonAnim;

    /// <summary>The claim visual of each reward type, by type.</summary>
    public List<GameObject> ClaimVisuals = new();

    public RectTransform? _rewardsParent;

    private static DailyRewardCatalog? _dailyRewardCatalog;
    private static Dictionary<int, GameObject> _rewardTypeSpriteDict = new();
    /// <summary>
    /// The outer index is the day, counted from 0; the inner array holds that day's rewards.
    /// </summary>
    private static RewardData[][]? _rewardDataList;
    private static readonly List<DailyRewardItemCellUI> _cellList = new();
    private static bool _isInitialized;
    private static bool _isConsecutive;
    /// <summary>
    /// Raised by IsFirstLoginToday and lowered only by ClosePopup or ResetStatics, so it still
    /// holds after OpenPopup has stored today's date.
    /// </summary>
    private static bool _isFirstLoginToday;
    private static int _claimIndex = -1;
    /// <summary>
    /// Changes as soon as opening or closing is requested, not when the animation ends.
    /// </summary>
    private static bool _isPopUpCurrentlyActive;
    private static TimeProvider s_clock = TimeProvider.System;
    private static string? s_dataFolder;
    private static string? s_key;

    /// <summary>
    /// The handlers are kept so that OnDestroy removes the same delegates that Awake added.
    /// </summary>
    private Action? _onInitialized;
    private Action? _onIconClicked;
    private Action? _onClaimButtonClicked;
    private Action<string>? _onPopupStateEnded;

    /// <summary>
    /// The events are static and keep their subscribers across scenes, so an object with a shorter
    /// life has to unsubscribe itself.
    /// </summary>
    public static event Action? DailyRewardInitialized;

    public static event Action? DailyRewardCatalogInitialized;

    public static event Action<int>? DailyRewardClaimed;

    public static event Action? DailyRewardFirstPopUpShown;

    public static event Action? DailyRewardPopUpShown;

    public static event Action? DailyRewardFirstPopUpHidden;

    public static event Action? DailyRewardPopUpHidden;

    public static DailyRewardManager? Instance { get; private set; }

    /// <summary>Number of days of the schedule.</summary>
    public static int DayCount { get; private set; }

    public static bool IsPopUpCurrentlyActive => _isPopUpCurrentlyActive;

    public static bool IsInitialized => _isInitialized;

    /// <summary>The current week as parsed by the handler; null before the first initialisation.</summary>
    public static RewardData[][]? Week => _rewardDataList;

    public static IReadOnlyList<DailyRewardItemCellUI> Cells => _cellList;

    /// <summary>The day the popup's claim button claims; -1 when none.</summary>
    public static int ClaimIndex => _claimIndex;

    internal static DailyRewardCatalog? Catalog => _dailyRewardCatalog;

    bool IDailyRewardFlow.IsPopupShown => _isPopUpCurrentlyActive;

    protected override void Awake()
    {
        // A second manager leaves before it registers or subscribes anywhere, so the first one
        // stays in charge.
        if (Instance != null)
        {
            Log.Error("Multiple instances are created for DailyRewardManager. One is destroyed.");
            Scene.Destroy(GameObject);
            return;
        }

        Instance = this;
        // Has to come before InitDailyRewardCatalog, which throws without a folder and a key. If
        // the catalog already exists from an earlier scene, it keeps its folder and key, and only
        // the new clock takes effect.
        Configure(Scene.App.DataFolder, ModeCatalogKey.Current, Scene.Clock);
        ModeRegistry.DailyReward = this;
        _onInitialized = CreateUI;
        if (_isInitialized)
        {
            CreateUI();
        }

        DailyRewardInitialized += _onInitialized;
        _onClaimButtonClicked = OnClaimButtonClicked;
        _onIconClicked = OpenPopup;
        if (_dailyRewardIconButton != null)
        {
            _dailyRewardIconButton.DailyRewardIconClicked += _onIconClicked;
        }

        if (_popupAnimator != null)
        {
            _onPopupStateEnded = OnPopupStateEnded;
            _popupAnimator.StateEnded += _onPopupStateEnded;
        }
    }

    protected override void OnDestroy()
    {
        // A rejected duplicate also ends up here; without this check it would clear the
        // registration of the manager in use.
        if (Instance != this)
        {
            return;
        }

        // The static event would otherwise keep this object alive and call CreateUI on it at the
        // next initialisation.
        DailyRewardInitialized -= _onInitialized;
        if (_dailyRewardIconButton != null)
        {
            _dailyRewardIconButton.DailyRewardIconClicked -= _onIconClicked;
        }

        if (_popupAnimator != null)
        {
            _popupAnimator.StateEnded -= _onPopupStateEnded;
        }

        Instance = null;
        // Clears the registry only if it still points here, so a different registration is left
        // alone.
        if (ModeRegistry.DailyReward == this)
        {
            ModeRegistry.DailyReward = null;
        }
    }

    /// <summary>Where the catalog lies, its key and the local clock the dates come from.</summary>
    internal static void Configure(string dataFolder, string? key, TimeProvider clock)
    {
        s_dataFolder = dataFolder;
        s_key = key;
        s_clock = clock;
    }

    /// <summary>Creates and loads the catalog once; later calls do nothing.</summary>
    public static void InitDailyRewardCatalog(int dayCount)
    {
        if (_dailyRewardCatalog != null)
        {
            return;
        }

        // Set before the catalog is created, because the catalog gets a function that reads
        // DayCount rather than a fixed number. Later changes of DayCount therefore reach it too.
        DayCount = dayCount;
        _dailyRewardCatalog = new DailyRewardCatalog(s_dataFolder ?? throw new InvalidOperationException("The daily reward manager is not in the scene"),
            s_key ?? throw new InvalidOperationException("No valid catalog key"), static () => DayCount);
        _dailyRewardCatalog.Initialize();
        DailyRewardCatalogInitialized?.Invoke();
    }

    public static void Initialize(Dictionary<int, GameObject> rewardTypeSpriteDict, RewardData[][] rewardDataList, bool isConsecutive)
    {
        // The catalog and the week must both be in place before the event is raised, since
        // CreateUI reads them in its handler. A later call keeps the catalog but replaces the week
        // and rebuilds the grid.
        InitDailyRewardCatalog(rewardDataList.Length);
        _rewardTypeSpriteDict = rewardTypeSpriteDict;
        _rewardDataList = rewardDataList;
        _isConsecutive = isConsecutive;
        _isInitialized = true;
        DailyRewardInitialized?.Invoke();
    }

    public static bool IsFirstLoginToday()
    {
        var catalog = RequireCatalog();
        var today = Today;
        // Runs before the comparison: a stored date far in the future becomes today, which makes
        // the answer false for today and lets the next date count again.
        MendFutureDates(catalog);
        if (DailyDate.IsLaterThan(today, catalog.GetLastLoginTime()))
        {
            // Asking has a side effect: the flag decides which events the next opening and closing
            // raise. A false answer does not lower it.
            _isFirstLoginToday = true;
            return true;
        }

        return false;
    }

    public static bool IsDailyRewardClaimedByDayIndex(int dayCount, int dayIndex)
    {
        // The query also replaces the shared DayCount, which the catalog reads through its
        // function.
        DayCount = dayCount;
        var catalog = RequireCatalog();
        // A status other than NotCollectedYet counts as claimed; a day past the end of the
        // catalog's list does not.
        return dayIndex < catalog.GetDailyRewards().Count && catalog.GetRewardMarkType(dayIndex) != RewardStatus.NotCollectedYet;
    }

    /// <summary>Days are claimed in order, at most one per local date, with no deadline.</summary>
    public static bool IsClaimable(int index)
    {
        var catalog = RequireCatalog();
        var days = catalog.GetDailyRewards();
        if (index < 0 || index >= days.Count || days[index] == RewardStatus.Collected)
        {
            return false;
        }

        // With day 0 collected and days 1 and 2 not, index 1 passes here and index 2 fails because
        // day 1 is still open. Day 0 has no predecessor to check.
        if (index > 0 && days[index - 1] == RewardStatus.NotCollectedYet)
        {
            return false;
        }

        // The date test comes last, after the cheap checks on the list. Mending may save the
        // catalog, so even this question can write to storage.
        MendFutureDates(catalog);
        return DailyDate.IsLaterThan(Today, catalog.GetLastClaimTime());
    }

    public static bool OnClaim(int index)
    {
        // Checked again at the moment of the claim, so a repeated call on the same date returns
        // false and raises no event.
        if (!IsClaimable(index))
        {
            return false;
        }

        var catalog = RequireCatalog();
        // Date and mark are both set before the one save, so they are stored together. The date
        // blocks further claims today, and the mark opens the following day for a later date.
        catalog.SetLastClaimTime(Today);
        catalog.SetRewardMarkType(index, RewardStatus.Collected);
        catalog.SaveDailyRewards();
        // From here on the claim button has no day to claim until CreateUI finds one again.
        _claimIndex = -1;
        var self = Instance;
        if (self != null)
        {
            self._claimButton?.OnClick.RemoveListener(self._onClaimButtonClicked!);
            self._claimButtonAnim?.Play(ClaimButtonExit);
        }

        // Subscribers are told only after the save, so they see the day as collected if they query
        // the schedule.
        DailyRewardClaimed?.Invoke(index);
        if (self != null && _rewardDataList != null && index < _rewardDataList.Length)
        {
            foreach (var reward in _rewardDataList[index])
            {
                self.ShowClaimVisual(reward.RewardType);
            }
        }

        return true;
    }

    public static void OpenPopup()
    {
        // Set before the early return, so the flag is right even if the enter state is already
        // current.
        _isPopUpCurrentlyActive = true;
        var animator = Instance?._popupAnimator;
        // An opening already in the enter state is not repeated: no second event and no new date.
        // Without an animator the method carries on and still raises the event.
        if (animator != null && animator.GetCurrentStateInfo(0).IsName(PopupEnter))
        {
            return;
        }

        animator?.Play(PopupEnter);
        (_isFirstLoginToday ? DailyRewardFirstPopUpShown : DailyRewardPopUpShown)?.Invoke();
        var catalog = RequireCatalog();
        // Storing today's date makes IsFirstLoginToday return false for the rest of the date,
        // however the popup was opened.
        catalog.SetLastLoginTime(Today);
        catalog.SaveDailyRewards();
    }

    public static void ClosePopup()
    {
        _isPopUpCurrentlyActive = false;
        var animator = Instance?._popupAnimator;
        // Mirrors OpenPopup: a popup already in its exit state raises no second hidden event.
        if (animator != null && animator.GetCurrentStateInfo(0).IsName(PopupExit))
        {
            return;
        }

        animator?.Play(PopupExit);
        Instance?.ClearClaimVisuals();
        // The same flag chose the shown event, so a first showing is followed by the first hidden
        // event. It is lowered after the event, so handlers run while it is still set.
        if (_isFirstLoginToday)
        {
            DailyRewardFirstPopUpHidden?.Invoke();
            _isFirstLoginToday = false;
        }
        else
        {
            DailyRewardPopUpHidden?.Invoke();
        }
    }

    public static void ShowDailyRewardIcon() => Instance?._iconAnim?.Play(IconEnter);

    public static void HideDailyRewardIcon()
    {
        var icon = Instance?._iconAnim;
        if (icon == null || icon.IsDestroyed)
        {
            return;
        }

        // The exit is played only from the enter state, so hiding an icon that was never shown
        // does not flash its exit animation.
        if (icon.GetCurrentStateInfo(0).IsName(IconEnter))
        {
            icon.Play(IconExit);
        }
    }

    public static GameObject? GetRewardVisualByType(int type) => _rewardTypeSpriteDict.GetValueOrDefault(type);

    /// <summary>Developer command: both stored dates one day earlier (as numbers), so the next date has come.</summary>
    public static void GoToNextDay()
    {
        var catalog = RequireCatalog();
        // Without a readable popup date nothing changes, not even the claim date.
        if (DailyDate.Value(catalog.GetLastLoginTime()) is not { } login)
        {
            return;
        }

        // Plain subtraction on the number, with no calendar involved: a stored n becomes n - 1,
        // which is enough for the comparison with today.
        catalog.SetLastLoginTime(DecimalText(login - 1));
        catalog.SaveDailyRewards();
        if (DailyDate.Value(catalog.GetLastClaimTime()) is { } claim)
        {
            catalog.SetLastClaimTime(DecimalText(claim - 1));
            catalog.SaveDailyRewards();
        }
    }

    /// <summary>
    /// Does nothing before the catalog exists. The object itself stays referenced, so
    /// InitDailyRewardCatalog will not create another afterwards.
    /// </summary>
    public static void DeleteCatalog() => _dailyRewardCatalog?.DeleteCatalog();

    public bool HandleLoopForDailyRewards() => RequireCatalog().HandleLoopForDailyRewards();

    public int GetLoopCount() => RequireCatalog().GetLoopCount();

    /// <summary>
    /// Static methods cannot implement interface members, so these explicit versions forward to the
    /// static ones of the same name.
    /// </summary>
    bool IDailyRewardFlow.IsFirstLoginToday() => IsFirstLoginToday();

    /// <summary>
    /// The interface expects no result, so the returned value is dropped here.
    /// </summary>
    void IDailyRewardFlow.HandleLoopForDailyRewards() => HandleLoopForDailyRewards();

    void IDailyRewardFlow.InitializeHandler() => DailyRewardHandler.Instance?.Initialize();

    void IDailyRewardFlow.OpenPopup() => OpenPopup();

    void IDailyRewardMenu.ShowDailyRewardIcon() => ShowDailyRewardIcon();

    void IDailyRewardMenu.HideDailyRewardIcon() => HideDailyRewardIcon();

    void IDailyRewardMenu.OpenPopup() => OpenPopup();

    void IDailyRewardMenu.ClosePopup() => ClosePopup();

    internal static void ResetStatics()
    {
        // With this null, the next InitDailyRewardCatalog creates a new catalog, but only after
        // Configure has run again, since folder and key are cleared below.
        _dailyRewardCatalog = null;
        _rewardTypeSpriteDict = new();
        _rewardDataList = null;
        _cellList.Clear();
        _isInitialized = false;
        _isConsecutive = false;
        _isFirstLoginToday = false;
        _claimIndex = -1;
        _isPopUpCurrentlyActive = false;
        DayCount = 0;
        Instance = null;
        s_clock = TimeProvider.System;
        s_dataFolder = null;
        s_key = null;
        // Dropping the events also drops their subscribers; a manager gets its grid rebuilt again
        // only after a new Awake.
        DailyRewardInitialized = null;
        DailyRewardCatalogInitialized = null;
        DailyRewardClaimed = null;
        DailyRewardFirstPopUpShown = null;
        DailyRewardPopUpShown = null;
        DailyRewardFirstPopUpHidden = null;
        DailyRewardPopUpHidden = null;
    }

    private static string Today => DailyDate.Today(s_clock);

    private static string DecimalText(long value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static DailyRewardCatalog RequireCatalog() =>
        _dailyRewardCatalog ?? throw new InvalidOperationException("The daily reward catalog is not initialised");

    // A date stored more than a week ahead was written under a wrong clock: it would block claims and the popup
    // until that date comes round. It is moved to today, so the next date claims again and nothing pays twice.
    private static void MendFutureDates(DailyRewardCatalog catalog)
    {
        // The limit itself is still accepted; only later dates are mended. A stored date that
        // gives no number matches neither check below and stays as it is.
        var latest = DailyDate.Value(DailyDate.LatestBelievable(s_clock))!.Value;
        var changed = false;
        if (DailyDate.Value(catalog.GetLastClaimTime()) is { } claim && claim > latest)
        {
            Log.Warning($"Daily rewards: the last claim date {claim} lies far ahead of today; taken as today");
            catalog.SetLastClaimTime(Today);
            changed = true;
        }

        if (DailyDate.Value(catalog.GetLastLoginTime()) is { } login && login > latest)
        {
            Log.Warning($"Daily rewards: the last popup date {login} lies far ahead of today; taken as today");
            catalog.SetLastLoginTime(Today);
            changed = true;
        }

        // The two dates are judged separately but saved once, and only if at least one was
        // changed.
        if (changed)
        {
            catalog.SaveDailyRewards();
        }
    }

    private void OnClaimButtonClicked()
    {
        // An index of -1 means that no day is claimable. The upper check covers a list emptied or
        // shortened since the index was set.
        if (_claimIndex >= 0 && _claimIndex < _cellList.Count)
        {
            _cellList[_claimIndex].IsClaimed();
        }
    }

    private void OnPopupStateEnded(string state)
    {
        // ClosePopup only starts the exit animation; this runs once it has played out, so the
        // handler hears of the closing after the popup has left. Other states that end are
        // ignored.
        if (state == PopupExit)
        {
            InstanceCenter.WheneverAvailable<VedivevOzaruAnimHandler>(typeof(VedivevOzaruAnimHandler), static handler => handler.DailyRewardPopUpClosed());
        }
    }
}
