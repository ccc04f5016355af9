namespace Morvane.Sdk;

/// <summary>
/// Emits "OnSDKReady" exactly once, in the first frame in which mediation, remote configuration,
/// attribution and analytics have all started, whatever order (and frame) their events came in.
/// A condition counts once its event has been emitted at all, so an event consumed before the others
/// arrived still counts.
/// </summary>
internal static class SdkReadiness
{
    private static MorvaneSDK.Pipeline? _pipeline;
    private static bool _emitted;

    /// <summary>Builds the readiness pipeline and evaluates it every frame until it succeeds.</summary>
    internal static void Watch()
    {
        if (_pipeline != null || _emitted)
        {
            return;
        }

        _pipeline = MorvaneSDK.Pipeline.Create()
            .AddSuccessCondition(static () => MorvaneSDK.HasEverBeenEmitted(MorvaneEvent.ON_SDK_INITIALIZED_EVENT))
            .AddSuccessCondition(static () => MorvaneSDK.HasEverBeenEmitted(MorvaneEvent.RemoteConfig.FETCHING_COMPLETED))
            .AddSuccessCondition(static () => MorvaneSDK.HasEverBeenEmitted(MorvaneEvent.InternalAppTracking.APP_TRACKER_INITIALIZED))
            .AddSuccessCondition(static () => MorvaneSDK.HasEverBeenEmitted(MorvaneEvent.Analytics.ANALYTICS_INITIALIZED))
            .AddSuccessCallback(OnReady)
            .SetRunRepeatedly()
            .BindEvaluationToVantorUpdate();
    }

    internal static void Reset()
    {
        _pipeline = null;
        _emitted = false;
    }

    private static void OnReady()
    {
        if (_emitted)
        {
            return;
        }

        // Unbind and mark before emitting, so a listener that drives another frame event cannot emit twice.
        _emitted = true;
        _pipeline?.UnbindEvaluationFromVantorUpdate();
        _pipeline = null;
        MorvaneSDK.SendSDKEvent(MorvaneEvent.ON_SDK_READY);
    }
}
