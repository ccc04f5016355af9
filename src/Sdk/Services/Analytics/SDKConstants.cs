namespace Morvane.Sdk;

public static class SDKConstants
{
    /// <summary>The names of the analytics platforms an event can be limited to ("SelectedPlatforms").</summary>
    public static class AnalyticPlatforms
    {
        public const string FIREBASE = "FIREBASE";
        public const string GAME_ANALYTICS = "GAME_ANALYTICS";
    }

    /// <summary>The option keys of <see cref="MorvaneSDK.SendAnalyticEvent"/>.</summary>
    public static class AnalyticOptions
    {
        public const string WITH_GAME_PROGRESS = "WithGameProgress";
        public const string SELECTED_PLATFORMS = "SelectedPlatforms";
    }
}
