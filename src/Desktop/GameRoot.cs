using CubeCarrier.Bot;
using CubeCarrier.Desktop.Hosting;
using CubeCarrier.Desktop.Replay;
using CubeCarrier.Engine;
using CubeCarrier.Game;
using Morvane.Sdk;

namespace CubeCarrier.Desktop;

/// <summary>
/// The shipped game (<see cref="ShippedGame"/>) with what the command line asks of it: a screen to open, the demo,
/// and a debug build's test crash.
/// </summary>
internal static class GameRoot
{
    /// <summary>The names <c>--open</c> takes, each with what it opens.</summary>
    public static IEnumerable<(string Name, string Description)> ScreenNames =>
        ShippedGame.ScreenNames.Append((EditorRoot.ScreenName, "the level editor with a new level (as --edit)")).OrderBy(s => s.Item1, StringComparer.Ordinal);

    public static HostedGame Game(HostCommandLine args)
    {
        ArgumentNullException.ThrowIfNull(args);
        return Game(args.Demo, args.OpenScreen);
    }

    /// <summary>The game with the demo or not, and a screen to open after the first frame (or null).</summary>
    public static HostedGame Game(bool demo, string? open) =>
        ShippedGame.Hosted(new GameOptions
        {
            Open = open,
            AddToScene = scene =>
            {
                DesktopRecording.ArmTestCrash(scene, DesktopContext.IsDebugBuild);
                if (demo)
                {
                    DemoPlayer.Attach(scene, VendorOverlays.Screen);
                }
            },
        });
}
