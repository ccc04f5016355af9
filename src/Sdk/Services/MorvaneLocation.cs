using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// The player's country, found once: the stored lookup result, else the answer of the country-lookup endpoint
/// (the setting "Location.Endpoint", an https address), accepted only when it is a two-letter code. Without an
/// endpoint, or when the lookup fails, the operating system's region stands in (not stored, so the next start
/// asks again). "IPLocation_OnObtained" follows every lookup, also one answered from the store.
/// </summary>
public static class MorvaneLocation
{
    public const string NotSet = "NOT-SET";
    public const string StoreKey = "IPLocation_UserLocation";
    public const string EndpointSetting = "Location.Endpoint";
    public const string TimeoutSetting = "Location.TimeoutSeconds";
    private const int MaxAnswerBytes = 64;

    private static string _country = NotSet;
    private static bool _started;

    [LoadEntry(LoadStage.AfterAssembliesLoaded)]
    internal static void EarlyBind(Scene scene)
    {
        MorvaneSDK.FunctionBinder.Bind(MorvaneSDK.SDKQuery.IPLocation.GET_IP_LOCATION, static () => _country);
        if (_started)
        {
            return;
        }

        _started = true;
        StartLookup(scene);
    }

    internal static void ResetForTests()
    {
        _country = NotSet;
        _started = false;
    }

    private static void StartLookup(Scene scene)
    {
        _country = UserData.Load(StoreKey, NotSet);
        if (IsSet(_country))
        {
            MainThread.Post(Obtained);
            return;
        }

        var endpoint = scene.Settings.GetString(EndpointSetting, string.Empty).Trim();
        if (endpoint.Length == 0)
        {
            MainThread.Post(() =>
            {
                UseRegion();
                Obtained();
            });
            return;
        }

        var timeout = StandInSettings.Number(scene.Settings, TimeoutSetting, 5, 0.1, 120);
        MorvaneVendors.Web.Get(endpoint, TimeSpan.FromSeconds(timeout), MaxAnswerBytes, OnAnswer);
    }

    private static void OnAnswer(WebTextResult result)
    {
        var code = result.Succeeded ? OperatingSystemRegion.Valid(result.Text!.Trim()) : null;
        if (code != null)
        {
            _country = code;
            UserData.Save(StoreKey, code);
        }
        else
        {
            MorvaneSDK.LogError(result.Succeeded ? "The country lookup answered something that is not a two-letter code" : "Country lookup failed: " + result.Failure);
            UseRegion();
        }

        Obtained();
    }

    private static void UseRegion()
    {
        var region = MorvaneVendors.Region.TwoLetterRegion;
        if (region != null)
        {
            _country = region;
        }
    }

    private static void Obtained() => MorvaneSDK.SendSDKEvent(MorvaneEvent.IPLocation.ON_OBTAINED);

    private static bool IsSet(string? country) => !string.IsNullOrEmpty(country) && country != NotSet && country != "none";
}
