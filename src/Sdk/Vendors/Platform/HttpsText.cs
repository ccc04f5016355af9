/*
 * Fetches a text body over https and gives the caller either the text or a failure message through
 * one callback. A non-https address is turned down before any request. Otherwise a pool task reads
 * the headers and then the body under one time limit, and turns timeouts, HTTP errors and I/O
 * errors into failure results.
 */
using System.Net.Http;
using System.Text;
using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>HTTPS GET on a background task with a time limit and a size cap, continued on the main thread. Only https addresses are asked.</summary>
public sealed class HttpsText : IWebText
{
    /// <summary>
    /// The client's own timeout is off so that the token made for each request is the time limit,
    /// for the body as well as the headers.
    /// </summary>
    private static readonly HttpClient Http = new() { Timeout = Timeout.InfiniteTimeSpan };

    public void Get(string address, TimeSpan timeout, int maxBytes, Action<WebTextResult> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        if (!UrlPolicy.IsWebAddress(address, httpsOnly: true))
        {
            MainThread.Post(() => onDone(new WebTextResult(null, $"\"{address}\" is not an https address")));
            return;
        }

        // Read before the task starts, so the answer goes to the dispatcher that was current when
        // Get was called.
        var dispatcher = MainThread.Dispatcher;
        _ = Task.Run(async () =>
        {
            WebTextResult result;
            using var limit = new CancellationTokenSource(timeout);
            try
            {
                using var response = await Http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
                response.EnsureSuccessStatusCode();
                await using var body = await response.Content.ReadAsStreamAsync(limit.Token).ConfigureAwait(false);
                // The extra byte tells a full answer from one too long: with maxBytes 1000, a
                // total of 1000 is accepted and 1001 is refused without reading further.
                var buffer = new byte[maxBytes + 1];
                var total = 0;
                int read;
                while (total < buffer.Length && (read = await body.ReadAsync(buffer.AsMemory(total), limit.Token).ConfigureAwait(false)) > 0)
                {
                    total += read;
                }

                result = total > maxBytes
                    ? new WebTextResult(null, $"the answer is longer than {maxBytes} bytes")
                    : new WebTextResult(Encoding.UTF8.GetString(buffer, 0, total), null);
            }
            catch (OperationCanceledException)
            {
                result = new WebTextResult(null, $"no answer within {timeout.TotalSeconds:0.#} s");
            }
            catch (HttpRequestException e)
            {
                result = new WebTextResult(null, e.Message);
            }
            catch (IOException e)
            {
                result = new WebTextResult(null, e.Message);
            }

            if (dispatcher != null)
            {
                dispatcher.Post(() => onDone(result));
            }
            else
            {
                onDone(result);
            }
        });
    }
}
