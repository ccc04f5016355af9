using System.Globalization;
using System.Text.Json;

namespace Morvane.Sdk;

/// <summary>
/// Reads a stored, type-erased value as the caller's type. Numbers, bools and texts convert between each
/// other (a 64-bit integer read back from the file loads as an int), JSON arrays and objects are
/// deserialised, anything else is cast.
/// </summary>
internal static class StoredValue
{
    public static T As<T>(object? value)
    {
        if (value is T t)
        {
            return t;
        }

        var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        if (value == null)
        {
            if (!typeof(T).IsValueType || target != typeof(T))
            {
                return default!;
            }

            throw new InvalidCastException($"A stored null cannot be read as {typeof(T).Name}");
        }

        if (value is JsonElement element)
        {
            return element.Deserialize<T>()!;
        }

        if (target.IsEnum && value is IConvertible)
        {
            return value is string name
                ? (T)Enum.Parse(target, name)
                : (T)Enum.ToObject(target, Convert.ToInt64(value, CultureInfo.InvariantCulture));
        }

        if (value is IConvertible && typeof(IConvertible).IsAssignableFrom(target))
        {
            return (T)Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
        }

        if (!IsPlain(value))
        {
            // e.g. an int[] saved in this run, read as a List<int>: the same as after a restart.
            return JsonSerializer.SerializeToElement(value, value.GetType()).Deserialize<T>()!;
        }

        return (T)value;
    }

    /// <summary>Values written as they are: texts, bools and numbers.</summary>
    public static bool IsPlain(object? value) =>
        value is null or string or bool or char or byte or sbyte or short or ushort or int or uint or long or ulong
            or float or double or decimal;
}
