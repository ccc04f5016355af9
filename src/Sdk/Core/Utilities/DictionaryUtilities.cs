using System.Text;

namespace Morvane.Sdk;

public static class DictionaryUtilities
{
    public enum ConflictMode
    {
        SKIP = 0,
        OVERWRITE = 1,
    }

    /// <summary>Adds the source's entries in its order; a key the destination has is kept (SKIP) or replaced (OVERWRITE).</summary>
    public static void AddRange<T1, T2>(this IDictionary<T1, T2> dest, IEnumerable<KeyValuePair<T1, T2>> source, ConflictMode mode)
    {
        foreach (var (k, v) in source)
        {
            if (mode == ConflictMode.OVERWRITE)
            {
                dest[k] = v;
            }
            else
            {
                dest.TryAdd(k, v);
            }
        }
    }

    /// <summary>The entries of the subset's keys that the map has, in the subset's order. A key named twice throws.</summary>
    public static Dictionary<T1, T2> GetSubDictionary<T1, T2>(this IReadOnlyDictionary<T1, T2> dict, IEnumerable<T1> subSet) where T1 : notnull
    {
        var result = new Dictionary<T1, T2>();
        foreach (var k in subSet)
        {
            if (dict.TryGetValue(k, out var v))
            {
                result.Add(k, v);
            }
        }

        return result;
    }

    public static Dictionary<T1, T2> GetSubDictionary<T1, T2>(this Dictionary<T1, T2> dict, T1[] subSet) where T1 : notnull =>
        GetSubDictionary((IReadOnlyDictionary<T1, T2>)dict, subSet);

    /// <summary>A new map with dict1's entries and dict2's new keys; a shared key gets onConflictMergeValues(value2, value1).</summary>
    public static Dictionary<T1, T2> MergeDictionariesIntoNewOne<T1, T2>(this IReadOnlyDictionary<T1, T2> dict1,
        IReadOnlyDictionary<T1, T2> dict2, Func<T2, T2, T2> onConflictMergeValues) where T1 : notnull =>
        MergeDictionariesIntoNewOne(dict1, dict2, (_, v2, v1) => onConflictMergeValues(v2, v1));

    public static Dictionary<T1, T2> MergeDictionariesIntoNewOne<T1, T2>(this IReadOnlyDictionary<T1, T2> dict1,
        IReadOnlyDictionary<T1, T2> dict2, Func<T1, T2, T2, T2> onConflictMergeValues) where T1 : notnull
    {
        var result = new Dictionary<T1, T2>(dict1);
        foreach (var (k, v2) in dict2)
        {
            result[k] = result.TryGetValue(k, out var v1) ? onConflictMergeValues(k, v2, v1) : v2;
        }

        return result;
    }

    /// <summary>One line "key : value" per entry, joined by "\n".</summary>
    public static string ToPairedString<T1, T2>(this IEnumerable<KeyValuePair<T1, T2>> dict)
    {
        var sb = new StringBuilder();
        foreach (var (k, v) in dict)
        {
            if (sb.Length > 0)
            {
                sb.Append('\n');
            }

            sb.Append(MorvaneSDK.SafeText(k)).Append(" : ").Append(MorvaneSDK.SafeText(v));
        }

        return sb.ToString();
    }

    /// <summary>The keys' text forms joined by ","; writes nothing to the log.</summary>
    public static string LogKeys<T1, T2>(this IEnumerable<KeyValuePair<T1, T2>> dict) =>
        string.Join(",", dict.Select(p => MorvaneSDK.SafeText(p.Key)));
}
