/*
 * Builds the one set of serializer options that LevelFile uses both to parse and to write levels,
 * so the two directions agree on the format.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace CubeCarrier.Game;

/// <summary>The JSON shape of level files: PascalCase names, vectors as [x, y, z], enums as names, unknown fields refused.</summary>
internal static class LevelJson
{
    public static readonly JsonSerializerOptions Options = Create();

    private static JsonSerializerOptions Create()
    {
        var options = new JsonSerializerOptions
        {
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            WriteIndented = false,
            TypeInfoResolver = LevelJsonContext.Default,
        };
        // Converters must be added before MakeReadOnly, which freezes the options against later
        // changes.
        options.Converters.Add(new Vector3ArrayConverter());
        // With integer values refused, a number in place of an enum name fails to parse, and
        // LevelFile reports it under the format rule.
        options.Converters.Add(new JsonStringEnumConverter<ObstacleShape>(allowIntegerValues: false));
        options.Converters.Add(new JsonStringEnumConverter<ObstacleMotionKind>(allowIntegerValues: false));
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
