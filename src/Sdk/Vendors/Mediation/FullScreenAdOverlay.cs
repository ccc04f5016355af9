/*
 * Shows a modal test ad and runs its countdown, reporting to the caller through the callbacks
 * handed over at opening. Open stores the callbacks, shows the overlay and starts a coroutine that
 * lowers SecondsLeft frame by frame, while Build reads the same fields to draw the texts. Presses
 * come in by button id, and the close button, a dismissal and a direct call all end in Close. The
 * reward and closing callbacks are cleared before they run, so each fires at most once per Open.
 */
using System.Collections;
using System.Globalization;
using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// The full-screen test ad: what it is (format, placement, network), a countdown in unscaled seconds and a close
/// button; pressing the ad itself counts as a click. A rewarded ad earns its reward when the countdown reaches
/// zero; closing it earlier earns nothing. Modal: while it is up every touch is the ad's.
/// </summary>
public sealed class FullScreenAdOverlay : OverlayModel
{
    public const string CloseButton = "close";
    public const string AdButton = "ad";
    public const int OverlayLayer = 200;

    private static readonly Color Backdrop = new(0.08f, 0.09f, 0.12f, 0.97f);
    private static readonly Color Card = new(0.2f, 0.55f, 0.95f);
    private static readonly Color CloseFill = new(0.95f, 0.95f, 0.97f);
    /// <summary>
    /// Countdown texts for 0 to 600 s are built once, so drawing the ad at each pass makes no new
    /// string.
    /// </summary>
    private static readonly string[] Seconds = BuildSeconds(string.Empty);
    private static readonly string[] SecondsToReward = BuildSeconds(" s to the reward");

    private Action? _onRewardEarned;
    private Action? _onClosed;
    private Action? _onClicked;
    /// <summary>
    /// Kept so that Close can stop a countdown that is still running.
    /// </summary>
    private SequenceHandle? _countdown;
    private string _title = string.Empty;
    private string _detail = string.Empty;

    public FullScreenAdOverlay()
        : base("TestAd", OverlayLayer, modal: true)
    {
    }

    public bool IsRewarded { get; private set; }

    public string Placement { get; private set; } = string.Empty;

    /// <summary>Unscaled seconds until the countdown ends (0 once it has).</summary>
    public double SecondsLeft { get; private set; }

    /// <summary>The countdown reached zero (for a rewarded ad: the reward was earned).</summary>
    public bool WatchedToTheEnd { get; private set; }

    /// <summary>
    /// No ad may be up when this is called, as the callbacks and texts of the previous one are
    /// overwritten without a check. A negative length counts as zero.
    /// </summary>
    public void Open(bool rewarded, string placement, string network, double seconds, Action? onRewardEarned, Action onClosed, Action? onClicked)
    {
        IsRewarded = rewarded;
        Placement = placement;
        SecondsLeft = Math.Max(0, seconds);
        WatchedToTheEnd = false;
        _onRewardEarned = onRewardEarned;
        _onClosed = onClosed;
        _onClicked = onClicked;
        _title = rewarded ? "Rewarded test ad" : "Interstitial test ad";
        _detail = (string.IsNullOrEmpty(placement) ? "no placement" : "placement " + placement) + " · " + network;
        Show();
        _countdown = MorvaneSDK.CoroutineRunner.StartCoroutine(Countdown());
    }

    /// <summary>Closes the ad as its close button does.</summary>
    public void Close()
    {
        // A second close does nothing, so the caller hears of one closing only.
        if (!IsVisible)
        {
            return;
        }

        // Stopped before anything else, so a rewarded ad closed early cannot earn its reward
        // afterwards.
        _countdown?.Stop();
        _countdown = null;
        Hide();
        // The fields are emptied before the call because the handler may open the next ad at once;
        // clearing them afterwards would wipe that ad's callbacks.
        var closed = _onClosed;
        _onClosed = null;
        _onRewardEarned = null;
        _onClicked = null;
        closed?.Invoke();
    }

    protected override bool OnPress(string buttonId)
    {
        switch (buttonId)
        {
            case CloseButton:
                Close();
                return true;
            case AdButton:
                // A click leaves the ad open and the countdown running, so one ad can report
                // several.
                _onClicked?.Invoke();
                return true;
            default:
                return false;
        }
    }

    protected override void OnDismiss() => Close();

    protected override void Build(in OverlayScreen screen)
    {
        var w = screen.Width;
        var h = screen.Height;
        var unit = Unit(screen, 20f);
        AddBackdrop(screen, Backdrop);
        var card = new OverlayRect(w * 0.1f, h * 0.25f, w * 0.8f, h * 0.4f);
        AddTextButton(AdButton, string.Empty, card, Card, Color.White, unit);
        AddLabel(new OverlayLabel("TEST AD", new OverlayRect(card.X, card.Y + unit, card.Width, unit * 2f), unit * 1.6f, Color.White));
        AddLabel(new OverlayLabel(_title, new OverlayRect(card.X, card.Y + unit * 4f, card.Width, unit * 1.5f), unit, Color.White));
        AddLabel(new OverlayLabel(_detail, new OverlayRect(card.X, card.Y + unit * 6f, card.Width, unit * 1.2f), unit * 0.7f, Color.White));
        AddLabel(new OverlayLabel(CountdownText(), new OverlayRect(0, card.Y + card.Height + unit, w, unit * 1.5f), unit, Color.White));
        var close = new OverlayRect(w - unit * 5.5f, unit * 1.5f, unit * 4.5f, unit * 2f);
        AddTextButton(CloseButton, "Close", close, CloseFill, Color.Black, unit * 0.8f);
    }

    private string CountdownText()
    {
        if (WatchedToTheEnd)
        {
            return IsRewarded ? "Reward earned" : "Ad over";
        }

        // Rounded up, so 4.2 s left reads 5 and 0 is not shown while time remains. Above 600 the
        // table has no entry and the text is built here.
        var s = (int)Math.Ceiling(SecondsLeft);
        var table = IsRewarded ? SecondsToReward : Seconds;
        return s < table.Length ? table[s] : s.ToString(CultureInfo.InvariantCulture) + (IsRewarded ? " s to the reward" : string.Empty);
    }

    private IEnumerator Countdown()
    {
        while (SecondsLeft > 0)
        {
            yield return null;
            // The last step stops at zero: 0.3 s left and a 0.5 s frame give 0. Without an active
            // scene nothing is subtracted and the countdown waits.
            SecondsLeft = Math.Max(0, SecondsLeft - (Scene.Active?.Time.UnscaledDeltaTime ?? 0f));
        }

        // Set before the callback, so its handler already sees the ad as watched. The ad stays up
        // until it is closed.
        WatchedToTheEnd = true;
        _countdown = null;
        var earned = _onRewardEarned;
        _onRewardEarned = null;
        earned?.Invoke();
    }

    private static string[] BuildSeconds(string suffix)
    {
        var s = new string[601];
        for (var i = 0; i < s.Length; i++)
        {
            s[i] = i.ToString(CultureInfo.InvariantCulture) + suffix;
        }

        return s;
    }
}
