/*
 * Classifies engine log levels into the console's own types and decides how each type looks in the
 * list. FromLevel picks the type, from which ColorOf and IsBold derive the row's style.
 */
using CubeCarrier.Engine;

namespace Morvane.InGameConsole;

/// <summary>
/// The values run from 0 without gaps because the logs panel uses them as array indexes and casts
/// its loop counter back to a type.
/// </summary>
public enum InGameConsoleLogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}

/// <summary>One captured log message.</summary>
public readonly record struct InGameConsoleLogEntry(InGameConsoleLogType Type, string Message, string StackTrace);

public static class InGameConsoleLogTypes
{
    /// <summary>
    /// Sizes the logs panel's toggle array, so it has to equal the number of enum members.
    /// </summary>
    public const int Count = 5;

    /// <summary>
    /// A level without a case of its own becomes Log.
    /// </summary>
    public static InGameConsoleLogType FromLevel(LogLevel level) => level switch
    {
        LogLevel.Error => InGameConsoleLogType.Error,
        LogLevel.Assert => InGameConsoleLogType.Assert,
        LogLevel.Warning => InGameConsoleLogType.Warning,
        LogLevel.Exception => InGameConsoleLogType.Exception,
        _ => InGameConsoleLogType.Log,
    };

    /// <summary>The colour a type is shown in.</summary>
    public static Color ColorOf(InGameConsoleLogType type) => type switch
    {
        InGameConsoleLogType.Error => new Color(1f, 0f, 0f, 1f),
        InGameConsoleLogType.Assert => new Color(1f, 0.1f, 0.7f, 1f),
        InGameConsoleLogType.Warning => new Color(1f, 0.5f, 0.3f, 1f),
        InGameConsoleLogType.Exception => new Color(1f, 0f, 1f, 1f),
        _ => new Color(1f, 1f, 1f, 1f),
    };

    /// <summary>Exceptions and assertions are shown in bold.</summary>
    public static bool IsBold(InGameConsoleLogType type) => type is InGameConsoleLogType.Exception or InGameConsoleLogType.Assert;
}
