using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>
/// The screens a person or a check can open by name at start (<c>--open NAME</c>), for screenshots and for the maker.
/// Each entry opens its screen the way the game itself would, once the scene has run its first frame.
/// </summary>
public static class OpenableScreens
{
    private static readonly SortedDictionary<string, (string Description, Action<Scene> Open)> s_screens =
        new(StringComparer.Ordinal)
        {
            ["menu"] = ("the main menu over the first level", static _ => { }),
            ["skins"] = ("the shop of skins, themes and carriers", static _ => UIManager.Instance.OpenSkinScreen()),
            ["gift"] = ("the gift opening", static _ => UIManager.Instance.OpenGiftOpeningScreen()),
            ["settings"] = ("the settings panel", static _ => UIManager.Instance.OpenSettingsScreen()),
            ["daily"] = ("the daily reward calendar", static _ => DailyRewardScreen.OpenWhenReady()),
            ["rate-us"] = ("the rating offer", static _ => UIManager.Instance.OpenRateUsScreen()),
            ["console"] = ("the developer console's logs (on an allowed install, or a debug build with --set Console.AllowThisRun=true)",
                static _ => Morvane.InGameConsole.InGameConsoleViewManager.RequestPanel(Morvane.InGameConsole.InGameConsoleViewManager.ActivePanelTypes.Logs)),
            ["race"] = ("the offer of a race against rivals", static _ => RaceModeManager.Instance?.OpenOffer()),
            ["rush"] = ("the offer of a cube rush against three named rivals", static _ => OfferCubeRush()),
            ["race-started"] = ("a race just started: its offer taken and the level under way, with the race bar", static scene => StartedModeShot.Open(scene, rush: false)),
            ["rush-started"] = ("a cube rush just started: its offer taken and its standings open", static scene => StartedModeShot.Open(scene, rush: true)),
        };

    /// <summary>The known names in order, each with what it opens.</summary>
    public static IEnumerable<(string Name, string Description)> Names =>
        s_screens.Select(static pair => (pair.Key, pair.Value.Description));

    public static bool IsKnown(string name) => s_screens.ContainsKey(name);

    /// <summary>
    /// Offers a cube rush as a player meets it. Before its start level (or switched off) the level flow has not set
    /// the rush up, so its rows have no places to move to and its settings are not read: the flow's own set-up does
    /// that first (and offers a rush itself when one is due).
    /// </summary>
    public static void OfferCubeRush()
    {
        if (LevelManager.Instance is { CRIsInitialized: false } flow)
        {
            flow.InitializeCubeRush();
        }

        CubeRushModeManager.Instance?.OpenOffer();
    }

    /// <summary>Opens the named screen; false for an unknown name.</summary>
    public static bool Open(Scene scene, string name)
    {
        if (!s_screens.TryGetValue(name, out var entry))
        {
            return false;
        }

        entry.Open(scene);
        return true;
    }
}
