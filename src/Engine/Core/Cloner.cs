/*
 * Builds a clone in phases that must keep their order. CloneTree first walks the template
 * recursively, creating objects and raw component copies, and records each original with its clone
 * in a map and each component pair in a list. Clone then goes over that list three times:
 * RemapFields redirects references through the map, OnCloned lets components reset themselves, and
 * Attach hands each copy to its new object. Each phase finishes for the whole tree before the next
 * begins.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace CubeCarrier.Engine;

/// <summary>
/// Instantiation: copies a template's hierarchy and components. Field values are copied member-wise;
/// references to objects or components inside the template are redirected to their clones, and
/// List/array/HashSet/Dictionary fields get their own copies (with redirected elements), so a clone never shares
/// a collection with its template. Other reference-typed state is shared: behaviours create such state in
/// their creation hook, or engine components reset it in <see cref="Component.OnCloned"/>.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// Keyed by the concrete component type, so the reflection walk in FieldsOf is not repeated for
    /// later clones of that type.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static GameObject Clone(Scene scene, GameObject template, Transform? parent)
    {
        // Compares by identity, so an object that merely equals a template object is not mistaken
        // for it.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        var root = CloneTree(scene, template, parent, map, pairs, isRoot: true);
        // Waits for the whole tree, because a field may point to a child or sibling that is cloned
        // later and has no map entry until then.
        foreach (var (source, copy) in pairs)
        {
            RemapFields(copy, map);
        }

        // Runs after remapping, so a reset has the last word: Animator drops its cached targets
        // here, whose structs still hold the template's transforms.
        foreach (var (_, copy) in pairs)
        {
            copy.OnCloned();
        }

        // Attach after every field is remapped so creation hooks see a finished clone.
        foreach (var (_, copy) in pairs)
        {
            copy.GameObject.Attach(copy);
        }

        return root;
    }

    private static GameObject CloneTree(Scene scene, GameObject source, Transform? parent, Dictionary<object, object> map,
        List<(Component, Component)> pairs, bool isRoot)
    {
        var go = scene.CreateObject(isRoot ? source.Name + "(Clone)" : source.Name);
        go.Layer = source.Layer;
        go.Tag = source.Tag;
        map[source] = go;
        map[source.Transform] = go.Transform;
        go.Transform.CopyLocalFrom(source.Transform);
        if (!source.ActiveSelf)
        {
            go.SetActive(false);
        }

        if (parent != null)
        {
            go.Transform.SetParent(parent, false);
        }

        foreach (var c in source.Components)
        {
            // The new object already has its own Transform, mapped and filled above, so a second
            // one must not be copied.
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            // A memberwise copy runs no constructor and takes over every field, including the
            // owner and life-cycle flags, so both are corrected right away.
            var copy = (Component)MemberwiseCloneMethod.Invoke(c, null)!;
            copy.GameObject = go;
            if (copy is Behaviour b)
            {
                b.ResetAfterClone();
            }

            map[c] = copy;
            pairs.Add((c, copy));
        }

        foreach (var child in source.Transform.Children)
        {
            if (!child.GameObject.IsDestroyed)
            {
                CloneTree(scene, child.GameObject, go.Transform, map, pairs, isRoot: false);
            }
        }

        return go;
    }

    private static void RemapFields(Component copy, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(copy.GetType()))
        {
            var value = f.GetValue(copy);
            if (value == null)
            {
                continue;
            }

            // Matches the hidden backing fields of events and auto-properties; a delegate in an
            // ordinary field goes on to Remap and stays shared.
            if (value is Delegate && f.IsDefined(typeof(CompilerGeneratedAttribute)))
            {
                f.SetValue(copy, null); // listeners of the template's events do not follow the clone
                continue;
            }

            var mapped = Remap(value, map);
            if (!ReferenceEquals(mapped, value))
            {
                f.SetValue(copy, mapped);
            }
        }
    }

    // The collections are created and filled through reflection: their constructors and adders are kept for a
    // natively compiled build, which drops what no code names.
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.PublicMethods, typeof(List<>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.PublicMethods, typeof(HashSet<>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.PublicMethods, typeof(Queue<>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(Dictionary<,>))]
    private static object Remap(object value, Dictionary<object, object> map)
    {
        // Direct references into the template end here. References to objects outside it are not
        // in the map, so they fall through and stay as they are.
        if (map.TryGetValue(value, out var clone))
        {
            return clone;
        }

        switch (value)
        {
            case string:
                return value;
            case Array array when array.Rank == 1 && !array.GetType().GetElementType()!.IsValueType:
            {
                var copy = (Array)array.Clone();
                for (var i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e != null && map.TryGetValue(e, out var m))
                    {
                        copy.SetValue(m, i);
                    }
                }

                return copy;
            }
            // Value-type or multi-dimensional arrays get a plain copy; references held inside
            // their elements are not redirected.
            case Array array:
                return array.Clone();
        }

        var type = value.GetType();
        if (!type.IsGenericType)
        {
            return value;
        }

        var def = type.GetGenericTypeDefinition();
        // Only one level deep: the elements of a List<List<T>> are not in the map, so the inner
        // lists stay shared.
        if (def == typeof(List<>) || def == typeof(HashSet<>) || def == typeof(Queue<>))
        {
            var copy = Activator.CreateInstance(type)!;
            var add = type.GetMethod(def == typeof(Queue<>) ? "Enqueue" : "Add")!;
            foreach (var e in (IEnumerable)value)
            {
                add.Invoke(copy, [e != null && map.TryGetValue(e, out var m) ? m : e]);
            }

            return copy;
        }

        if (def == typeof(Dictionary<,>))
        {
            var copy = (IDictionary)Activator.CreateInstance(type)!;
            foreach (DictionaryEntry e in (IDictionary)value)
            {
                // Keys are redirected as well as values, so an entry keyed by a template child is
                // found under the cloned child.
                var k = map.TryGetValue(e.Key, out var mk) ? mk : e.Key;
                var v = e.Value != null && map.TryGetValue(e.Value, out var mv) ? mv : e.Value;
                copy[k] = v;
            }

            return copy;
        }

        return value;
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Climbs the base classes one at a time because private fields of a base are not reported
        // for a derived type. Stopping at Component leaves its own fields, such as the owner set
        // in CloneTree, out of remapping.
        for (var c = t; c != null && c != typeof(Component) && c != typeof(object); c = c.BaseType)
        {
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // The memberwise copy already duplicated value-type fields, so they need no
                // remapping; references inside a struct field are left unchanged.
                if (!f.FieldType.IsValueType)
                {
                    list.Add(f);
                }
            }
        }

        return list.ToArray();
    });
}
