/*
 * Tests how actions that need consent are held until the player accepts, using the in-window
 * dialog on a headless screen. DoConsentRequiringAction queues an action and brings up the dialog;
 * pressing button 0 stores the consent and runs the queue in order, which _ran records. The other
 * tests cover the privacy policy button, a dialog closed without an answer, and a host that has no
 * screen yet.
 */
using CubeCarrier.Engine;
using static Morvane.Sdk.MorvaneSDK;

namespace Morvane.Sdk.Tests.Services;

public class ConsentTests : ServiceTest
{
    /// <summary>
    /// Filled by the actions as they run, so an empty list means they are still held and its order
    /// is the order of running.
    /// </summary>
    private readonly List<string> _ran = new();
    private HeadlessOverlayScreen? _screen;

    /// <summary>The SDK with the in-window dialog on a headless screen and nothing else asking for consent.</summary>
    private HeadlessHost BootWithDialog(Action<HeadlessOptions>? configure = null)
    {
        // The vendors are replaced in the setup callback. The Firebase status is set before
        // configure runs, so a test may override it.
        var host = BootServices(() =>
        {
            MorvaneVendors.Alert = new LocalAlert();
            MorvaneVendors.Mediation = new ScriptedMediation();
        }, o =>
        {
            o.Settings[LocalFirebaseApp.StatusSetting] = nameof(DependencyStatus.UnavailableOther);
            configure?.Invoke(o);
        });
        _screen = HeadlessOverlayScreen.Attach(host);
        return host;
    }

    /// <summary>
    /// Looked up anew on each read, so it turns null once the dialog has closed. A screen must be
    /// attached first, or the read throws.
    /// </summary>
    private AlertDialogOverlay? Dialog => _screen!.Find<AlertDialogOverlay>();

    [ExpectsLoggedException]
    [Fact]
    public void TwoRequestsShowOneDialogAndBothRunAfterContinueEvenIfOneThrows()
    {
        var host = BootWithDialog();
        var shown = 0;
        AddListener(MorvaneEvent.Consent.SHOWN, () => shown++);

        // All three are queued before any answer. The one that throws stands in the middle, so
        // "mediation" running shows that a failure does not stop the rest.
        DoConsentRequiringAction(() => _ran.Add("analytics"));
        DoConsentRequiringAction(() => throw new InvalidOperationException("broken module"));
        DoConsentRequiringAction(() => _ran.Add("mediation"));
        host.Step();

        Assert.Equal(1, shown);
        Assert.NotNull(Dialog);
        Assert.Equal(MorvaneConsent.Title, Dialog!.Title);
        Assert.Equal(new[] { "Continue", "Privacy Policy" }, Dialog.ButtonLabels);
        Assert.False(host.Scene.Input.Enabled);
        Assert.Empty(_ran);

        // The number is the button's position in ButtonLabels: 0 is Continue, 1 is Privacy Policy.
        _screen!.Press(AlertDialogOverlay.IdOf(0));

        Assert.Equal(new[] { "analytics", "mediation" }, _ran);
        // The exception ends up in the log, once, and does not come out of the button press.
        Assert.Single(LogLines, e => e.Level == LogLevel.Exception && e.Message.Contains("broken module", StringComparison.Ordinal));
        Assert.True(UserData.Load(MorvaneConsent.UserConsentKey, false));
        Assert.True(host.Scene.Input.Enabled);
        Assert.Null(Dialog);

        // With consent stored, the action runs inside the call itself: no step, no press and no
        // second dialog.
        DoConsentRequiringAction(() => _ran.Add("later"));
        Assert.Equal("later", _ran[^1]);
        Assert.Equal(1, shown);
    }

    [Theory]
    [InlineData("https://morvane.example/privacy-policy", true)]
    [InlineData("http://morvane.example/privacy-policy", false)]
    [InlineData("file:///etc/passwd", false)]
    public void PrivacyPolicyOpensOnlyAnHttpsAddressAndTheDialogComesBack(string address, bool opened)
    {
        var host = BootWithDialog(o => o.Settings["Sdk.STR_IRON_SRC_URL_PRIVACY_POLICY"] = address);
        var policyOpened = 0;
        AddListener(MorvaneEvent.Consent.PRIVACY_POLICY_OPENED, () => policyOpened++);
        DoConsentRequiringAction(() => _ran.Add("a"));

        // The second press works only if the dialog is back after the first one.
        _screen!.Press(AlertDialogOverlay.IdOf(1));
        _screen.Press(AlertDialogOverlay.IdOf(1));

        var browser = (RecordingUrlOpener)host.Context.UrlOpener;
        // An https address is opened once per press, hence twice. Other schemes never reach the
        // browser, yet the opened event below still counts both presses.
        Assert.Equal(opened ? new[] { address, address } : [], browser.Opened);
        Assert.Equal(2, policyOpened);
        Assert.NotNull(Dialog);
        Assert.Empty(_ran);
        _screen.Press(AlertDialogOverlay.IdOf(0));
        Assert.Equal(new[] { "a" }, _ran);
    }

    [Fact]
    public void WithoutABrowserThePlayerIsToldWhereThePolicyIsAboveTheDialog()
    {
        const string address = "https://morvane.example/privacy-policy";
        var host = BootWithDialog(o => o.Settings["Sdk.STR_IRON_SRC_URL_PRIVACY_POLICY"] = address);
        ((RecordingUrlOpener)host.Context.UrlOpener).Fails = true;
        DoConsentRequiringAction(() => _ran.Add("a"));

        _screen!.Press(AlertDialogOverlay.IdOf(1));

        var notice = Assert.IsType<AlertDialogOverlay>(_screen.Top);
        Assert.Equal(WebAddresses.NoticeTitle, notice.Title);
        Assert.Equal(WebAddresses.Message(address, "privacy policy"), notice.Message);
        Assert.Contains(address, notice.Message, StringComparison.Ordinal);
        // Taken from the alert itself, since the top of the screen is now the notice.
        var consent = ((LocalAlert)MorvaneVendors.Alert).Dialog;
        Assert.True(consent.IsVisible); // the consent dialog waits under it
        Assert.Equal(MorvaneConsent.Title, consent.Title);
        _screen.Press(AlertDialogOverlay.IdOf(0)); // OK on the notice
        Assert.Equal(MorvaneConsent.Title, Assert.IsType<AlertDialogOverlay>(_screen.Top).Title);
        Assert.Empty(_ran);
        // The same button index as before, but with the notice gone this press reaches Continue on
        // the consent dialog and releases the action.
        _screen.Press(AlertDialogOverlay.IdOf(0));
        Assert.Equal(["a"], _ran);
    }

    [Fact]
    public void ClosingTheDialogAnyOtherWayGivesNoConsentAndItIsAskedAgain()
    {
        var host = BootWithDialog();
        var shown = 0;
        AddListener(MorvaneEvent.Consent.SHOWN, () => shown++);
        DoConsentRequiringAction(() => _ran.Add("first"));

        // Closes the dialog without pressing a button. Input comes back and no consent is saved,
        // but "first" stays queued.
        Assert.True(_screen!.Dismiss());
        Assert.Null(Dialog);
        Assert.True(host.Scene.Input.Enabled);
        Assert.False(UserData.Load(MorvaneConsent.UserConsentKey, false));
        Assert.False(IsEventEmitted(MorvaneEvent.Consent.ACCEPTED));

        // A new request brings up a second dialog, and accepting that one runs both actions, the
        // older first.
        DoConsentRequiringAction(() => _ran.Add("second"));
        Assert.Equal(2, shown);
        _screen.Press(AlertDialogOverlay.IdOf(0));

        Assert.Equal(new[] { "first", "second" }, _ran);
    }

    [Fact]
    public void WithoutAScreenTheDialogWaitsForOne()
    {
        var host = BootServices(() =>
        {
            MorvaneVendors.Alert = new LocalAlert();
            MorvaneVendors.Mediation = new ScriptedMediation();
        }, o => o.Settings[LocalFirebaseApp.StatusSetting] = nameof(DependencyStatus.UnavailableOther));
        // With no screen to draw on, the request must neither switch input off, which would leave
        // the player stuck, nor announce a dialog nobody can see.
        DoConsentRequiringAction(() => _ran.Add("a"));
        host.StepFrames(3);
        Assert.True(host.Scene.Input.Enabled);
        Assert.False(IsEventEmitted(MorvaneEvent.Consent.SHOWN));

        // Attaching the screen is enough to bring the waiting dialog up; no frame is stepped in
        // between.
        _screen = HeadlessOverlayScreen.Attach(host);

        Assert.NotNull(Dialog);
        Assert.True(IsEventEmitted(MorvaneEvent.Consent.SHOWN));
        _screen.Press(AlertDialogOverlay.IdOf(0));
        Assert.Equal(new[] { "a" }, _ran);
    }
}
