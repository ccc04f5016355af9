using System.Reflection;
using CubeCarrier.Engine;
using CubeCarrier.Game;

namespace CubeCarrier.Desktop;

/// <summary>The game as the desktop host runs it: the scene builder and the assemblies scanned for load entries.</summary>
internal static class GameRoot
{
    public static IReadOnlyList<Assembly> Assemblies { get; } =
    [
        typeof(Scene).Assembly,
        Assembly.Load(new AssemblyName("Morvane.InGameConsole")),
        typeof(Morvane.Sdk.MorvaneSDK).Assembly,
        typeof(GameSceneBuilder).Assembly,
    ];

    public static void Build(Scene scene)
    {
        GameSceneBuilder.Build(scene);
        Demo.DemoDriver.AttachIfAsked(scene);
    }
}
