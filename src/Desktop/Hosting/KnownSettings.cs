using CubeCarrier.Game;
using CubeCarrier.Game.Modes.Catalog;
using Morvane.InGameConsole;
using Morvane.Sdk;

namespace CubeCarrier.Desktop.Hosting;

/// <summary>
/// Every setting the code reads, the one list "--set" checks its keys against (a key not here is most likely a
/// typo). content/settings.json holds the defaults of most of them; the others default in code. A test boots the
/// game and fails on any key read that is missing here.
/// </summary>
internal static class KnownSettings
{
    public static IReadOnlySet<string> Keys { get; } = Build();

    public static bool IsKnown(string key) => Keys.Contains(key);

    private static HashSet<string> Build()
    {
        var keys = new HashSet<string>(StringComparer.Ordinal)
        {
            // The game
            CatalogKey.SettingName,

            // The SDK's local stand-ins and services
            RemoteConfigSource.SourceSetting,
            "RemoteConfig.LatencySeconds",
            "RemoteConfig.Fail",
            "RemoteConfig.Hang",
            "RemoteConfig.TimeoutSeconds",
            "RemoteConfig.MaxBytes",
            LocalFirebaseApp.StatusSetting,
            "Ads.FillRate",
            "Ads.LoadLatency",
            "Ads.InitLatency",
            "Ads.LoadErrorCode",
            "Ads.ShowFailRate",
            "Ads.ShowErrorCode",
            "Ads.Revenue.Interstitial",
            "Ads.Revenue.Rewarded",
            "Ads.Revenue.Banner",
            "Ads.Seed",
            "Ads.InterstitialSeconds",
            "Ads.RewardedSeconds",
            "Ads.Network",
            "Ads.Country",
            "Attribution.Tracker",
            "Attribution.Campaign",
            "Attribution.AdvertisingId",
            MorvaneLocation.EndpointSetting,
            MorvaneLocation.TimeoutSetting,
            LocalStoreReview.StoreSetting,
            ANRDetector.LimitSetting,

            // The developer console
            InGameConsoleViewManager.AllowThisRunSetting,

            // The window host, its recording and its sandbox
            DesktopHost.MultisampleSetting,
            DesktopHost.MultiThreadedSetting,
            Audio.RaylibSoundOutput.VolumeSetting,
            Replay.DesktopRecording.RecordSetting,
            Replay.DesktopRecording.CrashAtFrameSetting,
            Sandbox.SandboxScene.CubeCountSetting,
            Sandbox.SandboxScene.PhysicsSetting,
            Sandbox.SandboxGallery.Setting,
        };

        // The SDK's per-title values (content/sdk-settings.json), each overridable by its prefixed name.
        foreach (var name in Enum.GetNames<SDKConfig.SDKConfigKeys>())
        {
            keys.Add(SDKConfig.SettingsPrefix + name);
        }

        return keys;
    }
}
