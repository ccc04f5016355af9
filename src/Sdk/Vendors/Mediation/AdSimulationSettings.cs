using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// How the local mediation stand-in behaves: the settings "Ads.*" overridden by the command line's
/// "--ads key=value,..." (keys without the "Ads." prefix, any case: <c>--ads fillRate=0.5,loadLatency=2</c>).
/// Latencies and ad lengths are unscaled game seconds; revenue is US dollars per impression.
/// </summary>
public sealed record AdSimulationSettings
{
    public const string CommandLineOption = "--ads";

    /// <summary>Chance that a load finds an ad (0..1).</summary>
    public double FillRate { get; init; } = 1;

    public double LoadLatency { get; init; } = 0.5;

    public double InitLatency { get; init; } = 0.25;

    /// <summary>The vendor code of a load without fill (509, 510: no fill; 520: no connection).</summary>
    public int LoadErrorCode { get; init; } = 509;

    /// <summary>Chance that a show of a loaded ad fails (0..1).</summary>
    public double ShowFailRate { get; init; }

    public int ShowErrorCode { get; init; } = 1023;

    public double RevenueInterstitial { get; init; } = 0.012;

    public double RevenueRewarded { get; init; } = 0.025;

    public double RevenueBanner { get; init; } = 0.0008;

    /// <summary>Seed of fill and failure rolls, so a run repeats.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Length of the interstitial test ad's countdown.</summary>
    public double InterstitialSeconds { get; init; } = 5;

    /// <summary>Seconds a rewarded test ad must be watched for its reward.</summary>
    public double RewardedSeconds { get; init; } = 10;

    public string Network { get; init; } = "LocalTestNetwork";

    public string Country { get; init; } = "US";

    public static AdSimulationSettings FromScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // "--ads key=value" wins over the settings; keys of either are matched without regard to case.
        var fromOption = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (key, value) in StandInSettings.Pairs(StandInSettings.Option(scene.Context.Arguments, CommandLineOption), CommandLineOption))
        {
            fromOption["Ads." + key] = value;
        }

        var settings = scene.Settings;
        string? Get(string key)
        {
            if (fromOption.TryGetValue(key, out var given))
            {
                return given;
            }

            if (settings.Has(key))
            {
                return settings.GetString(key);
            }

            foreach (var (name, value) in settings.Values)
            {
                if (string.Equals(name, key, StringComparison.OrdinalIgnoreCase))
                {
                    return value;
                }
            }

            return null;
        }

        var d = new AdSimulationSettings();
        return new AdSimulationSettings
        {
            FillRate = StandInSettings.Number(Get("Ads.FillRate"), "Ads.FillRate", d.FillRate, 0, 1),
            LoadLatency = StandInSettings.Number(Get("Ads.LoadLatency"), "Ads.LoadLatency", d.LoadLatency, 0, 3600),
            InitLatency = StandInSettings.Number(Get("Ads.InitLatency"), "Ads.InitLatency", d.InitLatency, 0, 3600),
            LoadErrorCode = (int)StandInSettings.Number(Get("Ads.LoadErrorCode"), "Ads.LoadErrorCode", d.LoadErrorCode, 1, 99999),
            ShowFailRate = StandInSettings.Number(Get("Ads.ShowFailRate"), "Ads.ShowFailRate", d.ShowFailRate, 0, 1),
            ShowErrorCode = (int)StandInSettings.Number(Get("Ads.ShowErrorCode"), "Ads.ShowErrorCode", d.ShowErrorCode, 1, 99999),
            RevenueInterstitial = StandInSettings.Number(Get("Ads.Revenue.Interstitial"), "Ads.Revenue.Interstitial", d.RevenueInterstitial, 0, 1000),
            RevenueRewarded = StandInSettings.Number(Get("Ads.Revenue.Rewarded"), "Ads.Revenue.Rewarded", d.RevenueRewarded, 0, 1000),
            RevenueBanner = StandInSettings.Number(Get("Ads.Revenue.Banner"), "Ads.Revenue.Banner", d.RevenueBanner, 0, 1000),
            Seed = (int)StandInSettings.Number(Get("Ads.Seed"), "Ads.Seed", d.Seed, int.MinValue, int.MaxValue),
            InterstitialSeconds = StandInSettings.Number(Get("Ads.InterstitialSeconds"), "Ads.InterstitialSeconds", d.InterstitialSeconds, 0, 600),
            RewardedSeconds = StandInSettings.Number(Get("Ads.RewardedSeconds"), "Ads.RewardedSeconds", d.RewardedSeconds, 0, 600),
            Network = Get("Ads.Network") is { Length: > 0 } network ? network : d.Network,
            Country = Get("Ads.Country") is { Length: > 0 } country ? country : d.Country,
        };
    }
}
