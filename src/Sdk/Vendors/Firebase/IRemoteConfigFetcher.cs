namespace Morvane.Sdk;

/// <summary>What one fetch brought: the text, or why there is none.</summary>
public readonly record struct RemoteConfigFetchResult(string? Text, string? Failure)
{
    public static RemoteConfigFetchResult Success(string text) => new(text, null);

    public static RemoteConfigFetchResult Failed(string reason) => new(null, reason);

    public bool Succeeded => Failure == null && Text != null;
}

/// <summary>Brings the remote configuration's text from its source. <c>onDone</c> runs on the main thread (or never, for a fetch that hangs).</summary>
public interface IRemoteConfigFetcher
{
    /// <summary>Where the values come from, for log lines.</summary>
    string Source { get; }

    void Fetch(Action<RemoteConfigFetchResult> onDone);
}
