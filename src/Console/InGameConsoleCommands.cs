using System.Reflection;
using CubeCarrier.Engine;

namespace Morvane.InGameConsole;

public enum InGameConsoleMemberKind
{
    Method,
    Property,
    Field,
}

/// <summary>One marked member as the commands panel lists it.</summary>
public sealed record CommandData(string Group, string Label, MemberInfo Binding)
{
    public InGameConsoleMemberKind Kind => Binding switch
    {
        MethodInfo => InGameConsoleMemberKind.Method,
        PropertyInfo => InGameConsoleMemberKind.Property,
        _ => InGameConsoleMemberKind.Field,
    };

    /// <summary>The label followed by the member's kind, as the panel shows it.</summary>
    public string Title => Label + Kind switch
    {
        InGameConsoleMemberKind.Method => " <i><b>[METHOD]</b></i>",
        InGameConsoleMemberKind.Property => " <i><b>[PROPERTY]</b></i>",
        _ => " <i><b>[FIELD]</b></i>",
    };
}

/// <summary>The marked static members of a set of code modules, grouped by their markers' groups.</summary>
public sealed class InGameConsoleCommands
{
    private const BindingFlags StaticMembers = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private readonly List<string> _groups = new();
    private readonly Dictionary<string, List<CommandData>> _byGroup = new(StringComparer.Ordinal);

    /// <summary>Group names in the order first met.</summary>
    public IReadOnlyList<string> Groups => _groups;

    public IReadOnlyList<CommandData> this[string group] => _byGroup.TryGetValue(group, out var list) ? list : [];

    public int Count { get; private set; }

    /// <summary>
    /// Scans every type of the modules: marked methods first, then properties, then fields. A member (or a type)
    /// whose markers cannot be read is skipped and the scan goes on.
    /// </summary>
    public static InGameConsoleCommands Scan(IEnumerable<Assembly> assemblies)
    {
        var types = new List<Type>();
        foreach (var assembly in assemblies)
        {
            try
            {
                types.AddRange(assembly.GetTypes());
            }
            catch (ReflectionTypeLoadException e)
            {
                foreach (var t in e.Types)
                {
                    if (t != null)
                    {
                        types.Add(t);
                    }
                }
            }
        }

        var result = new InGameConsoleCommands();
        foreach (var t in types)
        {
            result.AddMarked<InGameConsoleBindMethodAttribute>(t, static type => type.GetMethods(StaticMembers));
        }

        foreach (var t in types)
        {
            result.AddMarked<InGameConsoleBindPropertyAttribute>(t, static type => type.GetProperties(StaticMembers));
        }

        foreach (var t in types)
        {
            result.AddMarked<InGameConsoleBindFieldAttribute>(t, static type => type.GetFields(StaticMembers));
        }

        return result;
    }

    /// <summary>
    /// The modules loaded in this process that can carry the markers: this one and those that reference it
    /// (a module that does not reference the markers cannot use them).
    /// </summary>
    public static InGameConsoleCommands ScanLoaded()
    {
        var self = typeof(InGameConsoleCommands).Assembly;
        var selfName = self.GetName().Name;
        var candidates = new List<Assembly>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly == self || References(assembly, selfName))
            {
                candidates.Add(assembly);
            }
        }

        return Scan(candidates);
    }

    private static bool References(Assembly assembly, string? name)
    {
        try
        {
            foreach (var r in assembly.GetReferencedAssemblies())
            {
                if (r.Name == name)
                {
                    return true;
                }
            }
        }
        catch (Exception e) when (e is NotSupportedException or FileNotFoundException)
        {
            return false;
        }

        return false;
    }

    private void AddMarked<TMarker>(Type type, Func<Type, MemberInfo[]> members) where TMarker : InGameConsoleBindAttribute
    {
        MemberInfo[] found;
        try
        {
            found = members(type);
        }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or NotSupportedException)
        {
            return;
        }

        foreach (var member in found)
        {
            try
            {
                foreach (var marker in member.GetCustomAttributes<TMarker>(false))
                {
                    Add(new CommandData(marker.Group, marker.Label, member));
                }
            }
            catch (Exception e) when (e is TypeLoadException or FileNotFoundException or CustomAttributeFormatException or InvalidOperationException)
            {
                Log.Warning($"[InGameConsole] The markers of {type.Name}.{member.Name} cannot be read; skipped");
            }
        }
    }

    private void Add(CommandData command)
    {
        if (!_byGroup.TryGetValue(command.Group, out var list))
        {
            list = new List<CommandData>();
            _byGroup.Add(command.Group, list);
            _groups.Add(command.Group);
        }

        list.Add(command);
        Count++;
    }
}
