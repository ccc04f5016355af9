/*
 * Finds by reflection which per-frame hooks a behaviour type overrides and its execution order,
 * then caches the answer by type so that enabling and sorting behaviours need not repeat the
 * reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace CubeCarrier.Engine;

/// <summary>Which per-frame hooks a behaviour type overrides, so the scene calls only those.</summary>
internal sealed class HookInfo
{
    private static readonly ConcurrentDictionary<Type, HookInfo> Cache = new();

    public required bool Update { get; init; }

    public required bool LateUpdate { get; init; }

    public required bool FixedUpdate { get; init; }

    public required int Order { get; init; }

    public static HookInfo Of(Type type) => Cache.GetOrAdd(type, static t => new HookInfo
    {
        Update = Overrides(t, nameof(Behaviour.Update)),
        LateUpdate = Overrides(t, nameof(Behaviour.LateUpdate)),
        FixedUpdate = Overrides(t, nameof(Behaviour.FixedUpdate)),
        Order = t.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0,
    });

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, Type.EmptyTypes, null);
        // An override in an intermediate base class counts too: its DeclaringType is that class,
        // not Behaviour, so types derived from it also get the hook.
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
