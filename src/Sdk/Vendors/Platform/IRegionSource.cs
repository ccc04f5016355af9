using System.Globalization;

namespace Morvane.Sdk;

/// <summary>The operating system's region as a two-letter code, or null when it has none.</summary>
public interface IRegionSource
{
    string? TwoLetterRegion { get; }
}

/// <summary>
/// <see cref="RegionInfo.CurrentRegion"/>, else the region of the user-interface culture, else of the installed
/// culture; the invariant region ("IV") and non-letter codes ("001") count as none.
/// </summary>
public sealed class OperatingSystemRegion : IRegionSource
{
    public string? TwoLetterRegion =>
        Valid(Safe(() => RegionInfo.CurrentRegion.TwoLetterISORegionName))
        ?? Valid(Safe(() => RegionOf(CultureInfo.CurrentUICulture)))
        ?? Valid(Safe(() => RegionOf(CultureInfo.InstalledUICulture)));

    /// <summary>The code in upper case when it is two ASCII letters and a real region, else null.</summary>
    public static string? Valid(string? code)
    {
        if (code is not { Length: 2 } || !char.IsAsciiLetter(code[0]) || !char.IsAsciiLetter(code[1]))
        {
            return null;
        }

        var upper = code.ToUpperInvariant();
        return upper == "IV" ? null : upper;
    }

    private static string? RegionOf(CultureInfo culture) =>
        string.IsNullOrEmpty(culture.Name) || culture.IsNeutralCulture ? null : new RegionInfo(culture.Name).TwoLetterISORegionName;

    private static string? Safe(Func<string?> read)
    {
        try
        {
            return read();
        }
        catch (ArgumentException)
        {
            return null; // also CultureNotFoundException
        }
    }
}
