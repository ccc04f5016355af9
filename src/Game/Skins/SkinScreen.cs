/*
 * Builds the shop's cells from the catalogue and runs the screen while it is open. SkinManager
 * calls InsertSkins once from its Awake, which fills the list that the manager and the counters
 * here both read. Enabling the object pauses play, subscribes to the pager and to advertisement
 * results, and repaints; disabling undoes the subscriptions and resumes play. Purchases check
 * stock and coins here, but the manager draws the entry to unlock. Pager events are passed on
 * through static events, which the pages use to block touches during a swipe.
 */
using System.Globalization;
using CubeCarrier.Engine;
using Morvane.Sdk;

namespace CubeCarrier.Game;

/// <summary>
/// The shop: five pages (normal, special and reward skins, themes, carriers) swiped in a pager, a random normal
/// skin and a random special skin for coins, a free special skin for a rewarded advertisement, and Back.
/// Reopens on the page last shown. Play is paused while it is open.
/// </summary>
public sealed class SkinScreen : Behaviour
{
    public const int PageCount = 5;

    public Button backButton = null!;
    public Button randomSkinButton = null!;
    public Button buySkinButton = null!;
    public ButtonNotifier randomSkinNotifier = null!;
    public ButtonNotifier buySkinNotifier = null!;
    public RectTransform FirstPageContainer = null!;
    public RectTransform SecondPageContainer = null!;
    public RectTransform ThirdPageContainer = null!;
    public RectTransform FourthPageContainerTop = null!;
    public RectTransform FifthPageContainerTop = null!;
    public GameObject FirstPageBottom = null!;
    public GameObject SecondPageBottom = null!;
    public PagingScrollView Pager = null!;
    public Animator Animator = null!;
    public Image randomSkinImage = null!;
    public Image randomSkinShadowImage = null!;
    public Image buySkinImage = null!;
    public Image buySkinShadowImage = null!;
    public Text CoinText = null!;
    public Text originalCountText = null!;
    public Text specialCountText = null!;
    public Text rewardCountText = null!;
    public Text themeCountText = null!;
    public Text carrierCountText = null!;

    /// <summary>The page dots under the pager, one per page.</summary>
    public Image[] PageDots = [];

    /// <summary>The last page shown.</summary>
    public int currentPage;

    /// <summary>Where the cells go, per type: a page container and the cell's place on it.</summary>
    public Func<SkinType, int, System.Numerics.Vector2> CellPlace = static (_, _) => default;

    /// <summary>
    /// Counted in real time, so the wait does not depend on game time while play is paused.
    /// </summary>
    private static readonly WaitForSecondsRealtime CloseDelay = new(0.15f);
    /// <summary>
    /// Tallies indexed by the numeric value of SkinType, 0 to 4. UpdateVisuals refills both, and
    /// the length also serves as the bound that keeps Other (5) out.
    /// </summary>
    private readonly int[] _all = new int[5];
    private readonly int[] _unlocked = new int[5];
    /// <summary>
    /// The delegates are kept in fields so that OnDisable removes the same instances OnEnable
    /// added. Awake has to assign them before the first OnEnable.
    /// </summary>
    private Action? _onPagerStart;
    private Action<int>? _onPagerEnd;
    private Action<object>? _onRewarded;
    private bool _closing;

    public static SkinScreen? Instance { get; private set; }

    public static event Action? OnPageChangeStart;
    public static event Action<int>? OnPageChangeEnd;

    /// <summary>The player left the shop with Back.</summary>
    public event Action? OnBackButtonOnSkinPageClicked;

    /// <summary>
    /// Falls back to default settings when there is no GameManager. It is evaluated on each access,
    /// so prices follow the current manager.
    /// </summary>
    private static GeneralGameSettings Prices => GameManager.Instance?.GeneralGameSettings ?? new GeneralGameSettings();

    private static UIHelper Helper => UIManager.Instance?.UIHelper ?? new UIHelper();

    protected override void Awake()
    {
        Instance = this;
        backButton.OnClick.AddListener(Handle_BackButton);
        randomSkinButton.OnClick.AddListener(Handle_RandomSkinButton);
        buySkinButton.OnClick.AddListener(Handle_BuySkinButton);
        // Reads the static event when the pager fires, not now, so pages that subscribe later are
        // still reached.
        _onPagerStart = static () => OnPageChangeStart?.Invoke();
        _onPagerEnd = PagerEnded;
        _onRewarded = OnRewarded;
    }

    protected override void OnEnable()
    {
        _closing = false;
        if (GameManager.Instance != null)
        {
            GameManager.Instance.GameState = GameState.Pause;
        }

        ShowCoins();
        MorvaneSDK.AddListener(LevelManager.RewardedResultEvent, _onRewarded!);
        Pager.OnPageChangeStarted += _onPagerStart;
        Pager.OnPageChangeEnded += _onPagerEnd;
        Pager.StartPage = currentPage;
        Animator.Play("Opening", -1, 0f);
        UpdateScreen();
    }

    /// <summary>
    /// Sets the state to Play whatever it was before the shop opened, and runs for any way of
    /// hiding the object, not only Close.
    /// </summary>
    protected override void OnDisable()
    {
        if (GameManager.Instance != null)
        {
            GameManager.Instance.GameState = GameState.Play;
        }

        MorvaneSDK.RemoveListener(LevelManager.RewardedResultEvent, _onRewarded!);
        Pager.OnPageChangeStarted -= _onPagerStart;
        Pager.OnPageChangeEnded -= _onPagerEnd;
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this screen, so destroying an old one does not
        // wipe a newer one.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Makes one cell per entry in store order, places it on its type's page and lists it in the manager.</summary>
    public void InsertSkins(SkinStore store, Skin template)
    {
        // Set here as well as in Awake, because the manager's Awake calls this method and may do
        // so before this screen's own Awake has run.
        Instance = this;
        var manager = SkinManager.Instance;
        // Cells placed so far per type. The increment comes after the read, so the third theme in
        // the store gets place 2, however many skins stand before it.
        var onPage = new int[5];
        foreach (var data in store.Skins)
        {
            var parent = data.SkinType switch
            {
                SkinType.Normal => FirstPageContainer,
                SkinType.Special => SecondPageContainer,
                SkinType.Reward => ThirdPageContainer,
                SkinType.Theme => FourthPageContainerTop,
                SkinType.Carrier => FifthPageContainerTop,
                _ => null,
            };
            // An entry of type Other has no page: its cell goes under the screen itself and stays
            // inactive.
            var go = Scene.Instantiate(template.GameObject, parent?.Transform ?? Transform);
            go.Name = data.SkinType + data.Index.ToString(CultureInfo.InvariantCulture);
            go.SetActive(parent != null);
            go.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
            var cell = go.GetComponent<Skin>()!;
            cell.Initialize(data);
            if (parent != null)
            {
                var rect = go.GetComponent<RectTransform>()!;
                rect.AnchoredPosition = CellPlace(data.SkinType, onPage[(int)data.SkinType]++);
                if (data.SkinType is SkinType.Theme or SkinType.Carrier)
                {
                    cell.ChangeLockedSprite();
                }
            }

            go.Transform.LocalScale = System.Numerics.Vector3.One;
            // Hidden cells are listed too, which keeps positions in SkinList equal to positions in
            // the store. GetSkinByIndex relies on that when it grants an entry by position.
            manager?.SkinList.Add(cell);
        }
    }

    /// <summary>Every cell's state, then the buttons, flags and counters.</summary>
    public void UpdateScreen()
    {
        var manager = SkinManager.Instance;
        if (manager != null)
        {
            foreach (var skin in manager.SkinList)
            {
                skin.Refresh();
            }
        }

        UpdateVisuals();
    }

    /// <summary>Closes the shop the way Back does, for a press on the selected cell.</summary>
    public void CloseSkinPage() => Close(1);

    public void Handle_BackButton() => Close(0);

    /// <summary>
    /// Takes 0 for Back and 1 for a press on the selected cell. Only 0 raises the Back event, but
    /// both values are sent to analytics. The flag stays set until the next OnEnable, so a second
    /// press during the closing animation does nothing.
    /// </summary>
    private void Close(int buttonClicked)
    {
        if (_closing || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        _closing = true;
        if (buttonClicked == 0)
        {
            OnBackButtonOnSkinPageClicked?.Invoke();
        }

        UiAnalytics.SendButton("UI_Button_SkinsBack", new Dictionary<string, object> { ["ButtonClicked"] = buttonClicked });
        VibrationManager.Vibrate(HapticTypes.MediumImpact);
        MorvaneSDK.ShowInterstitialAd(null);
        Animator.Play("SkinScreenClosing", -1, 0f);
        StartSequence(HideLater());
    }

    private System.Collections.IEnumerator HideLater()
    {
        yield return CloseDelay;
        // Deactivating triggers OnDisable, which resumes play, so play stays paused until the
        // delay has passed.
        GameObject.SetActive(false);
    }

    private void Handle_RandomSkinButton() =>
        Buy("UI_Button_UnlockRandom", Prices.normalSkinPrice, randomSkinNotifier, SkinType.Normal);

    private void Handle_BuySkinButton() =>
        Buy("UI_Button_Skins_Special_Buy", Prices.specialSkinPrice, buySkinNotifier, SkinType.Special);

    /// <summary>
    /// Reports the press before any check, so refused presses are counted too, with the balance
    /// before payment. Having exactly the price is enough: with 100 coins and a price of 100 the
    /// purchase goes through and leaves 0.
    /// </summary>
    private void Buy(string eventName, int price, ButtonNotifier notifier, SkinType type)
    {
        UiAnalytics.SendButton(eventName, new Dictionary<string, object> { ["MoneyBefore"] = DataManager.Coin });
        VibrationManager.Vibrate(HapticTypes.MediumImpact);
        var manager = SkinManager.Instance;
        if (manager == null || !manager.AnyLocked(type))
        {
            return; // nothing left to sell (the button's page bottom is hidden then): no coins taken
        }

        if (DataManager.Coin < price)
        {
            notifier.Play(ButtonNotifier.NotEnoughCoins, 0.75f);
            return;
        }

        DataManager.Coin -= price;
        if (type == SkinType.Normal)
        {
            manager.UnlockRandomOriginalSkin();
        }
        else
        {
            manager.UnlockRandomSpecialSkin();
        }

        ShowCoins();
        UpdateVisuals();
    }

    /// <summary>
    /// The result event is filtered by placement, so a reward earned for something else unlocks
    /// nothing here. An unreadable or unrewarded result is ignored, and with no special skin locked
    /// the draw changes nothing.
    /// </summary>
    private void OnRewarded(object data)
    {
        if (RewardedResult.TryRead(data, out var placement, out var rewarded) && rewarded &&
            placement == nameof(AdUtility.Rewarded.FreeSkin))
        {
            SkinManager.Instance?.UnlockRandomSpecialSkin();
        }
    }

    private void PagerEnded(int page)
    {
        // Stored before the event is raised, so subscribers already see the new page, and OnEnable
        // can hand it to the pager as the start page.
        currentPage = page;
        ShowPageDots();
        OnPageChangeEnd?.Invoke(page);
    }

    private void ShowCoins() => CoinText.Value = DataManager.Coin.ToString(CultureInfo.InvariantCulture);

    private void UpdateVisuals()
    {
        var helper = Helper;
        var prices = Prices;
        var coins = DataManager.Coin;
        // Only the colours change. A button painted as disabled still takes presses, and Buy
        // answers them with the notifier.
        Paint(randomSkinImage, randomSkinShadowImage, coins >= prices.normalSkinPrice, helper);
        Paint(buySkinImage, buySkinShadowImage, coins >= prices.specialSkinPrice, helper);

        // The arrays are reused between calls; without clearing, each repaint would add to the
        // previous totals.
        Array.Clear(_all);
        Array.Clear(_unlocked);
        var stored = 0;
        if (SkinManager.Instance is { } manager)
        {
            stored = manager.SkinList.Count;
            foreach (var skin in manager.SkinList)
            {
                var type = (int)skin.SkinData.SkinType;
                if (type >= _all.Length)
                {
                    continue; // Other: not counted
                }

                _all[type]++;
                if (skin.IsEnable())
                {
                    _unlocked[type]++;
                }
            }
        }

        // A family is complete when its unlocked count reaches its total, so one without entries
        // counts as complete (0 >= 0) and its page bottom is hidden. With 11 of 12 unlocked the
        // flag is false and the bottom shows.
        DataManager.AllOriginalSkinsUnlocked = _unlocked[0] >= _all[0];
        FirstPageBottom.SetActive(_unlocked[0] < _all[0]);
        DataManager.AllSpecialSkinsUnlocked = _unlocked[1] >= _all[1];
        SecondPageBottom.SetActive(_unlocked[1] < _all[1]);
        DataManager.AllSkinsUnlocked = _unlocked[0] + _unlocked[1] + _unlocked[2] + _unlocked[3] + _unlocked[4] >= stored;
        Count(originalCountText, 0);
        Count(specialCountText, 1);
        Count(rewardCountText, 2);
        Count(themeCountText, 3);
        Count(carrierCountText, 4);
        ShowPageDots();
    }

    private void Count(Text text, int type) =>
        text.Value = _unlocked[type].ToString(CultureInfo.InvariantCulture) + "/" + _all[type].ToString(CultureInfo.InvariantCulture);

    private void ShowPageDots()
    {
        for (var i = 0; i < PageDots.Length; i++)
        {
            PageDots[i].Color = i == currentPage ? UiKit.Accent : UiKit.PanelEdge;
        }
    }

    private static void Paint(Image face, Image shadow, bool enabled, UIHelper helper)
    {
        face.Color = enabled ? helper.ButtonEnableColor : helper.ButtonDisableColor;
        face.DropEdgeColor = enabled ? helper.ButtonEnableShadowColor : helper.ButtonDisableShadowColor;
        // DropEdgeColor is nullable, but the line above has just set it, so Value cannot throw.
        shadow.Color = face.DropEdgeColor.Value;
    }

    /// <summary>
    /// Static events keep their subscribers beyond the life of a screen, so they are dropped here
    /// together with the instance.
    /// </summary>
    internal static void ResetStatics()
    {
        OnPageChangeStart = null;
        OnPageChangeEnd = null;
        Instance = null;
    }
}
