using System.Reflection;
using CubeCarrier.Desktop.Hosting;
using CubeCarrier.Desktop.Replay;
using CubeCarrier.Engine;
using CubeCarrier.Game;
using Morvane.Sdk;

namespace CubeCarrier.Desktop;

/// <summary>
/// The game as the desktop host runs it: the scene builder, the assemblies scanned for load entries, the SDK's
/// overlay, and what the command line asks of the game (a screen to open, the demo).
/// </summary>
internal static class GameRoot
{
    public static IReadOnlyList<Assembly> Assemblies { get; } =
    [
        typeof(Scene).Assembly,
        Assembly.Load(new AssemblyName("Morvane.InGameConsole")),
        typeof(MorvaneSDK).Assembly,
        typeof(GameSceneBuilder).Assembly,
    ];

    /// <summary>The names <c>--open</c> takes, each with what it opens.</summary>
    public static IEnumerable<(string Name, string Description)> ScreenNames =>
        OpenableScreens.Names.Append((EditorRoot.ScreenName, "the level editor with a new level (as --edit)")).OrderBy(s => s.Item1, StringComparer.Ordinal);

    public static HostedGame Game(HostCommandLine args)
    {
        ArgumentNullException.ThrowIfNull(args);
        return Game(args.Demo, args.OpenScreen);
    }

    /// <summary>The game with the demo or not, and a screen to open after the first frame (or null).</summary>
    public static HostedGame Game(bool demo, string? open)
    {
        return new HostedGame(
            scene =>
            {
                GameSceneBuilder.Build(scene);
                DesktopRecording.ArmTestCrash(scene, DesktopContext.IsDebugBuild);
                if (demo)
                {
                    DemoPlayer.Attach(scene, VendorOverlays.Screen);
                }
            },
            Assemblies,
            VendorOverlays.Screen,
            open == null ? null : scene => OpenableScreens.Open(scene, open));
    }
}
