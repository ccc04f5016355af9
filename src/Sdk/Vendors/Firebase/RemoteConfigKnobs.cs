using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// How the local remote-configuration service misbehaves on purpose: a latency in unscaled game seconds before
/// a fetch's answer is handed over ("RemoteConfig.LatencySeconds"), a fetch that always fails
/// ("RemoteConfig.Fail"), one that never answers ("RemoteConfig.Hang"); and the background fetch's own limits
/// ("RemoteConfig.TimeoutSeconds", "RemoteConfig.MaxBytes").
/// </summary>
public sealed record RemoteConfigKnobs(double LatencySeconds = 0, bool Fail = false, bool Hang = false, double TimeoutSeconds = 30,
    long MaxBytes = 256 * 1024)
{
    public static RemoteConfigKnobs FromSettings(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return new RemoteConfigKnobs(
            StandInSettings.Number(settings, "RemoteConfig.LatencySeconds", 0, 0, 3600),
            StandInSettings.Flag(settings, "RemoteConfig.Fail", false),
            StandInSettings.Flag(settings, "RemoteConfig.Hang", false),
            StandInSettings.Number(settings, "RemoteConfig.TimeoutSeconds", 30, 0.1, 3600),
            (long)StandInSettings.Number(settings, "RemoteConfig.MaxBytes", 256 * 1024, 2, 64 * 1024 * 1024));
    }
}
