using System.Globalization;

namespace Morvane.InGameConsole;

/// <summary>Which editor a value type gets in the commands panel.</summary>
public enum InGameConsoleEditorKind
{
    None,
    Toggle,
    Integer,
    Decimal,
    Text,
    Dropdown,
}

/// <summary>
/// The editors' text rules, per type, always in the invariant culture: integers in their type's range
/// (leading sign allowed, no separators); float, double and decimal with "." and an optional exponent, finite
/// only; bool "true"/"false" (any case); enumerations by a defined name; text as typed.
/// </summary>
public static class InGameConsoleValues
{
    public static InGameConsoleEditorKind EditorFor(Type type)
    {
        if (type.IsEnum)
        {
            return InGameConsoleEditorKind.Dropdown;
        }

        return Type.GetTypeCode(type) switch
        {
            TypeCode.Boolean => InGameConsoleEditorKind.Toggle,
            TypeCode.UInt32 or TypeCode.Int32 or TypeCode.Int64 or TypeCode.UInt64 => InGameConsoleEditorKind.Integer,
            TypeCode.Single or TypeCode.Double or TypeCode.Decimal => InGameConsoleEditorKind.Decimal,
            TypeCode.String => InGameConsoleEditorKind.Text,
            _ => InGameConsoleEditorKind.None,
        };
    }

    public static bool IsSupported(Type type) => EditorFor(type) != InGameConsoleEditorKind.None;

    /// <summary>Parses an editor's text into a value of the type; false (value null) when it does not fit.</summary>
    public static bool TryParse(Type type, string? text, out object? value)
    {
        value = null;
        var s = text ?? string.Empty;
        var trimmed = s.Trim();
        var inv = CultureInfo.InvariantCulture;
        const NumberStyles integer = NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite;
        const NumberStyles real = NumberStyles.Float;
        if (type.IsEnum)
        {
            foreach (var name in Enum.GetNames(type))
            {
                if (string.Equals(name, trimmed, StringComparison.Ordinal))
                {
                    value = Enum.Parse(type, name);
                    return true;
                }
            }

            return false;
        }

        switch (Type.GetTypeCode(type))
        {
            case TypeCode.Boolean:
                if (bool.TryParse(trimmed, out var b))
                {
                    value = b;
                    return true;
                }

                return false;
            case TypeCode.Int32 when int.TryParse(trimmed, integer, inv, out var i):
                value = i;
                return true;
            case TypeCode.UInt32 when uint.TryParse(trimmed, integer, inv, out var u):
                value = u;
                return true;
            case TypeCode.Int64 when long.TryParse(trimmed, integer, inv, out var l):
                value = l;
                return true;
            case TypeCode.UInt64 when ulong.TryParse(trimmed, integer, inv, out var ul):
                value = ul;
                return true;
            case TypeCode.Single when float.TryParse(trimmed, real, inv, out var f) && float.IsFinite(f):
                value = f;
                return true;
            case TypeCode.Double when double.TryParse(trimmed, real, inv, out var d) && double.IsFinite(d):
                value = d;
                return true;
            case TypeCode.Decimal when decimal.TryParse(trimmed, real, inv, out var m):
                value = m;
                return true;
            case TypeCode.String:
                value = s;
                return true;
            default:
                return false;
        }
    }

    /// <summary>A value as an editor shows it (invariant culture).</summary>
    public static string Format(object? value) => value switch
    {
        null => "null",
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };
}
