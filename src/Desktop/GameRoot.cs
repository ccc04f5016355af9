using System.Reflection;
using CubeCarrier.Desktop.Hosting;
using CubeCarrier.Engine;
using CubeCarrier.Game;
using Morvane.Sdk;

namespace CubeCarrier.Desktop;

/// <summary>The game as the desktop host runs it: the scene builder, the assemblies scanned for load entries, the SDK's overlay.</summary>
internal static class GameRoot
{
    public static IReadOnlyList<Assembly> Assemblies { get; } =
    [
        typeof(Scene).Assembly,
        Assembly.Load(new AssemblyName("Morvane.InGameConsole")),
        typeof(MorvaneSDK).Assembly,
        typeof(GameSceneBuilder).Assembly,
    ];

    public static HostedGame Game(HostCommandLine args) => new(Build, Assemblies, VendorOverlays.Screen);

    private static void Build(Scene scene)
    {
        GameSceneBuilder.Build(scene);
        Demo.DemoDriver.AttachIfAsked(scene);
    }
}
