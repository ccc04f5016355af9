using System.Reflection;

namespace Morvane.Sdk;

/// <summary>
/// "Copies every field but the ad type", written once for the SDK's ad records: their public instance fields, in
/// declaration order, so a field added to a record is copied without a second list to keep in step.
/// </summary>
internal static class AdRecordCopy<T>
    where T : class
{
    private static readonly FieldInfo[] Fields = typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance);

    public static T AllBut(T source, T target, string skippedField)
    {
        ArgumentNullException.ThrowIfNull(source);
        foreach (var field in Fields)
        {
            if (field.Name != skippedField)
            {
                field.SetValue(target, field.GetValue(source));
            }
        }

        return target;
    }
}
