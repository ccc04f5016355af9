/*
 * Dumps an object's public instance members to the information log through reflection, reading
 * each through a delegate so that one failing getter yields placeholder text and the rest still
 * print.
 */
using System.Reflection;
using System.Text;

namespace Morvane.Sdk;

public static class ReflectionUtilities
{
    public static FieldInfo[] GetFields(object obj) => obj.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance);

    /// <summary>Debug builds only: one information line listing the public fields, then properties, of <paramref name="type"/> read from the object.</summary>
    public static void LogAllFields(object obj, Type type)
    {
        // Returning before any reflection keeps property getters, which may have side effects,
        // from running for a line that would be dropped.
        if (!MorvaneSDK.IsInfoLoggingEnabled)
        {
            return;
        }

        var sb = new StringBuilder("\n+").Append(type.Name).Append(" :\n");
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            sb.Append("|-").Append(f.Name).Append(" : ").Append(Read(() => f.GetValue(obj))).Append(" \n");
        }

        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // An indexer needs index arguments that this loop cannot supply.
            if (p.GetIndexParameters().Length == 0)
            {
                sb.Append("|-").Append(p.Name).Append(" : ").Append(Read(() => p.GetValue(obj))).Append(" \n");
            }
        }

        MorvaneSDK.Log(sb.ToString());
    }

    private static string Read(Func<object?> getter)
    {
        try
        {
            return MorvaneSDK.SafeText(getter());
        }
        catch (Exception e)
        {
            // Reflection wraps a property getter's exception in TargetInvocationException, so the
            // inner one names the real cause.
            return "<" + (e.InnerException ?? e).GetType().Name + ">";
        }
    }
}
