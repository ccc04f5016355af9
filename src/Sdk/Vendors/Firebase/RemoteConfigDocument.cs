using System.Text.Json;

namespace Morvane.Sdk;

/// <summary>
/// A remote configuration as text: a JSON object whose values are all plain (texts, numbers, true, false). A
/// number keeps its JSON spelling; anything else (an array, a nested object, null, not JSON) is refused with the
/// reason.
/// </summary>
public static class RemoteConfigDocument
{
    public static bool TryParse(string? text, out Dictionary<string, RemoteValue> values, out string reason)
    {
        values = new Dictionary<string, RemoteValue>(StringComparer.Ordinal);
        if (string.IsNullOrWhiteSpace(text))
        {
            reason = "it is empty";
            return false;
        }

        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                reason = $"it is a JSON {Describe(doc.RootElement.ValueKind)}, not an object";
                return false;
            }

            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        values[p.Name] = new RemoteValue(p.Value.GetString() ?? string.Empty);
                        break;
                    case JsonValueKind.Number:
                        values[p.Name] = new RemoteValue(p.Value.GetRawText());
                        break;
                    case JsonValueKind.True:
                        values[p.Name] = new RemoteValue("true");
                        break;
                    case JsonValueKind.False:
                        values[p.Name] = new RemoteValue("false");
                        break;
                    default:
                        values.Clear();
                        reason = $"the value of \"{p.Name}\" is a JSON {Describe(p.Value.ValueKind)}, not a plain value";
                        return false;
                }
            }
        }
        catch (JsonException e)
        {
            values.Clear();
            reason = "it is not JSON (" + e.Message + ")";
            return false;
        }
        catch (InvalidOperationException e)
        {
            // System.Text.Json throws this (not JsonException) for a text with an unpaired surrogate escape.
            values.Clear();
            reason = "a text in it cannot be read (" + e.Message + ")";
            return false;
        }

        reason = string.Empty;
        return true;
    }

    /// <summary>The values as a JSON object of texts (the cache file).</summary>
    public static string ToJson(IReadOnlyDictionary<string, RemoteValue> values)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, value) in values)
            {
                w.WriteString(key, value.Text);
            }

            w.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "array",
        JsonValueKind.Object => "object",
        JsonValueKind.Null => "null",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "number",
        _ => "true/false",
    };
}
