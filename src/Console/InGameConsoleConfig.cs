/*
 * Turns calls from the commands panel or from code into static events that InGameConsole
 * subscribes to in Attach and drops in Detach. No setting is stored here, so a change made while
 * no console is attached is lost.
 */
namespace Morvane.InGameConsole;

/// <summary>
/// The console's settings as commands: each change is forwarded to the running console through a notification.
/// Listed in the console itself under "In Game Console".
/// </summary>
public static class InGameConsoleConfig
{
    /// <summary>
    /// Constant because attribute arguments must be.
    /// </summary>
    public const string Group = "In Game Console";

    public static event Action<IReadOnlyList<InGameConsoleLogType>>? LogTypeHandlingIsChanged;

    public static event Action<int>? MaxTrackedLogCountIsChanged;

    public static event Action<bool>? StopAfterAnyExceptionFlagIsChanged;

    /// <summary>The hashed identifiers of the installs on which the console may open.</summary>
    public static IReadOnlyCollection<string> AllowedUsers => InGameConsoleConfigObject.Current.HashedIdfas;

    /// <summary>
    /// The list replaces the previous choice, so a type left out is switched off. While stopping
    /// after an exception is on, the first exception or assertion is still recorded even if its
    /// type is off.
    /// </summary>
    [InGameConsoleBindMethod("Set Tracking Log Types", Group)]
    public static void SetTrackingLogTypes(bool trackError, bool trackAssert, bool trackWarning, bool trackLog, bool trackException = true)
    {
        var types = new List<InGameConsoleLogType>(InGameConsoleLogTypes.Count);
        AddIf(types, trackError, InGameConsoleLogType.Error);
        AddIf(types, trackAssert, InGameConsoleLogType.Assert);
        AddIf(types, trackWarning, InGameConsoleLogType.Warning);
        AddIf(types, trackLog, InGameConsoleLogType.Log);
        AddIf(types, trackException, InGameConsoleLogType.Exception);
        LogTypeHandlingIsChanged?.Invoke(types);
    }

    /// <summary>
    /// The console raises counts below 1 to 1. A lower limit trims at the next entry: going from
    /// 200 held to 50 removes 151, then adds one.
    /// </summary>
    [InGameConsoleBindMethod("Set Buffered Log Count", Group)]
    public static void SetMaxTrackedLogCount(int maxTrackedLogCount) => MaxTrackedLogCountIsChanged?.Invoke(maxTrackedLogCount);

    [InGameConsoleBindProperty("Stop Tracking After An Exception", Group)]
    public static bool StopAfterAnyException
    {
        // Without a console this reads true, which is also a new console's initial value.
        get => InGameConsole.Instance?.StopAfterAnyException ?? true;
        set
        {
            if (value != StopAfterAnyException)
            {
                StopAfterAnyExceptionFlagIsChanged?.Invoke(value);
            }
        }
    }

    private static void AddIf(List<InGameConsoleLogType> types, bool on, InGameConsoleLogType type)
    {
        if (on)
        {
            types.Add(type);
        }
    }
}
