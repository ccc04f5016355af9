using System.Collections;
using CubeCarrier.Engine;
using Int = Morvane.Sdk.MorvaneEvent.InterstitialAd;

namespace Morvane.Sdk;

/// <summary>
/// Shows an interstitial after a stretch without touches: after <see cref="_animationStartTime"/> seconds untouched
/// a countdown plays, and when it has run <see cref="_animationDuration"/> seconds with the screen still untouched
/// the interstitial is shown without the usual gap. A touch cancels; lifting the last finger starts the wait again.
/// Without a loaded interstitial at the end of the wait it waits for the next load. Main thread.
/// </summary>
public sealed class NoTouchInterstitialController : Behaviour
{
    public const string AD_INT_SHOWN = "AD_INT_SHOWN_NT";
    public const string ANIMATION_PLAY_STR = "CountDownParent_Enter";
    public const string ANIMATION_TOUCH_EXIT_STR = "CountDownParent_TouchExit";
    public const string IMPRESSION_SOURCE = "NoTouch";

    public float _animationStartTime = 5.0f;
    public float _animationDuration = 3.35f;
    public Animator? _animation;

    private bool _canShow;
    private bool _interacting;
    private bool _waitingForAd;
    private bool _showStarted;
    private bool _displaySubscribed;
    private SequenceHandle? _running;
    private Action<object>? _onAdLoaded;
    private Action<object>? _onIntDisplayed;
    private Action<object>? _onDisplayFailed;
    private Action? _onShowStarting;

    /// <summary>Where the flow is, for the maker and tests.</summary>
    public enum FlowState
    {
        Disabled,
        Waiting,
        AwaitingLoad,
        Countdown,
        Idle,
    }

    public FlowState State { get; private set; } = FlowState.Disabled;

    public bool CanShow => _canShow;

    public bool IsWaitingForAd => _waitingForAd;

    public void Enable()
    {
        _canShow = true;
        StartFlow();
    }

    public void Disable()
    {
        StopFlow();
        _canShow = false;
        State = FlowState.Disabled;
    }

    protected override void Awake()
    {
        _onAdLoaded = OnAdLoaded;
        _onIntDisplayed = OnIntDisplayed;
        _onDisplayFailed = OnDisplayFailed;
        _onShowStarting = OnShowStarting;
        MorvaneSDK.AddListener(Int.ON_AD_LOADED_EVENT, _onAdLoaded);
        MorvaneSDK.LogError("NoTouchInterstitialController active!");
    }

    protected override void OnDestroy()
    {
        MorvaneSDK.RemoveListener(Int.ON_AD_LOADED_EVENT, _onAdLoaded!);
        UnsubscribeDisplay();
    }

    protected override void Update()
    {
        if (AnyFingerDown(Scene.Input.Fingers))
        {
            if (!_interacting)
            {
                OnStartedInteracting();
                _interacting = true;
            }
        }
        else if (_interacting)
        {
            OnStoppedInteracting();
            _interacting = false;
        }
    }

    /// <summary>A finger lifted in this frame no longer touches the screen.</summary>
    private static bool AnyFingerDown(IReadOnlyList<Finger> fingers)
    {
        for (var i = 0; i < fingers.Count; i++)
        {
            if (!fingers[i].Up)
            {
                return true;
            }
        }

        return false;
    }

    private void StartFlow()
    {
        StopFlow();
        if (_canShow && !_waitingForAd)
        {
            _running = StartSequence(WaitSequence());
            State = FlowState.Waiting;
        }
    }

    private void StopFlow()
    {
        if (_running != null)
        {
            _running.Stop();
            _running = null;
        }

        State = !_canShow ? FlowState.Disabled : _waitingForAd ? FlowState.AwaitingLoad : FlowState.Idle;
    }

    private IEnumerator WaitSequence()
    {
        if (!_canShow)
        {
            StopFlow();
            yield break;
        }

        yield return new WaitForSeconds(_animationStartTime);
        if (MorvaneSDK.IsInterstitialAdReady())
        {
            StartCountdown();
            yield break;
        }

        _running = null;
        _waitingForAd = true;
        State = FlowState.AwaitingLoad;
    }

    /// <summary>Every loaded interstitial restarts the wait, unless the controller was waiting for it: then the countdown starts.</summary>
    private void OnAdLoaded(object data)
    {
        if (_waitingForAd)
        {
            PlayAd();
        }
        else
        {
            StartFlow();
        }
    }

    private void PlayAd()
    {
        _waitingForAd = false;
        if (!_canShow)
        {
            StopFlow();
            return;
        }

        StartCountdown();
    }

    private void StartCountdown()
    {
        if (_running != null)
        {
            _running.Stop();
        }

        _running = StartSequence(CountdownSequence());
        State = FlowState.Countdown;
    }

    private IEnumerator CountdownSequence()
    {
        if (!_canShow)
        {
            StopFlow();
            yield break;
        }

        _animation?.Play(ANIMATION_PLAY_STR);
        yield return new WaitForSeconds(_animationDuration);
        _running = null;
        State = FlowState.Idle;
        ShowAd();
    }

    /// <summary>
    /// Shows the interstitial listening for its display from before the call, since a mediation may put the ad on
    /// screen inside it. A show the mediation refuses (nothing starts) drops the listener at once, so an ordinary
    /// interstitial shown later never counts as this one.
    /// </summary>
    private void ShowAd()
    {
        _showStarted = false;
        SubscribeDisplay();
        MorvaneSDK.AddListener(Int.ON_JUST_BEFORE_AD_START, _onShowStarting!);
        MorvaneSDK.ShowInterstitialAdGapless(IMPRESSION_SOURCE);
        MorvaneSDK.RemoveListener(Int.ON_JUST_BEFORE_AD_START, _onShowStarting!);
        if (!_showStarted)
        {
            UnsubscribeDisplay();
        }
    }

    private void SubscribeDisplay()
    {
        if (_displaySubscribed)
        {
            return;
        }

        _displaySubscribed = true;
        MorvaneSDK.AddListener(Int.ON_AD_DISPLAYED_EVENT, _onIntDisplayed!);
        MorvaneSDK.AddListener(Int.ON_AD_DISPLAY_FAILED_EVENT, _onDisplayFailed!);
    }

    private void OnShowStarting() => _showStarted = true;

    private void OnIntDisplayed(object data)
    {
        UnsubscribeDisplay();
        MorvaneSDK.SendAnalyticEvent(AD_INT_SHOWN);
        StartFlow();
    }

    private void OnDisplayFailed(object data) => UnsubscribeDisplay();

    private void UnsubscribeDisplay()
    {
        if (!_displaySubscribed)
        {
            return;
        }

        _displaySubscribed = false;
        MorvaneSDK.RemoveListener(Int.ON_AD_DISPLAYED_EVENT, _onIntDisplayed!);
        MorvaneSDK.RemoveListener(Int.ON_AD_DISPLAY_FAILED_EVENT, _onDisplayFailed!);
    }

    private void OnStartedInteracting()
    {
        if (_animation != null && _animation.CurrentStateName == ANIMATION_PLAY_STR && _running != null && State == FlowState.Countdown)
        {
            _animation.Play(ANIMATION_TOUCH_EXIT_STR);
        }

        StopFlow();
    }

    private void OnStoppedInteracting() => StartFlow();
}
