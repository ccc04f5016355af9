/*
 * Moves the game screen between the menu and a running level, with _levelRunning telling which of
 * the two holds. A drag or a counted Play press ends in StartLevelFromMenu, which slides the menu
 * away and starts two timed sequences that later reveal the retry and skip buttons. ShowIcons
 * brings the menu back and clears the flag, so the next drag can start a level again. The sequence
 * handles are shared state: they are stopped before a new start and on skip, restart and disable,
 * so that an old timer cannot show a button over the menu.
 */
using System.Collections;
using System.Numerics;
using CubeCarrier.Engine;
using Morvane.Sdk;

namespace CubeCarrier.Game;

/// <summary>The menu: showing and hiding it, starting the level from it, and its buttons.</summary>
public sealed partial class GameScreen
{
    public const float MenuSlideSeconds = 0.5f;

    private static readonly WaitForSeconds Wait1 = new(1f);
    private static readonly WaitForSeconds Wait3 = new(3f);
    private static readonly WaitForSeconds Wait05 = new(0.5f);
    private static readonly WaitForSeconds Wait15 = new(1.5f);

    private static bool DailyRewardsOn => ModeGates.DailyRewardsOn;

    private static bool RaceModeOn => ModeGates.RaceOn;

    private static bool CubeRushOn => ModeGates.CubeRushOn;

    /// <summary>The daily reward pop-up is open exactly while its container is stretched out horizontally.</summary>
    private bool IsDailyPopupOpen => DailyRewardContainer.Transform.LocalScale.X > 0f;

    /// <summary>Brings the menu up above the banner strip.</summary>
    public void ShowIcons()
    {
        _levelRunning = false;
        SettingsButtonAnimator.Play("SettingsIcon_Enter");
        RefreshMenuOffset();
        // A hide still in progress would otherwise keep pulling the bar down and then run
        // OnMenuHidden while the menu is up.
        Scene.Tweens.Kill(menuButtonRect);
        menuButtonRect.MoveAnchoredYTo(_menuOffset, MenuSlideSeconds).SetEase(Ease.OutBack).SetUpdate(true);
        OnMainMenuInteraction?.Invoke(true);
        if (DailyRewardsOn)
        {
            Daily?.ShowDailyRewardIcon();
        }

        // SkipLevelSequence switches the gift off during a level. Only then does it pop in again,
        // so a repeated call leaves a visible gift alone.
        if (!GiftParent.ActiveSelf)
        {
            GiftParent.SetActive(true);
            GiftParent.Transform.LocalScale = new Vector3(0.3f);
            GiftParent.Transform.ScaleTo(1f, 0.35f).SetEase(Ease.OutBack);
        }

        if (RaceModeOn)
        {
            HideRaceBar();
        }

        if (CubeRushOn && DataManager.CubeRushActive == 1 && _cubeRush != null)
        {
            StartSequence(_cubeRush.ProgressMenuButtonShow());
        }
    }

    private void HideIcons()
    {
        if (_firstIcon)
        {
            TitleIconAnimator.Play("GameIconExit");
        }

        // Cleared for good at the first level start, so the title leaves once.
        // ShowMoneyAndLevelContainer does nothing until this is false.
        _firstIcon = false;
        SettingsButtonAnimator.Play("SettingsIcon_Exit");
        Scene.Tweens.Kill(menuButtonRect);
        // Listeners hear that the menu is gone through OnMenuHidden, only once the 0.5 s slide
        // completes.
        menuButtonRect.MoveAnchoredYTo(MenuHiddenY, MenuSlideSeconds).SetEase(Ease.InBack).SetUpdate(true).OnComplete(_onMenuHidden!);
        if (DailyRewardsOn)
        {
            Daily?.HideDailyRewardIcon();
        }

        if (RaceModeOn && _race is { IsRaceActive: true })
        {
            ShowRaceBar();
        }

        if (CubeRushOn && DataManager.CubeRushActive == 1)
        {
            _cubeRush?.ProgressMenuButtonHide();
        }
    }

    private void OnMenuHidden()
    {
        OnMainMenuInteraction?.Invoke(false);
        MenuHandler.HighlightMiddleMenuButton();
    }

    /// <summary>A banner that has turned up since the menu was last laid out moves it up.</summary>
    private void RefreshMenuOffset()
    {
        // Until PollBannerHeight has settled the first height, or given up waiting, the offset is
        // left to it.
        if (!_bannerReady)
        {
            return;
        }

        var height = BannerHeightPixels();
        // A negative height means unknown and keeps the last offset; zero is a valid height. For
        // example, 150 pixels at a canvas scale of 1.5 give an offset of 100.
        if (height >= 0f)
        {
            _menuOffset = PixelsToCanvas(height);
        }
    }

    /// <summary>
    /// Runs on the first move of the chase body. Unlike Play, a drag does not consult ClickCount.
    /// </summary>
    private void HandleFirstMove()
    {
        if (_levelRunning)
        {
            return; // started from the menu already: a drag after Play starts nothing again
        }

        UiAnalytics.SendMenuEvent("MM_DragToStart");
        StartLevelFromMenu();
    }

    private void OnPlayButtonClicked()
    {
        UiAnalytics.SendMenuEvent("MM_Play");
        // OnEnable sets the count to 1, so one press makes 2 and starts the level. Skins and Daily
        // set it to 0: the next press makes 1 and only returns from that page, and the one after
        // starts. Testing for exactly 2 keeps a further press, making 3, from starting twice.
        ClickCount += 1;
        if (IsDailyPopupOpen)
        {
            Daily?.ClosePopup();
        }

        SkinScreenObject.SetActive(false);
        if (ClickCount == 2)
        {
            UiAnalytics.SendMenuEvent("MM_PlayToStart");
            StartLevelFromMenu();
        }
    }

    private void StartLevelFromMenu()
    {
        StopLevelSequences(); // one skip and one retry timer, however the level was started
        _levelRunning = true;
        _skipLevelSequence = StartSequence(SkipLevelSequence());
        animator.Play("Idle");
        // Must come before ShowMoneyAndLevelContainer, which returns early while _firstIcon is
        // still set.
        HideIcons();
        ShowMoneyAndLevelContainer();
        _retrySequence = StartSequence(RetrySequence());
    }

    /// <summary>
    /// The menu came up over a level in play (a skip advertisement that paid nothing): put it away again and let
    /// the level go on; its skip and retry buttons stay as they were.
    /// </summary>
    public void ResumeLevel()
    {
        if (_levelRunning || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        _levelRunning = true;
        HideIcons();
    }

    private void ShowMoneyAndLevelContainer()
    {
        if (_firstIcon)
        {
            return;
        }

        Reveal(ProgressBar.GameObject);
        Reveal(CurrentLevelContainer);
        Reveal(NextLevelContainer);
        Reveal(CoinContainer);
    }

    private static void Reveal(GameObject go)
    {
        // Containers already showing from an earlier level are left as they are, without a second
        // pop.
        if (go.ActiveSelf)
        {
            return;
        }

        go.SetActive(true);
        go.Transform.LocalScale = new Vector3(0.5f);
        go.Transform.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack);
    }

    /// <summary>
    /// The waits add up to 3 + 0.5 + 1.5 = 5 seconds before the skip button shows. The gift starts
    /// closing at 3 s and is switched off at 3.5 s.
    /// </summary>
    private IEnumerator SkipLevelSequence()
    {
        yield return Wait3;
        // Chosen after the wait, because the gift may have become ready during those three
        // seconds.
        var closing = GiftActivated.ActiveSelf ? giftIconAnimator : giftIconAnimatorDeactive;
        closing.Play("GiftIconClosing", -1, 0f);
        yield return Wait05;
        GiftDeactivated.Transform.LocalScale = Vector3.One;
        GiftParent.SetActive(false);
        yield return Wait15;
        ShowButton(skipLevelRect);
    }

    private IEnumerator RetrySequence()
    {
        yield return Wait1;
        ShowButton(retryRect);
    }

    /// <summary>
    /// Also called before any level has started, when both handles are still null.
    /// </summary>
    private void StopLevelSequences()
    {
        StopSequence(_skipLevelSequence);
        StopSequence(_retrySequence);
        _skipLevelSequence = null;
        _retrySequence = null;
    }

    private void Handle_Retry()
    {
        if (GameManager.Instance is not { GameState: GameState.Play })
        {
            return;
        }

        MorvaneSDK.ShowInterstitialAd(null);
        VibrationManager.Vibrate(HapticTypes.MediumImpact);
        LevelManager.Instance.RestartFast();
        ShowIcons();
    }

    /// <summary>The level was skipped: back to a fresh level under the menu.</summary>
    private void ResetSkip()
    {
        // Timers stop before the buttons are hidden, so neither can reappear afterwards.
        // SkipLevelButton raises the menu before requesting its advertisement, so on that path
        // ShowIcons is not needed here.
        StopLevelSequences();
        _levelRunning = false; // the next level waits for its own start
        HideButton(skipLevelRect);
        HideButton(retryRect);
        RefreshLevelNumbers();
        SetProgress(0f, animate: false);
    }

    private void RestartProgressBar()
    {
        SetProgress(0f, animate: false);
        animator.Play("GameScreen", -1, 0f);
        ShowIcons();
        StopLevelSequences();
        // Besides hiding the button, this cancels its pending advertisement request.
        HideButton(skipLevelRect);
        HideButton(retryRect);
    }

    private void OnSkinsButtonClicked()
    {
        UiAnalytics.SendMenuEvent("MM_Skins");
        ClickCount = 0;
        SkinScreenObject.SetActive(true);
        if (IsDailyPopupOpen)
        {
            Daily?.ClosePopup();
        }

        Handle_Skins();
    }

    private static void Handle_Skins()
    {
        UiAnalytics.SendButton("UI_Button_Skins");
        MorvaneSDK.ShowInterstitialAd(null);
    }

    private void OnDailyButtonClicked()
    {
        UiAnalytics.SendMenuEvent("MM_Rewards");
        ClickCount = 0;
        SkinScreenObject.SetActive(false);
        if (!IsDailyPopupOpen)
        {
            Daily?.OpenPopup();
        }
    }

    private void BackOnSkinClicked()
    {
        MenuHandler.HighlightMiddleMenuButton();
        ClickCount = 1; // back on the menu: the next Play starts the level
    }

    private void Handle_Settings()
    {
        if (!settingsScreen.ActiveSelf)
        {
            UIManager.Instance.OpenSettingsScreen();
        }
    }
}
