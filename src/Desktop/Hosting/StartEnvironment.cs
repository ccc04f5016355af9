namespace CubeCarrier.Desktop.Hosting;

/// <summary>What the start of the program reads of the machine, so that every refusal can be tried without a window.</summary>
/// <param name="Output">Where help and notices go.</param>
/// <param name="Errors">Where refusals go.</param>
/// <param name="Variable">The environment's variables.</param>
/// <param name="IsLinux">Whether a window needs an X11 or Wayland display.</param>
/// <param name="PlayerDataFolder">The per-user data folder the game uses when no --data-dir is given.</param>
/// <param name="TempFolder">Where throwaway data folders are made.</param>
/// <param name="DebugBuild">Whether this is a debug build (a developer's machine).</param>
/// <param name="OpenDisplay">Whether an X server answers on a display (null: there is no X library to ask).</param>
internal sealed record StartEnvironment(
    TextWriter Output,
    TextWriter Errors,
    Func<string, string?> Variable,
    bool IsLinux,
    string PlayerDataFolder,
    string TempFolder,
    bool DebugBuild,
    Func<string, bool?> OpenDisplay)
{
    /// <summary>This process's console, environment and folders.</summary>
    public static StartEnvironment Current() => new(
        Console.Out,
        Console.Error,
        Environment.GetEnvironmentVariable,
        OperatingSystem.IsLinux(),
        Engine.AppInfo.DefaultDataFolder(),
        Path.GetTempPath(),
#if DEBUG
        DebugBuild: true,
#else
        DebugBuild: false,
#endif
        X11Display.CanOpen);
}
