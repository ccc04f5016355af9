using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace Morvane.InGameConsole;

/// <summary>
/// The stack of the code that logged a message without one (warnings, errors, plain lines), for the details of
/// its row. Taken on the logging thread by the attached console only, so an install whose console is dormant
/// never pays for it. The frames of the log and of the console themselves are left out.
/// </summary>
internal static class InGameConsoleStackTrace
{
    private static readonly Assembly ConsoleAssembly = typeof(InGameConsoleStackTrace).Assembly;
    private static readonly Type LogType = typeof(CubeCarrier.Engine.Log);

    public static string OfCaller()
    {
        var frames = new StackTrace(1, fNeedFileInfo: true).GetFrames();
        var text = new StringBuilder();
        var skipping = true;
        foreach (var frame in frames)
        {
            var method = frame.GetMethod();
            var type = method?.DeclaringType;
            if (skipping && (type == null || type == LogType || type.Assembly == ConsoleAssembly || IsDelegateInvoke(method)))
            {
                continue;
            }

            skipping = false;
            Append(text, frame, method);
        }

        return text.ToString();
    }

    private static bool IsDelegateInvoke(MethodBase? method) => method?.DeclaringType?.IsSubclassOf(typeof(Delegate)) == true;

    private static void Append(StringBuilder text, StackFrame frame, MethodBase? method)
    {
        if (text.Length > 0)
        {
            text.Append('\n');
        }

        text.Append("   at ");
        if (method == null)
        {
            text.Append('?');
            return;
        }

        text.Append(method.DeclaringType?.FullName ?? "?").Append('.').Append(method.Name).Append('(');
        var parameters = method.GetParameters();
        for (var i = 0; i < parameters.Length; i++)
        {
            text.Append(i == 0 ? string.Empty : ", ").Append(parameters[i].ParameterType.Name).Append(' ').Append(parameters[i].Name);
        }

        text.Append(')');
        var file = frame.GetFileName();
        if (!string.IsNullOrEmpty(file))
        {
            text.Append(" in ").Append(Path.GetFileName(file)).Append(':').Append(frame.GetFileLineNumber());
        }
    }
}
