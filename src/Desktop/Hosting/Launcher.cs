using CubeCarrier.Engine;

namespace CubeCarrier.Desktop.Hosting;

/// <summary>
/// From the command line to a started game, or to exit code 2 with one clear line (and the usage where the
/// command line was at fault). Everything here runs before raylib is touched.
/// </summary>
internal static class Launcher
{
    /// <summary>Exit code of a mistake in how the program was started (options, data folder, no display).</summary>
    public const int UsageError = 2;

    /// <summary>Checks <paramref name="args"/> and the machine, then calls <paramref name="start"/> and returns its exit code.</summary>
    /// <param name="screens">The names <c>--open</c> takes, with what each opens.</param>
    public static int Run(
        IReadOnlyList<string> args,
        StartEnvironment machine,
        IReadOnlyCollection<(string Name, string Description)> screens,
        Func<HostCommandLine, int> start)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(machine);
        ArgumentNullException.ThrowIfNull(screens);
        ArgumentNullException.ThrowIfNull(start);
        string Usage() => HostCommandLine.Usage(screens);

        if (!HostCommandLine.TryParse(args, out var commandLine, out var error))
        {
            return Refuse(machine, error, Usage());
        }

        if (commandLine.ShowHelp)
        {
            machine.Output.WriteLine(Usage());
            return 0;
        }

        if (commandLine.OpenScreen is { } screen && !screens.Any(known => known.Name == screen))
        {
            return Refuse(machine, $"--open: there is no screen \"{screen}\"", Usage());
        }

        if (StartChecks.BadHostSetting(commandLine.Settings) is { } badSetting)
        {
            return Refuse(machine, badSetting, Usage());
        }

        if (commandLine.ScreenshotPath is { } screenshot && StartChecks.ScreenshotProblem(screenshot) is { } badScreenshot)
        {
            return Refuse(machine, badScreenshot, Usage());
        }

        if ((StartChecks.MissingDisplay(machine.Variable, machine.IsLinux) ?? StartChecks.UnreachableDisplay(machine.Variable, machine.IsLinux, machine.OpenDisplay)) is { } noDisplay)
        {
            return Refuse(machine, noDisplay, usage: null);
        }

        if (commandLine.WantsThrowawayData)
        {
            if (commandLine.Demo && DemoFolderProblem(commandLine.DataDirectory, machine) is { } notThere)
            {
                return Refuse(machine, notThere, Usage());
            }

            if (commandLine.DataDirectory == null)
            {
                commandLine = commandLine.WithDataDirectory(Path.Combine(machine.TempFolder, "cubecarrier-demo-" + Guid.NewGuid().ToString("N")));
                if (commandLine.Demo || commandLine.EditsLevels)
                {
                    machine.Output.WriteLine($"{(commandLine.Demo ? "--demo" : "--edit")} plays in a fresh data folder: {commandLine.DataDirectory}");
                }
            }
        }

        var folder = commandLine.DataDirectory ?? machine.PlayerDataFolder;
        if (StartChecks.DataFolderProblem(folder) is { } badFolder)
        {
            return Refuse(machine, badFolder + " (choose another with --data-dir DIR)", Usage());
        }

        // Held for the whole run; the system lets go of it however the process ends.
        DataFolderLock? held;
        string holder;
        try
        {
            held = DataFolderLock.TryTake(folder, out holder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse(machine, $"The data folder {Path.GetFullPath(folder)} cannot be locked for this run ({e.Message}) (choose another with --data-dir DIR)", Usage());
        }

        if (held == null)
        {
            return Refuse(machine, $"The data folder {Path.GetFullPath(folder)} is in use by another Cube Carrier ({holder}); close it first, or give another folder with --data-dir DIR", usage: null);
        }

        using (held)
        {
            return start(commandLine);
        }
    }

    /// <summary>
    /// The demo agrees to the privacy dialog on the player's behalf, so a release build never lets it play in the
    /// player's own data folder; null where it may play.
    /// </summary>
    private static string? DemoFolderProblem(string? given, StartEnvironment machine)
    {
        if (given == null || machine.DebugBuild || !SameFolder(given, machine.PlayerDataFolder))
        {
            return null;
        }

        return $"--demo does not play in the player's data folder {Path.GetFullPath(machine.PlayerDataFolder)}: leave out --data-dir (a fresh temporary folder is used) or give a throwaway one";
    }

    private static bool SameFolder(string a, string b)
    {
        try
        {
            return string.Equals(
                Path.TrimEndingDirectorySeparator(Path.GetFullPath(a)),
                Path.TrimEndingDirectorySeparator(Path.GetFullPath(b)),
                OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false; // not a usable path: the data folder check names it
        }
    }

    private static int Refuse(StartEnvironment machine, string message, string? usage)
    {
        machine.Errors.WriteLine(message);
        if (usage != null)
        {
            machine.Errors.WriteLine(usage);
        }

        return UsageError;
    }
}
