using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// HTTPS answers passed through the running scene's <see cref="OutsideValues"/> ("web:ADDRESS"), so that a recorded
/// run keeps what the server said and when, and its replay hears the same in the same frame.
/// </summary>
public sealed class RecordedWebText(IWebText inner) : IWebText
{
    private const string Ok = "ok:";
    private const string Failed = "failed:";

    public void Get(string address, TimeSpan timeout, int maxBytes, Action<WebTextResult> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        var outside = Scene.Active?.Outside ?? OutsideValues.Direct;
        outside.Fetch(
            "web:" + address,
            done => inner.Get(address, timeout, maxBytes, result => done(result.Succeeded ? Ok + result.Text : Failed + (result.Failure ?? "no answer"))),
            value => onDone(value.StartsWith(Ok, StringComparison.Ordinal)
                ? new WebTextResult(value[Ok.Length..], null)
                : new WebTextResult(null, value.StartsWith(Failed, StringComparison.Ordinal) ? value[Failed.Length..] : value)));
    }
}
