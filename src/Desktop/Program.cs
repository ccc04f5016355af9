/*
 * Chooses what the process runs from its arguments: a proof child is tested first, then a replay,
 * and everything else goes to the launcher with Start as its callback. Whichever branch runs
 * supplies the exit code.
 */
using CubeCarrier.Desktop.Hosting;
using CubeCarrier.Engine;
using CubeCarrier.Desktop.Replay;
using CubeCarrier.Desktop.Sandbox;
using CubeCarrier.Editor;

namespace CubeCarrier.Desktop;

public static class Program
{
    public static int Main(string[] args) =>
        ProofChild.Wanted(args) ? ProofChild.Run(args, Console.Out, Console.Error)
        : DesktopReplay.Wanted(args) is { } replay
            ? DesktopReplay.Run(replay)
            : Launcher.Run(args, StartEnvironment.Current(), [.. GameRoot.ScreenNames], static commandLine => Start(commandLine));

    /// <summary>
    /// Test order settles combined options: the sandbox beats the editor, the editor beats a level
    /// file, and the game is what remains.
    /// </summary>
    private static int Start(HostCommandLine commandLine)
    {
        if (commandLine.Sandbox)
        {
            return DesktopHost.Run(commandLine, new HostedGame(SandboxScene.Build, SandboxScene.Assemblies));
        }

        if (commandLine.EditsLevels || commandLine.OpenScreen == EditorRoot.ScreenName)
        {
            return DesktopHost.Run(commandLine, EditorRoot.Editor(commandLine.EditIndex));
        }

        if (commandLine.LevelFile is { } file)
        {
            // A null from PlayFile ends in the usage error code without starting the host.
            return EditorRoot.PlayFile(file, commandLine.Demo, Console.Error) is { } level ? DesktopHost.Run(commandLine, level) : Launcher.UsageError;
        }

        return DesktopHost.Run(commandLine, GameRoot.Game(commandLine));
    }
}
