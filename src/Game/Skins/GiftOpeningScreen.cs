using System.Collections;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>
/// The gift box: Open gives 500 coins or a skin (a player's first gift always a skin), the box opens for 0.75 s,
/// then Continue closes it. Open acts once per showing and Continue once, and only after the box has opened.
/// Play is paused while it is open.
/// </summary>
public sealed class GiftOpeningScreen : Behaviour
{
    public const int CoinGift = 500;
    public const string CoinGiftText = "+500 COIN";

    /// <summary>A skin when a uniform fraction in [0, 1) is at least this.</summary>
    public const float SkinThreshold = 0.7f;

    public Image OpenedSkinIcon = null!;

    /// <summary>Shows the cell's drawn look when the gift is a skin.</summary>
    public SkinIcon OpenedSkinLook = null!;

    public Button OpenButton = null!;
    public Button ContinueButton = null!;
    public Animator Animator = null!;
    public Text CoinText = null!;

    public bool canClick;

    /// <summary>The draw between coins and a skin; null: the scene's randomness.</summary>
    public Random? RandomSource;

    private static readonly WaitForSecondsRealtime OpeningTime = new(0.75f);
    private bool _opened;
    private bool _closing;

    protected override void Awake()
    {
        OpenButton.OnClick.AddListener(Open);
        ContinueButton.OnClick.AddListener(Continue);
        canClick = false;
    }

    protected override void OnEnable()
    {
        CoinText.Value = "";
        _opened = false;
        _closing = false;
        canClick = false;
        OpenButton.GameObject.SetActive(true);
        ContinueButton.GameObject.SetActive(false);
        OpenedSkinIcon.GameObject.SetActive(false);
        OpenedSkinLook.GameObject.SetActive(false);
        Animator.Play("Idle", -1, 0f);
        if (GameManager.Instance != null)
        {
            GameManager.Instance.GameState = GameState.Pause;
        }
    }

    protected override void OnDisable()
    {
        if (GameManager.Instance != null)
        {
            GameManager.Instance.GameState = GameState.Play;
        }
    }

    public void Open()
    {
        if (_opened)
        {
            return;
        }

        _opened = true;
        OpenButton.GameObject.SetActive(false);
        VibrationManager.Vibrate(HapticTypes.MediumImpact);
        Animator.Play("BoxOpening_opengift", -1, 0f);
        var r = (float)(RandomSource ?? Scene.Random).NextDouble();
        if (!DataManager.FirstSkinUnlocked)
        {
            DataManager.BonusPlayedFirstTime = true;
            GiveSkin();
        }
        else if (r >= SkinThreshold && !DataManager.AllSkinsUnlocked)
        {
            GiveSkin();
        }
        else
        {
            OpenedSkinIcon.Sprite = UIManager.Instance?.UIHelper.CoinIcon ?? "coin";
            OpenedSkinIcon.GameObject.SetActive(true);
            CoinText.Value = CoinGiftText;
            DataManager.Coin += CoinGift;
            StartSequence(BoxOpening(SkinType.Normal));
        }
    }

    private void GiveSkin()
    {
        var skin = SkinManager.Instance?.GetRandomSkin();
        if (skin == null)
        {
            GameObject.SetActive(false);
            return;
        }

        if (skin.SkinData.Sprite != null)
        {
            OpenedSkinIcon.Sprite = skin.SkinData.Sprite;
            OpenedSkinIcon.GameObject.SetActive(true);
        }
        else
        {
            OpenedSkinLook.Show(skin.SkinData);
            OpenedSkinLook.Alpha = 1f;
            OpenedSkinLook.GameObject.SetActive(true);
        }

        StartSequence(BoxOpening(skin.SkinData.SkinType));
    }

    private IEnumerator BoxOpening(SkinType type)
    {
        yield return OpeningTime;
        Animator.Play(type == SkinType.Special ? "BoxOpening_opengift_idle_special" : "BoxOpening_opengift_idle", -1, 0f);
        canClick = true;
        ContinueButton.GameObject.SetActive(true);
    }

    public void Continue()
    {
        if (!canClick || _closing)
        {
            return;
        }

        _closing = true;
        StartSequence(Closing());
    }

    private IEnumerator Closing()
    {
        Animator.Play("BoxOpening_closing", -1, 0f);
        yield return OpeningTime;
        canClick = false;
        GameObject.SetActive(false);
    }
}
