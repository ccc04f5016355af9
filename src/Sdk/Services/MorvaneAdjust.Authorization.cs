using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// The attribution module's tracking-authorisation step. On this platform the request completes at once and
/// changes nothing; in the first frame the status is read, "InternalAppTracking_ATTResulted" is emitted (the
/// mediation object is created on it) and the attribution service starts.
/// </summary>
public static partial class MorvaneAdjust
{
    private static readonly Action FirstFrameCallback = OnFirstFrame;
    private static bool _authorizationRequested;

    /// <summary>The tracking-authorisation status: this platform has no such prompt, so tracking is authorised.</summary>
    public static string TrackingAuthorizationStatus => "Authorized";

    [LoadEntry(LoadStage.BeforeSceneLoad)]
    internal static void Initialize()
    {
        if (_authorizationRequested)
        {
            return;
        }

        _authorizationRequested = true;
        MorvaneSDK.AddListener(MorvaneEvent.ON_UPDATE, FirstFrameCallback);
    }

    internal static void ResetAuthorizationForTests() => _authorizationRequested = false;

    private static void OnFirstFrame()
    {
        _ = TrackingAuthorizationStatus;
        MorvaneSDK.RemoveListener(MorvaneEvent.ON_UPDATE, FirstFrameCallback);
        MorvaneSDK.SendSDKEvent(MorvaneEvent.InternalAppTracking.APP_TRACKER_ATT_RESULTED);
        StartService();
    }

    /// <summary>Starts the attribution service (its module supplies it).</summary>
    static partial void StartService();
}
