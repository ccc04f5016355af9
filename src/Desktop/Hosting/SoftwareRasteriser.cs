using System.Runtime.InteropServices;

namespace CubeCarrier.Desktop.Hosting;

/// <summary>
/// How many threads Mesa's CPU rasteriser (llvmpipe) draws with. By default it starts one per core, and on a
/// 15-core machine their hand-offs alone cost more than the drawing: the menu at 60 frames a second took about
/// 1.25 cores that way, 0.9 with two threads, while the largest level still draws in under 10 ms. So where a
/// software renderer is expected the host asks for <see cref="DefaultThreads"/>, unless LP_NUM_THREADS is set
/// already. It must be decided before the window (and with it the GL library) opens.
/// </summary>
internal static partial class SoftwareRasteriser
{
    public const string Variable = "LP_NUM_THREADS";

    public const int DefaultThreads = 2;

    /// <summary>The value to give LP_NUM_THREADS, or null to leave the environment as it is.</summary>
    public static string? ThreadsToSet(bool softwareRendererExpected, string? current) =>
        softwareRendererExpected && string.IsNullOrEmpty(current) ? DefaultThreads.ToString(System.Globalization.CultureInfo.InvariantCulture) : null;

    /// <summary>Sets the variable in the process's native environment (Mesa reads it there, not .NET's copy).</summary>
    public static void Apply(bool softwareRendererExpected)
    {
        var value = ThreadsToSet(softwareRendererExpected, Environment.GetEnvironmentVariable(Variable));
        if (value == null || OperatingSystem.IsWindows())
        {
            return;
        }

        Environment.SetEnvironmentVariable(Variable, value);
        _ = setenv(Variable, value, 1);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
