using System.Reflection;

namespace CubeCarrier.Engine;

/// <summary>The load-time stages, always run in this order; within a stage no order is guaranteed.</summary>
public enum LoadStage
{
    SubsystemRegistration = 0,
    AfterAssembliesLoaded = 1,
    BeforeSplashScreen = 2,
    BeforeSceneLoad = 3,
    AfterSceneLoad = 4,
}

/// <summary>Marks a static method (no parameters, or one <see cref="Scene"/>) to run at a load stage.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class LoadEntryAttribute(LoadStage stage) : Attribute
{
    public LoadStage Stage { get; } = stage;
}

public static class LoadStages
{
    /// <summary>Entry points of a stage across the assemblies, in a stable order.</summary>
    public static List<MethodInfo> Find(IEnumerable<Assembly> assemblies, LoadStage stage) => FindAll(assemblies)[(int)stage];

    /// <summary>
    /// Entry points of every stage (indexed by stage), each in a stable order: the assemblies' types are walked once
    /// for the whole start-up, as loading their metadata is much of what a start costs.
    /// </summary>
    public static List<MethodInfo>[] FindAll(IEnumerable<Assembly> assemblies)
    {
        var stages = new List<MethodInfo>[Enum.GetValues<LoadStage>().Length];
        for (var i = 0; i < stages.Length; i++)
        {
            stages[i] = new List<MethodInfo>();
        }

        foreach (var asm in assemblies.Distinct())
        {
            Type[] types;
            try
            {
                types = asm.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types.Where(t => t != null).ToArray()!;
            }

            foreach (var t in types)
            {
                if (CannotHoldEntries(t))
                {
                    continue;
                }

                foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.GetCustomAttribute<LoadEntryAttribute>() is { } a && (int)a.Stage >= 0 && (int)a.Stage < stages.Length)
                    {
                        stages[(int)a.Stage].Add(m);
                    }
                }
            }
        }

        foreach (var list in stages)
        {
            list.Sort((x, y) => string.CompareOrdinal(x.DeclaringType!.FullName + "." + x.Name, y.DeclaringType!.FullName + "." + y.Name));
        }

        return stages;
    }

    /// <summary>
    /// Types whose methods are not looked at: what the compiler makes (lambdas' closures, iterators, state machines,
    /// their names hold '&lt;'), interfaces, enums, delegates and open generics (an entry is a plain static method
    /// called without type arguments). Listing every method of every type is most of what the search costs.
    /// </summary>
    private static bool CannotHoldEntries(Type t) =>
        t.Name.Contains('<', StringComparison.Ordinal) || t.IsInterface || t.IsEnum || t.ContainsGenericParameters ||
        typeof(Delegate).IsAssignableFrom(t);

    /// <summary>Runs a stage; with <paramref name="shuffle"/> the order within it is randomised.</summary>
    public static void Run(Scene scene, IEnumerable<Assembly> assemblies, LoadStage stage, Random? shuffle) =>
        Run(scene, Find(assemblies, stage), shuffle);

    private static void Run(Scene scene, List<MethodInfo> entries, Random? shuffle)
    {
        if (shuffle != null)
        {
            for (var i = entries.Count - 1; i > 0; i--)
            {
                var j = shuffle.Next(i + 1);
                (entries[i], entries[j]) = (entries[j], entries[i]);
            }
        }

        foreach (var m in entries)
        {
            try
            {
                var ps = m.GetParameters();
                m.Invoke(null, ps.Length == 1 && ps[0].ParameterType == typeof(Scene) ? [scene] : null);
            }
            catch (TargetInvocationException e)
            {
                Log.Exception(e.InnerException ?? e, $"Load entry {m.DeclaringType?.Name}.{m.Name}");
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Load entry {m.DeclaringType?.Name}.{m.Name}");
            }
        }
    }

    /// <summary>
    /// The start-up: stages 1 to 4, then the scene is built and its creation hooks run, then stage 5.
    /// The first frame follows when the host steps the scene.
    /// </summary>
    public static void Boot(Scene scene, IReadOnlyList<Assembly> assemblies, Action<Scene> buildScene, int? shuffleSeed = null)
    {
        var shuffle = shuffleSeed.HasValue ? new Random(shuffleSeed.Value) : null;
        Scene.Active = scene;
        var stages = FindAll(assemblies);
        Run(scene, stages[(int)LoadStage.SubsystemRegistration], shuffle);
        Run(scene, stages[(int)LoadStage.AfterAssembliesLoaded], shuffle);
        Run(scene, stages[(int)LoadStage.BeforeSplashScreen], shuffle);
        Run(scene, stages[(int)LoadStage.BeforeSceneLoad], shuffle);
        buildScene(scene);
        scene.FinishLoading();
        Run(scene, stages[(int)LoadStage.AfterSceneLoad], shuffle);
    }
}
