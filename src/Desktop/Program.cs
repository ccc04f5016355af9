using CubeCarrier.Desktop.Hosting;
using CubeCarrier.Engine;
using CubeCarrier.Desktop.Replay;
using CubeCarrier.Desktop.Sandbox;

namespace CubeCarrier.Desktop;

public static class Program
{
    public static int Main(string[] args) =>
        DesktopReplay.Wanted(args) is { } replay
            ? DesktopReplay.Run(replay)
            : Launcher.Run(args, StartEnvironment.Current(), [.. GameRoot.ScreenNames], static commandLine => DesktopHost.Run(commandLine, commandLine.Sandbox
                ? new HostedGame(SandboxScene.Build, SandboxScene.Assemblies)
                : GameRoot.Game(commandLine)));
}
