/*
 * Keeps one shared instance of each outside service in a static field. A getter returns what the
 * field holds; if it is null, `??=` builds the local implementation and stores it, so later reads
 * share that object. The fields are not tied to a scene: an instance built from one scene stays
 * until a setter or `ResetForTests` replaces it. Nothing here locks, so two threads reading at
 * once could each build their own.
 */
using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// The outside services the SDK modules talk to. Each is the local stand-in of the running scene (made from its
/// settings on first use) unless one was put in place before: tests and hosts set their own before the load
/// stages run. Main thread only.
/// </summary>
public static class MorvaneVendors
{
    private static IFirebaseApp? _firebaseApp;
    private static IRemoteConfigVendor? _remoteConfig;
    private static IFirebaseAnalytics? _analytics;
    private static IMediationVendor? _mediation;
    private static INativeAlert? _alert;
    private static IWebText? _web;
    private static IRegionSource? _region;
    private static IStoreReview? _storeReview;
    private static ILocalNotificationService? _localNotifications;
    private static ICloudMessaging? _cloudMessaging;
    private static IGameAnalyticsVendor? _gameAnalytics;
    private static IAttributionVendor? _attribution;

    public static IFirebaseApp FirebaseApp
    {
        get => _firebaseApp ??= LocalFirebaseApp.FromSettings(Current.Settings);
        set => _firebaseApp = value;
    }

    public static IRemoteConfigVendor RemoteConfig
    {
        get => _remoteConfig ??= LocalRemoteConfig.FromScene(Current);
        set => _remoteConfig = value;
    }

    public static IFirebaseAnalytics Analytics
    {
        get => _analytics ??= new LocalFirebaseAnalytics();
        set => _analytics = value;
    }

    public static IMediationVendor Mediation
    {
        get => _mediation ??= LocalMediation.FromScene(Current);
        set => _mediation = value;
    }

    public static INativeAlert Alert
    {
        get => _alert ??= new LocalAlert();
        set => _alert = value;
    }

    /// <summary>
    /// Needs no running scene, since building the default never reads `Current`.
    /// </summary>
    public static IWebText Web
    {
        get => _web ??= new RecordedWebText(new HttpsText());
        set => _web = value;
    }

    public static IRegionSource Region
    {
        get => _region ??= new OperatingSystemRegion();
        set => _region = value;
    }

    public static IStoreReview StoreReview
    {
        get => _storeReview ??= LocalStoreReview.FromSettings(Current.Settings);
        set => _storeReview = value;
    }

    /// <summary>
    /// The first read has effects beyond construction: `FromScene` also reads `Alert`, and the new
    /// service loads its schedule and subscribes to the scene's `FrameEnded`. A replacement alert
    /// must therefore be set before this read, because the service keeps the one it was given.
    /// </summary>
    public static ILocalNotificationService LocalNotifications
    {
        get => _localNotifications ??= LocalNotificationService.FromScene(Current);
        set => _localNotifications = value;
    }

    /// <summary>
    /// The token is read from the data folder when a valid one is stored there; otherwise a new one
    /// comes through `Current.Outside`, so a replay gets the recorded token.
    /// </summary>
    public static ICloudMessaging CloudMessaging
    {
        get => _cloudMessaging ??= LocalCloudMessaging.FromDataFolder(Current.App.DataFolder, Current.Outside);
        set => _cloudMessaging = value;
    }

    public static IGameAnalyticsVendor GameAnalytics
    {
        get => _gameAnalytics ??= new LocalGameAnalytics();
        set => _gameAnalytics = value;
    }

    public static IAttributionVendor Attribution
    {
        get => _attribution ??= LocalAttribution.FromSettings(Current.Settings);
        set => _attribution = value;
    }

    /// <summary>
    /// Evaluated only when a getter finds its field null, so a service set beforehand can be read
    /// with no active scene.
    /// </summary>
    private static Scene Current => Scene.Active ?? throw new InvalidOperationException("The vendor stand-ins need a running scene");

    internal static void ResetForTests()
    {
        _firebaseApp = null;
        _remoteConfig = null;
        _analytics = null;
        _mediation = null;
        _alert = null;
        _web = null;
        _region = null;
        _storeReview = null;
        (_localNotifications as LocalNotificationService)?.Detach();
        // Cleared only after the detach above, which needs the reference; otherwise the old
        // service would keep ticking on its scene's `FrameEnded`.
        _localNotifications = null;
        _cloudMessaging = null;
        _gameAnalytics = null;
        _attribution = null;
        VendorOverlays.ResetForTests();
        VendorJournal.ResetForTests();
    }
}
