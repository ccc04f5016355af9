using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace CubeCarrier.Game;

/// <summary>Reads and writes a vector as a JSON array of three numbers, [x, y, z].</summary>
internal sealed class Vector3ArrayConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException("expected an array of three numbers [x, y, z]");
        }

        Span<float> v = stackalloc float[3];
        var count = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number || count == 3)
            {
                throw new JsonException("expected an array of three numbers [x, y, z]");
            }

            // Read as double so that a number beyond float range becomes infinity and is refused as non-finite.
            v[count++] = (float)reader.GetDouble();
        }

        if (count != 3)
        {
            throw new JsonException("expected an array of three numbers [x, y, z]");
        }

        return new Vector3(v[0], v[1], v[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(Clean(value.X));
        writer.WriteNumberValue(Clean(value.Y));
        writer.WriteNumberValue(Clean(value.Z));
        writer.WriteEndArray();
    }

    // -0 would be written as "-0".
    private static float Clean(float f) => f == 0f ? 0f : f;
}
