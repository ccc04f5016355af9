/*
 * Turns editor texts into reflection calls on static members and the outcome into one text to
 * show. Call and both Set overloads parse with InGameConsoleValues.TryParse and return a refusal
 * before touching the member when a text does not fit; Get and Fetch have nothing to parse. The
 * access then runs through Guarded, which yields the formatted value, "done" or "failed: " with
 * the message.
 */
using System.Reflection;
using CubeCarrier.Engine;

namespace Morvane.InGameConsole;

/// <summary>Reads, writes and calls marked members from editor texts; failures come back as text to show.</summary>
public static class InGameConsoleInvoker
{
    /// <summary>Calls a method with its parameters parsed from <paramref name="texts"/>.</summary>
    public static string Call(MethodInfo method, IReadOnlyList<string> texts)
    {
        var parameters = method.GetParameters();
        var args = new object?[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            // A missing text counts as empty, which a string parameter accepts and an int
            // parameter refuses. Texts beyond the parameter count are ignored.
            var text = i < texts.Count ? texts[i] : string.Empty;
            if (!InGameConsoleValues.TryParse(parameters[i].ParameterType, text, out args[i]))
            {
                return $"\"{text}\" is not a {parameters[i].ParameterType.Name} for {parameters[i].Name}";
            }
        }

        return Guarded(method.Name, () => method.Invoke(null, args), method.ReturnType != typeof(void));
    }

    public static string Get(PropertyInfo property) => Guarded(property.Name, () => property.GetValue(null), true);

    public static string Set(PropertyInfo property, string text)
    {
        if (!InGameConsoleValues.TryParse(property.PropertyType, text, out var value))
        {
            return $"\"{text}\" is not a {property.PropertyType.Name}";
        }

        return Guarded(property.Name, () =>
        {
            property.SetValue(null, value);
            return null;
        }, false);
    }

    public static string Fetch(FieldInfo field) => Guarded(field.Name, () => field.GetValue(null), true);

    public static string Set(FieldInfo field, string text)
    {
        // Constants and readonly fields are refused before parsing, so the reply is the same
        // whatever the text.
        if (field.IsInitOnly || field.IsLiteral)
        {
            return field.Name + " cannot be written";
        }

        if (!InGameConsoleValues.TryParse(field.FieldType, text, out var value))
        {
            return $"\"{text}\" is not a {field.FieldType.Name}";
        }

        return Guarded(field.Name, () =>
        {
            field.SetValue(null, value);
            return null;
        }, false);
    }

    /// <summary>
    /// Runs a call; what it throws is logged as an exception (so the crash log and the console's own list see it)
    /// and shown as its message.
    /// </summary>
    private static string Guarded(string name, Func<object?> call, bool showsValue)
    {
        try
        {
            var result = call();
            // Void methods and setters pass false, since their null result would otherwise be
            // shown as "null".
            return showsValue ? InGameConsoleValues.Format(result) : "done";
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // Reflection wraps what the member itself threw, so the inner exception carries the
            // useful message and stack trace.
            Log.Exception(e.InnerException, "[InGameConsole] " + name);
            return "failed: " + e.InnerException.Message;
        }
        catch (Exception e) when (e is ArgumentException or MethodAccessException or FieldAccessException or TargetException or InvalidOperationException)
        {
            // These kinds arrive unwrapped, for instance when reflection refuses the access; other
            // kinds pass on to the caller.
            Log.Exception(e, "[InGameConsole] " + name);
            return "failed: " + e.Message;
        }
    }
}
