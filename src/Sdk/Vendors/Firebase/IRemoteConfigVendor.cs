namespace Morvane.Sdk;

/// <summary>How an activation ended: faulted, or whether fetched values became the active ones.</summary>
public readonly record struct RemoteConfigActivation(bool Faulted, bool Activated);

/// <summary>The remote-configuration service: fetch, activate, read the active values. Completions run on the main thread.</summary>
public interface IRemoteConfigVendor
{
    /// <summary>Fetches from the server, using no cached answer younger than <paramref name="cacheExpiration"/>; true when values were fetched.</summary>
    void Fetch(TimeSpan cacheExpiration, Action<bool> onCompleted);

    /// <summary>Makes the values of the last successful fetch the active ones (a no-op answering false when there are none).</summary>
    void Activate(Action<RemoteConfigActivation> onCompleted);

    /// <summary>The active values by key.</summary>
    IReadOnlyDictionary<string, RemoteValue> AllValues { get; }
}
