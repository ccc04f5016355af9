using System.Globalization;

namespace Morvane.Sdk;

/// <summary>
/// One remote value as the service keeps it: its text. Reading it as another type converts the text the way the
/// service does; a text that does not convert answers false instead of a made-up value.
/// </summary>
public readonly record struct RemoteValue(string Text)
{
    public bool TryGetLong(out long value) =>
        long.TryParse(Text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    public bool TryGetDouble(out double value) =>
        double.TryParse(Text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    /// <summary>"1", "true", "t", "yes", "y", "on" are true; "0", "false", "f", "no", "n", "off" and the empty text false (any case).</summary>
    public bool TryGetBool(out bool value)
    {
        switch (Text.Trim().ToUpperInvariant())
        {
            case "1":
            case "TRUE":
            case "T":
            case "YES":
            case "Y":
            case "ON":
                value = true;
                return true;
            case "":
            case "0":
            case "FALSE":
            case "F":
            case "NO":
            case "N":
            case "OFF":
                value = false;
                return true;
            default:
                value = false;
                return false;
        }
    }

    public override string ToString() => Text;
}
