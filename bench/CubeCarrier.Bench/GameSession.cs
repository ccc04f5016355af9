using CubeCarrier.Engine;
using CubeCarrier.Game;
using Morvane.Sdk;

namespace CubeCarrier.Bench;

/// <summary>The real game scene on the headless host, started at a chosen level, with a bot attached.</summary>
internal sealed class GameSession : IDisposable
{
    /// <summary>
    /// Boots the game at <paramref name="levelIndex"/>; remote values arrive at once unless the settings say
    /// otherwise, and are the shipped ones without the cube rush's offer (see <see cref="RunFolder.QuietRemoteConfig"/>).
    /// </summary>
    public GameSession(int levelIndex, IReadOnlyDictionary<string, string>? settings = null)
    {
        MorvaneSDK.ResetForTests();
        VibrationManager.Output = new SilentHaptics();
        var options = new HeadlessOptions();
        options.Settings[RemoteConfigSource.SourceSetting] = RunFolder.QuietRemoteConfig;
        foreach (var (key, value) in settings ?? new Dictionary<string, string>())
        {
            options.Settings[key] = value;
        }

        options.Assemblies.Add(typeof(MorvaneSDK).Assembly);
        options.Settings["Quality.StallLimitSeconds"] = "off";
        options.Assemblies.Add(typeof(GameManager).Assembly);
        Host = new HeadlessHost(options);
        var store = Host.Scene.Store;
        store.SetInt("CurrentLevelIndex", levelIndex);
        store.SetInt("GameLevel", levelIndex);
        store.SetInt("TutorialFinishedFirstTime", levelIndex > 0 ? 1 : 0);
        Host.Boot(GameSceneBuilder.Build);
        Host.Step();
        Bot = new LevelBot(Host);
    }

    public HeadlessHost Host { get; }

    public LevelBot Bot { get; }

    public Scene Scene => Host.Scene;

    /// <summary>Steps until the loading overlay has gone; false if it did not within the limit.</summary>
    public bool WaitForOverlay(float seconds = 15f) => Host.StepUntil(OverlayGone, seconds);

    public bool OverlayGone() => Scene.Find("LoadingCanvas/LoadingScreen") == null;

    public void Dispose()
    {
        Bot.Dispose();
        Host.Dispose();
        MorvaneSDK.ResetForTests();
    }

    private sealed class SilentHaptics : IHapticOutput
    {
        public void Vibrate()
        {
        }

        public void Haptic(HapticTypes type)
        {
        }

        public void Transient(float intensity, float sharpness)
        {
        }

        public void StopAll()
        {
        }
    }
}
