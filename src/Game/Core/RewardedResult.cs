/*
 * Accepts the untyped event payload in either of two shapes and turns it into typed values,
 * without throwing on others.
 */
using System.Runtime.CompilerServices;

namespace CubeCarrier.Game;

/// <summary>Reads the (placement, rewarded) pair that the SDK sends with a rewarded result.</summary>
public static class RewardedResult
{
    public static bool TryRead(object? data, out string placement, out bool rewarded)
    {
        switch (data)
        {
            // Order and types both count: ("SkipLevel", true) matches, (true, "SkipLevel") falls
            // to the default, as does null.
            case ITuple { Length: 2 } t when t[0] is string p && t[1] is bool r:
                placement = p;
                rewarded = r;
                return true;
            case KeyValuePair<string, bool> kv:
                placement = kv.Key;
                rewarded = kv.Value;
                return true;
            default:
                placement = string.Empty;
                rewarded = false;
                return false;
        }
    }
}
