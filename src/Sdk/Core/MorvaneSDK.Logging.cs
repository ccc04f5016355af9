using System.Globalization;
using System.Text;
using CubeCarrier.Engine;
using EngineLog = CubeCarrier.Engine.Log;

namespace Morvane.Sdk;

public static partial class MorvaneSDK
{
    private const string Prefix = "[MorvaneSDK] -> ";

    /// <summary>Forces information lines on or off; null follows the build (<see cref="AppInfo.IsDebugBuild"/>).</summary>
    internal static bool? InfoLoggingOverride { get; set; }

    /// <summary>Information lines are written only in debug builds; error lines always.</summary>
    public static bool IsInfoLoggingEnabled => InfoLoggingOverride ?? Scene.Active?.App.IsDebugBuild ?? false;

    // Every operation here is safe to call from any thread and never throws: braces in a message, a bad
    // format string, an argument whose text form fails or an object that cannot be serialised all still log.

    public static void Log(string? message)
    {
        if (IsInfoLoggingEnabled)
        {
            EngineLog.Info(Line(message));
        }
    }

    public static void LogFormat(string? format, params object?[]? args)
    {
        if (IsInfoLoggingEnabled)
        {
            EngineLog.Info(Line(SafeFormat(format, args)));
        }
    }

    public static void Log(string? label, string? message)
    {
        if (IsInfoLoggingEnabled)
        {
            EngineLog.Info(Line(label, message));
        }
    }

    /// <summary>The labelled form takes at least one argument for its format.</summary>
    /// <remarks>
    /// When every argument is a text, three or more of them read as (label, format, arguments); to format
    /// several texts without a label, pass them as one array.
    /// </remarks>
    public static void LogFormat(string? label, string? format, object? arg0, params object?[]? args)
    {
        if (IsInfoLoggingEnabled)
        {
            EngineLog.Info(LabelledLine(label, format, arg0, args));
        }
    }

    /// <summary>"[MorvaneSDK] -> {label} :\n {json}".</summary>
    public static void LogObjectAsJson(string? label, object? value)
    {
        if (IsInfoLoggingEnabled)
        {
            EngineLog.Info(Prefix + (label ?? string.Empty) + " :\n " + SafeJson(value));
        }
    }

    public static void LogError(string? message) => EngineLog.Error(Line(message));

    public static void LogErrorFormat(string? format, params object?[]? args) => EngineLog.Error(Line(SafeFormat(format, args)));

    public static void LogError(string? label, string? message) => EngineLog.Error(Line(label, message));

    /// <summary>The labelled form takes at least one argument for its format (see <see cref="LogFormat(string?, string?, object?, object?[])"/>).</summary>
    public static void LogErrorFormat(string? label, string? format, object? arg0, params object?[]? args) =>
        EngineLog.Error(LabelledLine(label, format, arg0, args));

    /// <summary>
    /// The labelled line. A call whose first text has placeholders and whose second has none, such as
    /// LogErrorFormat("Called : {0} : {1}", "ShowRewardedAd", placement), lands on the labelled form by C#'s
    /// overload rules although it is the plain one: its first text is then the format of all the rest.
    /// </summary>
    private static string LabelledLine(string? label, string? format, object? arg0, object?[]? args)
    {
        var all = Prepend(arg0, args);
        if (HasPlaceholder(label) && !HasPlaceholder(format))
        {
            return Line(SafeFormat(label, [format, .. all]));
        }

        return Line(label, SafeFormat(format, all));
    }

    private static bool HasPlaceholder(string? text)
    {
        if (text == null)
        {
            return false;
        }

        for (var i = text.IndexOf('{'); i >= 0 && i + 2 < text.Length; i = text.IndexOf('{', i + 1))
        {
            if (char.IsAsciiDigit(text[i + 1]) && text.IndexOf('}', i + 1) > i)
            {
                return true;
            }
        }

        return false;
    }

    private static object?[] Prepend(object? first, object?[]? rest)
    {
        if (rest == null || rest.Length == 0)
        {
            return [first];
        }

        var all = new object?[rest.Length + 1];
        all[0] = first;
        rest.CopyTo(all, 1);
        return all;
    }

    private static string Line(string? message) => Prefix + (message ?? string.Empty);

    private static string Line(string? label, string? message) =>
        "[MorvaneSDK] - [" + (label ?? string.Empty) + "] -> " + (message ?? string.Empty);

    internal static string SafeFormat(string? format, object?[]? args)
    {
        if (format == null)
        {
            return string.Empty;
        }

        if (args == null || args.Length == 0)
        {
            return format;
        }

        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (Exception)
        {
            // A format that does not match its arguments: keep both rather than lose the line.
            var sb = new StringBuilder(format);
            foreach (var a in args)
            {
                sb.Append(" | ").Append(SafeText(a));
            }

            return sb.ToString();
        }
    }

    internal static string SafeText(object? value)
    {
        try
        {
            return Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
        }
        catch (Exception e)
        {
            return "<" + value!.GetType().Name + ": " + e.GetType().Name + ">";
        }
    }

    private static string SafeJson(object? value)
    {
        try
        {
            return SerializingUtility.ToJson(value);
        }
        catch (Exception e)
        {
            return "<not serialisable " + (value?.GetType().Name ?? "null") + ": " + e.Message + ">";
        }
    }
}
