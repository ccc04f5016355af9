namespace Morvane.Sdk;

/// <summary>What an HTTPS GET brought: the body, or why there is none.</summary>
public readonly record struct WebTextResult(string? Text, string? Failure)
{
    public bool Succeeded => Failure == null && Text != null;
}

/// <summary>HTTPS GET of a short text body; <c>onDone</c> runs on the main thread.</summary>
public interface IWebText
{
    void Get(string address, TimeSpan timeout, int maxBytes, Action<WebTextResult> onDone);
}
