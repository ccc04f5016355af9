/*
 * Counts what the collections reachable from the static fields of three assemblies hold, found by
 * reflection. Census starts one Walk per readable static field and passes the same result and
 * identity set to each, so an object reached by two paths is listed only under the first. Keys are
 * field paths of the form Type.field.inner.
 */
using System.Collections;
using System.Reflection;

namespace CubeCarrier.Bench;

internal static class LeakProbe
{
    public static Dictionary<string, int> Census()
    {
        var result = new Dictionary<string, int>();
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var asm in new[] { typeof(Morvane.Sdk.MorvaneSDK).Assembly, typeof(CubeCarrier.Game.LevelManager).Assembly, typeof(CubeCarrier.Engine.Scene).Assembly })
        {
            foreach (var t in asm.GetTypes())
            {
                // An open generic type has no static values of its own to read.
                if (t.ContainsGenericParameters) continue;
                foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public))
                {
                    if (f.IsLiteral) continue;
                    object? v;
                    try { v = f.GetValue(null); } catch { continue; }
                    Walk(t.Name + "." + f.Name, v, 0, result, seen);
                }
            }
        }

        return result;
    }

    private static void Walk(string path, object? v, int depth, Dictionary<string, int> result, HashSet<object> seen)
    {
        // Depth 0 is the static field's value, so objects up to four fields below it are examined.
        if (v == null || depth > 4 || v is string || v.GetType().IsPrimitive || v is Type || v is Delegate || !seen.Add(v)) return;
        if (v is ICollection c)
        {
            result[path] = c.Count;
            if (c.Count > 2000) return;
        }

        // HashSet<T> implements only the generic ICollection<T>, so it stops here without an
        // entry.
        if (v is IEnumerable e and not ICollection) return;
        var type = v.GetType();
        if (type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true && v is not ICollection) return;
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public))
        {
            if (f.FieldType.IsPrimitive) continue;
            object? x;
            try { x = f.GetValue(v); } catch { continue; }
            Walk(path + "." + f.Name, x, depth + 1, result, seen);
        }
    }
}
