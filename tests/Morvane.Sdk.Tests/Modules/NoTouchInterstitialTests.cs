/*
 * Drives NoTouchInterstitialController through idle time, touches and ad loads on a headless host,
 * and checks its state, the shows it asks for and the analytics it sends. Create boots the host,
 * binds the mediation queries to this fixture and enables the controller; the tests then move time
 * with Seconds and play the ad network through Ready, Loaded and Displayed. Show requests gather
 * in _shows and analytic names in _analytics. Untouched, the controller waits 5 s and asks for the
 * show about 3.4 s later, so the checks sit close to either side of those moments.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using CubeCarrier.Engine;
using static Morvane.Sdk.MorvaneSDK;
using Int = Morvane.Sdk.MorvaneEvent.InterstitialAd;
using State = Morvane.Sdk.NoTouchInterstitialController.FlowState;

namespace Morvane.Sdk.Tests.Modules;

public class NoTouchInterstitialTests : SdkTest
{
    /// <summary>
    /// Each entry is "gapless:" or "gapped:" plus the source, so comparing the list also proves
    /// which of the two queries was called.
    /// </summary>
    private readonly List<string> _shows = new();
    private readonly List<string> _analytics = new();
    private HeadlessHost _host = null!;
    private NoTouchInterstitialController _controller = null!;
    private Animator _clips = null!;
    /// <summary>
    /// Identifier returned by the last TouchDown; Lift passes it back, so Lift has to follow a
    /// Touch.
    /// </summary>
    private int _finger = -1;

    /// <summary>Whether mediation has an interstitial loaded; a show of one that is loaded starts at once.</summary>
    private bool Ready { get; set; } = true;

    /// <summary>
    /// Without clips, _clips stays null and the controller's _animation is left unassigned, so a
    /// test that passes withClips: false must not read _clips.
    /// </summary>
    private void Create(bool enable = true, bool withClips = true)
    {
        _host = Boot(configure: _ => MorvaneVendors.Mediation = new Services.ScriptedMediation());
        FunctionBinder.Bind(SDKQuery.Mediation.IS_INTERSTITIAL_AD_READY, () => (object?)Ready);
        FunctionBinder.Bind(SDKQuery.Mediation.SHOW_GAPLESS_INTERSTITIAL_AD, (object? source) => Show("gapless:" + source));
        FunctionBinder.Bind(SDKQuery.Mediation.SHOW_INTERSTITIAL_AD, (object? source) => Show("gapped:" + source));
        AddListener(MorvaneEvent.InternalAnalytic.EVENT_OCCURED, d =>
        {
            // The event carries a three-item tuple with the name first; keeping only names ending
            // in "_NT" leaves unrelated analytics out of the exact list comparisons.
            if (d is ITuple { Length: 3 } t && t[0] is string name && name.EndsWith("_NT", StringComparison.Ordinal))
            {
                _analytics.Add(name);
            }
        });
        var go = _host.Scene.CreateObject("NoTouch");
        _controller = go.AddComponent<NoTouchInterstitialController>();
        if (withClips)
        {
            _clips = go.AddComponent<Animator>();
            var c = new AnimatorController();
            c.AddState("Hidden");
            c.AddState(NoTouchInterstitialController.ANIMATION_PLAY_STR, 3.6f);
            c.AddState(NoTouchInterstitialController.ANIMATION_TOUCH_EXIT_STR, 0.2f);
            _clips.Controller = c;
            _controller._animation = _clips;
        }

        // This frame passes before Enable, so the seconds a test steps after Create are counted
        // from the moment of enabling.
        _host.Step();
        if (enable)
        {
            _controller.Enable();
        }
    }

    /// <summary>
    /// Records the request even when it is refused. A granted show uses up the loaded ad and
    /// announces its start before the call returns; with Ready false nothing is announced, which is
    /// how the caller's show fails.
    /// </summary>
    private void Show(string what)
    {
        _shows.Add(what);
        if (Ready)
        {
            Ready = false;
            SendSDKEvent(Int.ON_JUST_BEFORE_AD_START);
        }
    }

    private void Displayed() => SendSDKEvent(Int.ON_AD_DISPLAYED_EVENT, MorvaneAdInfo.New(MorvaneAdType.INTERSTITIAL));

    private void Loaded()
    {
        // Set before the event goes out, so a listener that asks for readiness while handling the
        // load already gets true.
        Ready = true;
        SendSDKEvent(Int.ON_AD_LOADED_EVENT, MorvaneAdInfo.New(MorvaneAdType.INTERSTITIAL));
    }

    private void Seconds(double s) => _host.StepSeconds((float)s);

    private void Touch() => _finger = _host.TouchDown(new Vector2(270, 480));

    private void Lift() => _host.TouchUp(_finger, new Vector2(270, 480));

    [Fact]
    public void SwitchedOffNoCountdownEverStarts()
    {
        Create(enable: false);
        Seconds(30);
        Touch();
        _host.Step();
        Lift();
        Seconds(30);
        Assert.Equal(State.Disabled, _controller.State);
        Assert.Empty(_shows);
        Assert.Contains("[MorvaneSDK] -> NoTouchInterstitialController active!", Errors);
    }

    /// <summary>
    /// At 4.9 s the wait still holds and at 5.1 s the countdown has begun. Nothing is shown by 8.3
    /// s, and by 8.5 s the gapless query has been called, shortly before the 3.6 s clip would end.
    /// </summary>
    [Fact]
    public void FiveSecondsUntouchedStartTheCountdownAndItsEndShowsTheAdWithoutTheGap()
    {
        Create();
        Seconds(4.9);
        Assert.Equal(State.Waiting, _controller.State);
        Seconds(0.2);
        Assert.Equal(State.Countdown, _controller.State);
        Assert.Equal(NoTouchInterstitialController.ANIMATION_PLAY_STR, _clips.CurrentStateName);
        Seconds(3.2);
        Assert.Empty(_shows);
        Seconds(0.2);
        Assert.Equal(["gapless:NoTouch"], _shows);
    }

    [Fact]
    public void ATouchDuringTheCountdownCancelsItAndLiftingStartsANewWait()
    {
        Create();
        Seconds(8);
        Touch();
        _host.Step();
        Assert.Equal(NoTouchInterstitialController.ANIMATION_TOUCH_EXIT_STR, _clips.CurrentStateName);
        Assert.Equal(State.Idle, _controller.State);
        // Ten seconds is longer than the wait and the countdown together, so a wait started by the
        // touch instead of the lift would show an ad here.
        Seconds(10);
        Assert.Empty(_shows);
        Lift();
        _host.Step();
        Assert.Equal(State.Waiting, _controller.State);
        Seconds(4.9);
        Assert.Equal(State.Waiting, _controller.State);
        Seconds(3.6);
        Assert.Equal(["gapless:NoTouch"], _shows);
    }

    [Fact]
    public void AFingerHeldForAMinuteShowsNothing()
    {
        Create();
        Touch();
        Seconds(60);
        Assert.Empty(_shows);
        Assert.Equal(State.Idle, _controller.State);
    }

    /// <summary>
    /// The wait runs out with no ad, so the controller parks in AwaitingLoad. The load then starts
    /// the countdown directly, with no second 5 s wait, and the show follows within 3.4 s.
    /// </summary>
    [Fact]
    public void WithoutALoadedAdItWaitsForTheNextLoadThenCountsDownAtOnce()
    {
        Ready = false;
        Create();
        Seconds(6);
        Assert.Equal(State.AwaitingLoad, _controller.State);
        Touch();
        _host.Step();
        Lift();
        Seconds(6); // lifting starts no wait while a load is awaited
        Assert.Equal(State.AwaitingLoad, _controller.State);
        Loaded();
        Assert.Equal(State.Countdown, _controller.State);
        Seconds(3.4);
        Assert.Equal(["gapless:NoTouch"], _shows);
    }

    /// <summary>
    /// The load at 4 s resets the wait: 8 s after enabling it is still Waiting, and the countdown
    /// begins only once 5 s have passed since the load.
    /// </summary>
    [Fact]
    public void ALoadedInterstitialRestartsTheWait()
    {
        Create();
        Seconds(4);
        Loaded();
        Seconds(4);
        Assert.Equal(State.Waiting, _controller.State);
        Seconds(1.1);
        Assert.Equal(State.Countdown, _controller.State);
    }

    [Fact]
    public void DisplayedItReportsOnceAndTheNextWaitBegins()
    {
        Create();
        Seconds(8.5);
        Displayed();
        Assert.Equal(["AD_INT_SHOWN_NT"], _analytics);
        Assert.Equal(State.Waiting, _controller.State);
        Displayed(); // an ordinary interstitial later
        Assert.Equal(["AD_INT_SHOWN_NT"], _analytics);
    }

    /// <summary>
    /// The refused request must leave no mark behind that would make the next displayed
    /// interstitial, shown by the ordinary call, report as a no-touch one.
    /// </summary>
    [Fact]
    public void ARefusedShowNeverCountsAnOrdinaryInterstitialAsTheNoTouchOne()
    {
        Create();
        Seconds(5.1);
        Ready = false; // the ad went away during the countdown: the gapless show is refused
        Seconds(3.5);
        Assert.Equal(["gapless:NoTouch"], _shows);
        Ready = true;
        ShowInterstitialAd();
        Displayed();
        Assert.Empty(_analytics);
    }

    [Fact]
    public void WithoutClipsTheTimingIsTheSame()
    {
        Create(withClips: false);
        Seconds(5.1);
        Assert.Equal(State.Countdown, _controller.State);
        Seconds(3.3);
        Assert.Equal(["gapless:NoTouch"], _shows);
    }

    [Fact]
    public void DisabledItStopsAndStaysQuiet()
    {
        Create();
        // Six seconds puts the controller inside the countdown, so Disable has to cancel a running
        // one; the later load must not wake it either.
        Seconds(6);
        _controller.Disable();
        Seconds(10);
        Loaded();
        Seconds(10);
        Assert.Empty(_shows);
        Assert.Equal(State.Disabled, _controller.State);
    }
}
