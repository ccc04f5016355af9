using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>Switches the no-touch interstitial on when remote configuration says so ("NoTouchInterstitialEnabled", default off).</summary>
public sealed class NoTouchInterstitialManager : Behaviour
{
    public const string EnabledKey = "NoTouchInterstitialEnabled";

    public NoTouchInterstitialController? _controller;

    private bool _initialized;

    public static NoTouchInterstitialManager? Instance { get; private set; }

    /// <summary>Once remote configuration has arrived and consent allows it, enables the controller if the remote switch is on.</summary>
    public void Initialize()
    {
        if (_initialized)
        {
            return;
        }

        _initialized = true;
        var fired = false;
        MorvaneSDK.DoIfOrWhenOccured(MorvaneEvent.RemoteConfig.FETCHING_COMPLETED, () =>
        {
            // The event may come twice; the check is for once.
            if (fired)
            {
                return;
            }

            fired = true;
            MorvaneSDK.DoConsentRequiringAction(CheckRemoteSwitch);
        });
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void CheckRemoteSwitch()
    {
        if (MorvaneSDK.RC_GetBool(EnabledKey, false) && _controller != null && !_controller.IsDestroyed)
        {
            _controller.Enable();
        }
    }
}
