using System.Net.Http;
using System.Text;

namespace Morvane.Sdk;

/// <summary>
/// Brings the remote configuration's text from its source with a size cap and continues on the main thread at
/// the next frame. An https address is fetched on a background task with a time limit; a local file is read when
/// the fetch starts (as the settings are), so a run from files arrives at the same frame every time. Failures
/// come back as a reason, never as an exception.
/// </summary>
public sealed class SourceFetcher : IRemoteConfigFetcher
{
    private static readonly HttpClient Http = new() { Timeout = Timeout.InfiniteTimeSpan };

    private readonly string? _source;
    private readonly TimeSpan _timeout;
    private readonly long _maxBytes;

    /// <param name="source">An absolute file path or an https address; null fails every fetch.</param>
    public SourceFetcher(string? source, TimeSpan timeout, long maxBytes)
    {
        _source = source;
        _timeout = timeout;
        _maxBytes = maxBytes;
    }

    public string Source => _source ?? "(no valid source)";

    public void Fetch(Action<RemoteConfigFetchResult> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        var dispatcher = MainThread.Dispatcher;
        if (_source == null)
        {
            MainThread.Post(() => onDone(RemoteConfigFetchResult.Failed("there is no valid source")));
            return;
        }

        var source = _source;
        if (!source.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            var read = ReadFile(source);
            MainThread.Post(() => onDone(read));
            return;
        }

        _ = Task.Run(async () =>
        {
            RemoteConfigFetchResult result;
            using var limit = new CancellationTokenSource(_timeout);
            try
            {
                result = RemoteConfigFetchResult.Success(await ReadAddressAsync(source, limit.Token).ConfigureAwait(false));
            }
            catch (OperationCanceledException)
            {
                result = RemoteConfigFetchResult.Failed($"no answer within {_timeout.TotalSeconds:0.#} s");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or HttpRequestException or InvalidDataException
                                          or DecoderFallbackException)
            {
                result = RemoteConfigFetchResult.Failed(e.Message);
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

    private RemoteConfigFetchResult ReadFile(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                return RemoteConfigFetchResult.Failed($"{path} does not exist");
            }

            return RemoteConfigFetchResult.Success(CubeCarrier.Engine.BoundedFile.ReadText(path, _maxBytes));
        }
        catch (CubeCarrier.Engine.FileTooLargeException)
        {
            return RemoteConfigFetchResult.Failed($"{path} is larger than {_maxBytes} bytes");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return RemoteConfigFetchResult.Failed(e.Message);
        }
    }

    private async Task<string> ReadAddressAsync(string address, CancellationToken token)
    {
        using var response = await Http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        if (response.Content.Headers.ContentLength > _maxBytes)
        {
            throw new InvalidDataException($"the answer is larger than {_maxBytes} bytes");
        }

        await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await body.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > _maxBytes)
            {
                throw new InvalidDataException($"the answer is larger than {_maxBytes} bytes");
            }

            buffer.Write(chunk, 0, read);
        }

        return new UTF8Encoding(false, true).GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
