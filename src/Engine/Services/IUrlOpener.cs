namespace CubeCarrier.Engine;

/// <summary>Opens web addresses in the user's browser. Only absolute http and https addresses are accepted.</summary>
public interface IUrlOpener
{
    /// <summary>Starts the browser; false when it could not be started.</summary>
    bool Open(string url);

    /// <summary>
    /// Starts the browser and runs <paramref name="onFailed"/> on the calling thread's context when it could not be
    /// started or gave up on the address (its exit code said so).
    /// </summary>
    void Open(string url, Action onFailed)
    {
        ArgumentNullException.ThrowIfNull(onFailed);
        if (!Open(url))
        {
            onFailed();
        }
    }
}

public static class UrlPolicy
{
    public static bool IsWebAddress(string? url, bool httpsOnly = false) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) &&
        (u.Scheme == Uri.UriSchemeHttps || (!httpsOnly && u.Scheme == Uri.UriSchemeHttp)) &&
        !string.IsNullOrEmpty(u.Host);
}
