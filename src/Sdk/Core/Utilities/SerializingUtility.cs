using System.Text.Json;

namespace Morvane.Sdk;

public static class SerializingUtility
{
    /// <summary>The object's JSON text with the serialiser's default settings.</summary>
    public static string ToJson(object? obj) => JsonSerializer.Serialize(obj, obj?.GetType() ?? typeof(object));
}
