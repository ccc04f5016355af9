namespace CubeCarrier.Engine;

/// <summary>Records opened addresses instead of starting a browser (headless runs and tests).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();

    /// <summary>Answers as a machine without a browser would: nothing is opened.</summary>
    public bool Fails { get; set; }

    public bool Open(string url)
    {
        if (Fails)
        {
            Log.Warning($"No browser could be started for {url}");
            return false;
        }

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
