using System.Diagnostics;

namespace CubeCarrier.Engine;

public interface IClipboard
{
    string Text { get; set; }
}

public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = string.Empty;
}

/// <summary>Opens web addresses in the user's browser. Only absolute http and https addresses are accepted.</summary>
public interface IUrlOpener
{
    bool Open(string url);
}

public static class UrlPolicy
{
    public static bool IsWebAddress(string? url, bool httpsOnly = false) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) &&
        (u.Scheme == Uri.UriSchemeHttps || (!httpsOnly && u.Scheme == Uri.UriSchemeHttp)) &&
        !string.IsNullOrEmpty(u.Host);
}

/// <summary>Records opened addresses instead of starting a browser (headless runs and tests).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();

    public bool Open(string url)
    {
        if (!UrlPolicy.IsWebAddress(url))
        {
            Log.Warning($"Refused to open \"{url}\": only http and https addresses are opened");
            return false;
        }

        Opened.Add(url);
        Log.Info($"Open URL {url}");
        return true;
    }
}

/// <summary>Starts the system's browser with the address as a single argument, never through a shell.</summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public bool Open(string url)
    {
        if (!UrlPolicy.IsWebAddress(url))
        {
            Log.Warning($"Refused to open \"{url}\": only http and https addresses are opened");
            return false;
        }

        try
        {
            var psi = OperatingSystem.IsWindows()
                ? new ProcessStartInfo("explorer.exe")
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open");
            psi.ArgumentList.Add(new Uri(url).AbsoluteUri);
            psi.UseShellExecute = false;
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Could not open {url}");
            return false;
        }
    }
}
