using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace CubeCarrier.Engine;

/// <summary>
/// Marks a static method without parameters that returns the names of settings holding a key, a token or a
/// credential. <see cref="ContentFile"/> is the content file whose entries of those names hold the shipped values.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class SecretSettingsAttribute(string contentFile) : Attribute
{
    public string ContentFile { get; } = contentFile;
}

/// <summary>A setting that holds a secret, and the content file that ships its value.</summary>
public sealed record SecretSetting(string Name, string ContentFile);

/// <summary>
/// The settings whose values are secret: never stored in the clear where a run writes about itself (replays), and
/// kept out of the log (<see cref="Log.Redact"/>). Modules declare theirs with <see cref="SecretSettingsAttribute"/>.
/// </summary>
public static class SecretSettings
{
    /// <summary>Every secret setting the assemblies declare, in name order.</summary>
    public static List<SecretSetting> Declared(IEnumerable<Assembly> assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        var found = new Dictionary<string, SecretSetting>(StringComparer.Ordinal);
        foreach (var assembly in assemblies.Distinct())
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types.Where(t => t != null).ToArray()!;
            }

            foreach (var type in types)
            {
                foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (method.GetCustomAttribute<SecretSettingsAttribute>() is not { } marker || method.GetParameters().Length != 0 ||
                        method.Invoke(null, null) is not IEnumerable<string> names)
                    {
                        continue;
                    }

                    foreach (var name in names)
                    {
                        found[name] = new SecretSetting(name, marker.ContentFile);
                    }
                }
            }
        }

        var list = found.Values.ToList();
        list.Sort(static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        return list;
    }

    /// <summary>The SHA-256 of the value's UTF-8 bytes as 64 lowercase hexadecimal digits.</summary>
    public static string Digest(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(value)));
    }
}
