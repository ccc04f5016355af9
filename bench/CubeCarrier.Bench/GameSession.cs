using CubeCarrier.Bot;
using CubeCarrier.Engine;
using CubeCarrier.Game;
using Morvane.Sdk;

namespace CubeCarrier.Bench;

/// <summary>The real game scene on the headless host, started at a chosen level, with a bot attached.</summary>
internal sealed class GameSession : IDisposable
{
    /// <summary>Boots the game as shipped at <paramref name="levelIndex"/>, with <paramref name="settings"/> over the shipped ones.</summary>
    public GameSession(int levelIndex, IReadOnlyDictionary<string, string>? settings = null)
    {
        MorvaneSDK.ResetForTests();
        VibrationManager.Output = new SilentHaptics();
        var options = new GameOptions { StartLevel = levelIndex, AddToScene = SystemDialogAnswers.Attach };
        // Offers: the cube rush off — the bot plays levels and answers no offer, which would cover the field from level 1 on.
        options.Remote[GameRemoteKeys.EnableCubeRush] = false;
        foreach (var (key, value) in settings ?? new Dictionary<string, string>())
        {
            options.Settings[key] = value;
        }

        Host = ShippedGame.Headless(options);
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
