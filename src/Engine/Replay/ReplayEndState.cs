using System.Security.Cryptography;

namespace CubeCarrier.Engine;

/// <summary>
/// The state a run ends in, as pairs a replay compares: the pose of every physics body ("bodies", taken before the
/// scene quits) and a digest of every save (taken after it quit, when everything is written).
/// </summary>
public static class ReplayEndState
{
    public const string BodiesKey = "bodies";

    public static string Bodies(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var bodies = new List<Rigidbody>();
        scene.FindObjectsOfType(bodies, includeInactive: true);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> buffer = stackalloc byte[4 * 7 + 1];
        foreach (var body in bodies)
        {
            var t = body.GameObject.Transform;
            var p = t.Position;
            var r = t.Rotation;
            Write(buffer, 0, p.X, p.Y, p.Z, r.X, r.Y, r.Z, r.W);
            buffer[^1] = body.GameObject.ActiveInHierarchy ? (byte)1 : (byte)0;
            hash.AppendData(buffer);
        }

        return $"{bodies.Count} bodies {Convert.ToHexString(hash.GetHashAndReset())[..16]}";
    }

    /// <summary>The first pair that differs between what was recorded and what the replay ended in, or null.</summary>
    public static string? FirstDifference(IReadOnlyList<KeyValuePair<string, string>> recorded, IReadOnlyList<KeyValuePair<string, string>> replayed)
    {
        ArgumentNullException.ThrowIfNull(recorded);
        ArgumentNullException.ThrowIfNull(replayed);
        var mine = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (k, v) in replayed)
        {
            mine[k] = v;
        }

        foreach (var (k, v) in recorded)
        {
            if (!mine.Remove(k, out var other))
            {
                return $"{k} is missing";
            }

            if (other != v)
            {
                return $"{k} differs ({v} recorded, {other} replayed)";
            }
        }

        foreach (var k in mine.Keys)
        {
            return $"{k} was not there in the recorded run";
        }

        return null;
    }

    private static void Write(Span<byte> buffer, int at, params ReadOnlySpan<float> values)
    {
        foreach (var v in values)
        {
            BitConverter.TryWriteBytes(buffer[at..], v);
            at += 4;
        }
    }
}
