using System.Diagnostics;

namespace CubeCarrier.Bench;

/// <summary>
/// A child process of the bench, started the way this one was: through its own launcher when it has one (a
/// self-contained or native publish), otherwise as "dotnet CubeCarrier.Bench.dll"; or another build's launcher.
/// </summary>
internal static class BenchChild
{
    /// <param name="executable">Another build's launcher to start instead of this one's (the native bench).</param>
    public static ProcessStartInfo StartInfo(IReadOnlyList<string> arguments, string? executable = null)
    {
        var launcher = executable ?? Environment.ProcessPath;
        var viaDotnet = launcher == null || Path.GetFileNameWithoutExtension(launcher) == "dotnet";
        var info = new ProcessStartInfo(viaDotnet ? "dotnet" : launcher!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (viaDotnet)
        {
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "CubeCarrier.Bench.dll"));
        }

        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        return info;
    }
}
