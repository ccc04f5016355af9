using CubeCarrier.Engine;
using Morvane.Sdk;

namespace CubeCarrier.Game;

/// <summary>
/// The desktop's <c>--demo</c>: the level bot plays in the window, for a quick look. It agrees to the privacy
/// dialog, allows notifications and closes test ads and notices the way a player would press them, then lets the bot play each level.
/// </summary>
public sealed class DemoPlayer : Behaviour
{
    private static readonly string[] Answers = [MorvaneConsent.ContinueButton, LocalNotificationService.AllowButton, "Close", "OK"];
    private LevelBot? _bot;

    /// <summary>Adds the demo to the scene; <paramref name="overlay"/> is what the host shows over the game.</summary>
    public static DemoPlayer Attach(Scene scene, IScreenOverlay overlay)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(overlay);
        var demo = scene.CreateObject("DemoPlayer").AddComponent<DemoPlayer>();
        demo.Overlay = overlay;
        return demo;
    }

    public IScreenOverlay? Overlay { get; private set; }

    protected override void LateUpdate()
    {
        if (VendorOverlays.AnyModalVisible)
        {
            _bot?.Release();
            foreach (var answer in Answers)
            {
                if (Overlay?.PressButton(answer) == true)
                {
                    break;
                }
            }

            return;
        }

        _bot ??= new LevelBot(Scene);
        _bot.Update();
    }

    protected override void OnDestroy() => _bot?.Dispose();
}
