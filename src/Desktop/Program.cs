using CubeCarrier.Desktop.Hosting;
using CubeCarrier.Desktop.Replay;
using CubeCarrier.Desktop.Sandbox;

namespace CubeCarrier.Desktop;

public static class Program
{
    /// <summary>Exit code of a mistake in how the program was started (options, data folder, no display).</summary>
    private const int UsageError = 2;

    public static int Main(string[] args)
    {
        if (!HostCommandLine.TryParse(args, out var commandLine, out var error))
        {
            return Refuse(error, withUsage: true);
        }

        if (commandLine.ShowHelp)
        {
            Console.WriteLine(HostCommandLine.Usage(GameRoot.ScreenNames));
            return 0;
        }

        if (commandLine.ReplayPath != null)
        {
            return DesktopReplay.Run(commandLine);
        }

        if (commandLine.OpenScreen is { } screen && !GameRoot.IsKnownScreen(screen))
        {
            return Refuse($"--open: there is no screen \"{screen}\"", withUsage: true);
        }

        if (StartChecks.MissingDisplay(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux()) is { } noDisplay)
        {
            return Refuse(noDisplay, withUsage: false);
        }

        if (commandLine.Demo && commandLine.DataDirectory == null)
        {
            // The demo agrees to the privacy dialog: never in the player's own data folder.
            commandLine = commandLine.WithDataDirectory(Path.Combine(Path.GetTempPath(), "cubecarrier-demo-" + Guid.NewGuid().ToString("N")));
            Console.WriteLine($"--demo plays in a fresh data folder: {commandLine.DataDirectory}");
        }

        if (StartChecks.DataFolderProblem(commandLine.DataDirectory ?? Engine.AppInfo.DefaultDataFolder()) is { } badFolder)
        {
            return Refuse(badFolder + " (choose another with --data-dir DIR)", withUsage: false);
        }

        return DesktopHost.Run(commandLine, commandLine.Sandbox
            ? new HostedGame(SandboxScene.Build, SandboxScene.Assemblies)
            : GameRoot.Game(commandLine));
    }

    private static int Refuse(string message, bool withUsage)
    {
        Console.Error.WriteLine(message);
        if (withUsage)
        {
            Console.Error.WriteLine(HostCommandLine.Usage(GameRoot.ScreenNames));
        }

        return UsageError;
    }
}
