using System.Collections;
using CubeCarrier.Engine;
using Morvane.Sdk;

namespace CubeCarrier.Game;

/// <summary>
/// The rating offer: "Rate" asks the store for its review flow, either button closes the offer after its closing
/// animation. Open, it pauses play; a press while it closes is ignored.
/// </summary>
public sealed class RateUsScreen : Behaviour
{
    public Animator? Animator;
    public Button RateUs = null!;
    public Button Close = null!;
    public bool isClosing;

    protected override void Start()
    {
        RateUs.OnClick.AddListener(OnRate);
        Close.OnClick.AddListener(CloseScreen);
    }

    protected override void OnEnable()
    {
        if (GameManager.Instance != null)
        {
            GameManager.Instance.GameState = GameState.Pause;
        }

        Animator?.Play("Opening", -1, 0f);
    }

    protected override void OnDisable() => isClosing = false;

    /// <summary>
    /// The offer may open at the first frame, before the game screen's own start sets play: it keeps the game
    /// paused for as long as it is open.
    /// </summary>
    protected override void Update()
    {
        if (!isClosing && GameManager.Instance is { GameState: GameState.Play } game)
        {
            game.GameState = GameState.Pause;
        }
    }

    private void OnRate()
    {
        if (isClosing)
        {
            return;
        }

        MorvaneSDK.ShowRateUs();
        CloseScreen();
    }

    private void CloseScreen()
    {
        if (isClosing || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        isClosing = true;
        StartSequence(Closing());
    }

    private IEnumerator Closing()
    {
        var seconds = 0f;
        if (Animator != null)
        {
            Animator.Play(SettingsScreen.ClosingState, 0, 0f);
            seconds = Animator.GetCurrentStateInfo(0).Length;
        }

        yield return new WaitForSecondsRealtime(seconds);
        yield return WaitForEndOfFrame.Instance;
        isClosing = false;
        if (GameManager.Instance != null)
        {
            GameManager.Instance.GameState = GameState.Play;
        }

        GameObject.SetActive(false);
    }
}
