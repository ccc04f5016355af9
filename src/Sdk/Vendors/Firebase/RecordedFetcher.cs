using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// A fetcher whose answers pass through the scene's <see cref="OutsideValues"/>, so that a recorded run keeps the
/// remote values it received and its replay receives them again in the same frame, whatever the source does now.
/// </summary>
public sealed class RecordedFetcher(IRemoteConfigFetcher inner, OutsideValues outside) : IRemoteConfigFetcher
{
    public const string ValueName = "remote-config";
    private const string Ok = "ok:";
    private const string Failed = "failed:";

    public string Source => inner.Source;

    public void Fetch(Action<RemoteConfigFetchResult> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        outside.Fetch(
            ValueName,
            done => inner.Fetch(result => done(result.Succeeded ? Ok + result.Text : Failed + (result.Failure ?? "no answer"))),
            value => onDone(value.StartsWith(Ok, StringComparison.Ordinal)
                ? RemoteConfigFetchResult.Success(value[Ok.Length..])
                : RemoteConfigFetchResult.Failed(value.StartsWith(Failed, StringComparison.Ordinal) ? value[Failed.Length..] : value)));
    }
}
