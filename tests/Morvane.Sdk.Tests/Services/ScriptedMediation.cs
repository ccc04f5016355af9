/*
 * Stands in for a mediation vendor by writing each command it receives as a line of text in one
 * shared list, so a test can check both what was asked and in what order. Nothing is loaded or
 * shown here: readiness is whatever the test last set, and results reach the SDK only when the
 * test invokes the stored callbacks itself. Only the load lines carry a time, which LoadTimes
 * reads back out of the text.
 */
using System.Globalization;
using CubeCarrier.Engine;

namespace Morvane.Sdk.Tests.Services;

/// <summary>A mediation vendor whose callbacks the test calls; it records every call with the unscaled second it came at.</summary>
public sealed class ScriptedMediation : IMediationVendor
{
    /// <summary>
    /// Null until SetCallbacks has run, despite the non-nullable type, so a test must let the SDK
    /// register before it raises a callback.
    /// </summary>
    public IMediationCallbacks Callbacks { get; private set; } = null!;

    public List<string> Calls { get; } = new();

    public bool InterstitialReady { get; set; }

    public bool RewardedReady { get; set; }

    /// <summary>The seconds at which loads of the format were asked ("interstitial", "rewarded", "banner").</summary>
    public IEnumerable<double> LoadTimes(string format) =>
        Calls.Where(c => c.StartsWith("load " + format + " @", StringComparison.Ordinal))
            .Select(c => double.Parse(c[(c.IndexOf('@', StringComparison.Ordinal) + 1)..], CultureInfo.InvariantCulture));

    public void SetCallbacks(IMediationCallbacks callbacks) => Callbacks = callbacks;

    public void SetMetaData(string key, string value) => Calls.Add($"meta {key}={value}");

    /// <summary>
    /// Only the length of the id is kept, so an assertion does not depend on its text.
    /// </summary>
    public void SetUserId(string userId) => Calls.Add("userId " + userId.Length);

    public void LaunchTestSuite() => Calls.Add("launchTestSuite");

    public void SetConsent(bool consent) => Calls.Add("consent " + consent);

    public void SetPauseGame(bool pause) => Calls.Add("pauseGame " + pause);

    public void SetManualLoadRewardedVideo(bool manual) => Calls.Add("manualRewarded " + manual);

    public void InitAdQuality(string appKey, string userId, string logLevel) => Calls.Add("adQuality " + logLevel);

    public void SetAdQualityConsent(bool consent) => Calls.Add("adQualityConsent " + consent);

    public void Init(string appKey, IReadOnlyList<string> adUnits) => Calls.Add("init " + string.Join(',', adUnits));

    public void LoadInterstitial() => Calls.Add("load interstitial @" + Now());

    public bool IsInterstitialReady() => InterstitialReady;

    public void ShowInterstitial(string placement) => Calls.Add("show interstitial " + placement);

    public void LoadRewardedVideo() => Calls.Add("load rewarded @" + Now());

    public bool IsRewardedVideoAvailable() => RewardedReady;

    public void ShowRewardedVideo(string placement) => Calls.Add("show rewarded " + placement);

    public void LoadBanner() => Calls.Add("load banner @" + Now());

    public void DisplayBanner() => Calls.Add("displayBanner");

    public void HideBanner() => Calls.Add("hideBanner");

    public void DestroyBanner() => Calls.Add("destroyBanner");

    public void OnApplicationPause(bool paused) => Calls.Add("pause " + paused);

    private static string Now() =>
        Math.Round(Scene.Active?.Time.FocusedTime ?? 0, 2).ToString(CultureInfo.InvariantCulture);
}
