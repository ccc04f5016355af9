namespace Morvane.Sdk;

public static class ArrayUtilities
{
    /// <summary>The distinct elements of both arrays in order of first occurrence, this array's first.</summary>
    public static T[] MergeDistinctAsNew<T>(this T[] thisArray, T[] otherArray) => thisArray.Concat(otherArray).Distinct().ToArray();
}
