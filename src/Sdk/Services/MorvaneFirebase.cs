using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// Drives the Firebase services: the dependency check, remote configuration with its 12-second limit (the
/// remote-value operations "RC_*"), analytics (user properties and events, queued until analytics has started)
/// and the ad revenue report. Vendor completions arrive on the main thread; everything here runs there.
/// </summary>
public static partial class MorvaneFirebase
{
    private static bool _appStarted;
    private static bool _dependenciesAnswered;
    private static Timer? _dependencyWatch;

    /// <summary>
    /// Starts the dependency check; the services follow when it answers. A check that does not answer within the
    /// fetch time limit counts as failed, so the completion of remote configuration is never waited for in vain.
    /// </summary>
    [LoadEntry(LoadStage.BeforeSceneLoad)]
    internal static void InitializeApp()
    {
        if (_appStarted)
        {
            return;
        }

        _appStarted = true;
        _dependencyWatch = new Timer().SetDuration(FetchTimeLimitSeconds)
            .SetOnComplete(static () => OnDependencyStatus(DependencyStatus.UnavailableOther)).Start();
        try
        {
            MorvaneVendors.FirebaseApp.CheckAndFixDependencies(OnDependencyStatus);
        }
        catch (Exception e)
        {
            Log.Exception(e, "[MorvaneSDK] -> The Firebase dependency check failed");
            OnDependencyStatus(DependencyStatus.UnavailableOther);
        }
    }

    internal static void ResetForTests()
    {
        _appStarted = false;
        _dependenciesAnswered = false;
        _dependencyWatch?.PauseTimer();
        _dependencyWatch = null;
        ResetRemoteConfig();
        ResetAnalytics();
    }

    private static void OnDependencyStatus(DependencyStatus status)
    {
        if (_dependenciesAnswered)
        {
            return;
        }

        _dependenciesAnswered = true;
        _dependencyWatch?.PauseTimer();
        _dependencyWatch = null;
        if (status == DependencyStatus.Available)
        {
            MorvaneSDK.SendSDKEvent(MorvaneEvent.ThirdParties.Firebase.INITIALIZED);
            try
            {
                InitializeAnalytics();
            }
            catch (Exception e)
            {
                Log.Exception(e, "[MorvaneSDK] -> Starting Firebase analytics failed");
            }

            InitializeRemoteConfig();
            return;
        }

        MorvaneSDK.LogError($"Could not resolve all Firebase dependencies: {status}");
        MorvaneSDK.SendSDKEvent(MorvaneEvent.ThirdParties.Firebase.INITIALIZATION_ERROR);

        // Remote configuration never starts, but the game waits for its completion: report one, failed, with the
        // placeholder getters left in place (every read answers the caller's default).
        MorvaneSDK.SendSDKEvent(MorvaneEvent.ThirdParties.Firebase.REMOTE_CONFIG_INITIALIZED, false);
    }
}
