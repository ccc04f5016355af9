/*
 * Calls the modules' own resets one after another, which drops guards such as the subscribed flag
 * of the quality tracking, so that the next run of the load entries registers and stamps afresh.
 */
namespace Morvane.Sdk;

/// <summary>Returns the service modules and vendor stand-ins to their state before start-up (tests only).</summary>
internal static class ServicesReset
{
    public static void ResetForTests()
    {
        MorvaneFirebase.ResetForTests();
        MorvaneRemoteConfig.ResetForTests();
        MorvaneIronSource.ResetForTests();
        MorvaneConsent.ResetForTests();
        MorvaneLocation.ResetForTests();
        RatingSystem.ResetForTests();
        MorvaneAdjust.ResetAuthorizationForTests();
        MorvaneCrashReporter.ResetForTests();
        Morvane.InGameConsole.InGameConsoleStart.ResetForTests();
        Debugging.ResetForTests();
        InGamePopups.ResetForTests();
        MorvaneAdjust.ResetServiceForTests();
        MorvaneAnalytics.ResetForTests();
        MorvaneGAnalytics.ResetForTests();
        InGameAnalyticsProvider.ResetForTests();
        MorvaneLevelTracking.ResetForTests();
        MorvaneAppTracking.ResetForTests();
        MorvaneRoasGoalTracking.ResetForTests();
        MorvaneQualityTracking.ResetForTests();
        // Disposes the running watchdog, which by default reads MonotonicClock.Now, before the
        // clock's source is changed below.
        ANRDetector.ResetForTests();
        MainThreadActivity.ResetForTests();
        MonotonicClock.SetSourceForTests(null);
        MorvaneInternalNotificationsHandler.ResetForTests();
        WebAddresses.ResetForTests();
        MorvaneVendors.ResetForTests();
    }
}
