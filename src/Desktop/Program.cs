using CubeCarrier.Desktop.Hosting;
using CubeCarrier.Desktop.Sandbox;
using CubeCarrier.Engine;

namespace CubeCarrier.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!HostCommandLine.TryParse(args, out var commandLine, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(HostCommandLine.Usage);
            return 2;
        }

        if (commandLine.ShowHelp)
        {
            Console.WriteLine(HostCommandLine.Usage);
            return 0;
        }

        return DesktopHost.Run(commandLine, commandLine.Sandbox
            ? new HostedGame(SandboxScene.Build, SandboxScene.Assemblies)
            : GameRoot.Game(commandLine));
    }
}
