/*
 * Holds two sets of values: the active ones that readers see and the fetched ones waiting for
 * activation. Fetch starts a latency timer and the fetcher together, and a PendingFetch joins the
 * two and calls Deliver once. Deliver applies the failure knobs, parses the text and stores the
 * result, which Activate later swaps in and caches. No lock guards this state, so the callbacks
 * must arrive on the main thread.
 */
using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// The local remote-configuration service. A fetch asks its <see cref="IRemoteConfigFetcher"/>, waits for the
/// latency knob (unscaled game time, counted from the start of the fetch) and keeps the values of a valid answer
/// as "fetched"; activation makes them the active ones and writes them to the cache in the data folder, which
/// the next start reads back as its active values, so an offline start still has the last configuration.
/// </summary>
public sealed class LocalRemoteConfig : IRemoteConfigVendor
{
    public const string CacheFile = "remote-config-cache.json";
    private const string Journal = "firebase.jsonl";
    private const long MaxCacheBytes = 16L * 1024 * 1024;

    private readonly IRemoteConfigFetcher _fetcher;
    private readonly RemoteConfigKnobs _knobs;
    private readonly string? _cachePath;
    /// <summary>
    /// Replaced whole and never edited in place, so a dictionary obtained earlier from AllValues
    /// keeps its old contents after an activation.
    /// </summary>
    private Dictionary<string, RemoteValue> _active;
    /// <summary>
    /// Null means there is nothing to activate. A newer successful fetch replaces values still
    /// waiting here; a failed one leaves them.
    /// </summary>
    private Dictionary<string, RemoteValue>? _fetched;

    public LocalRemoteConfig(IRemoteConfigFetcher fetcher, RemoteConfigKnobs knobs, string? cachePath)
    {
        _fetcher = fetcher ?? throw new ArgumentNullException(nameof(fetcher));
        _knobs = knobs ?? throw new ArgumentNullException(nameof(knobs));
        _cachePath = cachePath;
        _active = ReadCache(cachePath);
    }

    /// <summary>Replaces the latency of every local service (the game's tests set it); null uses the knob.</summary>
    internal static double? LatencyOverride { get; set; }

    public IReadOnlyDictionary<string, RemoteValue> AllValues => _active;

    /// <summary>The service of a running scene: its source, its knobs, its data folder.</summary>
    public static LocalRemoteConfig FromScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var knobs = RemoteConfigKnobs.FromSettings(scene.Settings);
        // The recorder wraps only the source, so latency, Fail, Hang and parsing still apply to a
        // replayed answer.
        var fetcher = new RecordedFetcher(
            new SourceFetcher(RemoteConfigSource.Resolve(scene), TimeSpan.FromSeconds(knobs.TimeoutSeconds), knobs.MaxBytes), scene.Outside);
        return new LocalRemoteConfig(fetcher, knobs, Path.Combine(scene.App.DataFolder, CacheFile));
    }

    /// <summary>
    /// Each call asks the fetcher anew; cacheExpiration only goes into the journal.
    /// </summary>
    public void Fetch(TimeSpan cacheExpiration, Action<bool> onCompleted)
    {
        ArgumentNullException.ThrowIfNull(onCompleted);
        VendorJournal.Write(Journal, "fetch", ("source", _fetcher.Source), ("cacheExpirationSeconds", cacheExpiration.TotalSeconds));
        var pending = new PendingFetch(this, onCompleted);
        // The timer starts before the fetcher is asked, so the two waits overlap: with a latency
        // of 2 s and an answer after 3 s, delivery comes at about 3 s, not 5.
        MainThread.After(LatencyOverride ?? _knobs.LatencySeconds, pending.LatencyPassed);
        _fetcher.Fetch(pending.Answered);
    }

    public void Activate(Action<RemoteConfigActivation> onCompleted)
    {
        ArgumentNullException.ThrowIfNull(onCompleted);
        // The check for fetched values happens when the posted action runs, so a fetch delivered
        // between this call and that moment is still activated.
        MainThread.Post(() =>
        {
            var activated = _fetched != null;
            if (_fetched != null)
            {
                _active = _fetched;
                // Cleared so that a second activation without a new fetch answers false and does
                // not rewrite the cache.
                _fetched = null;
                WriteCache();
            }

            VendorJournal.Write(Journal, "activate", ("activated", activated), ("keys", _active.Count));
            onCompleted(new RemoteConfigActivation(false, activated));
        });
    }

    private void Deliver(RemoteConfigFetchResult result, Action<bool> onCompleted)
    {
        // Tested before Fail, so with both set the fetch hangs and onCompleted is never called.
        if (_knobs.Hang)
        {
            VendorJournal.Write(Journal, "fetchHangs", ("source", _fetcher.Source));
            return;
        }

        if (_knobs.Fail)
        {
            // Replaces even a good answer, which then takes the ordinary failure path below.
            result = RemoteConfigFetchResult.Failed("RemoteConfig.Fail is set");
        }

        if (!result.Succeeded)
        {
            Log.Warning($"[MorvaneSDK] -> Fetching the remote configuration from {_fetcher.Source} failed: {result.Failure}");
            VendorJournal.Write(Journal, "fetchFailed", ("reason", result.Failure));
            onCompleted(false);
            return;
        }

        if (!RemoteConfigDocument.TryParse(result.Text, out var values, out var reason))
        {
            MorvaneSDK.LogError($"The remote configuration from {_fetcher.Source} is refused: {reason}; only a JSON object of plain values is accepted, so the fetch counts as failed");
            VendorJournal.Write(Journal, "fetchFailed", ("reason", reason));
            onCompleted(false);
            return;
        }

        // Reached only after a full parse, so a refused document never disturbs values fetched
        // earlier.
        _fetched = values;
        VendorJournal.Write(Journal, "fetched", ("keys", values.Count));
        onCompleted(true);
    }

    private void WriteCache()
    {
        if (_cachePath == null)
        {
            return;
        }

        try
        {
            // Serializes _active, so the swap must come first. Values are written as JSON texts: a
            // fetched number 5 is stored as "5" and reads back with the same Text.
            AtomicFile.WriteKeepingPrevious(_cachePath, System.Text.Encoding.UTF8.GetBytes(RemoteConfigDocument.ToJson(_active)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the file is affected; the new values stay active for this run.
            Log.Warning($"[MorvaneSDK] -> The remote configuration cache could not be written ({e.Message}); the next offline start uses older values");
        }
    }

    /// <summary>The cache, or its previous generation when the cache is missing or unreadable (then set aside).</summary>
    private static Dictionary<string, RemoteValue> ReadCache(string? path)
    {
        if (path == null)
        {
            return new Dictionary<string, RemoteValue>(StringComparer.Ordinal);
        }

        if (File.Exists(path))
        {
            if (TryReadCache(path, out var values, out var reason))
            {
                return values;
            }

            var aside = AtomicFile.SetAside(path);
            Log.Warning($"[MorvaneSDK] -> The remote configuration cache is unreadable ({reason})" +
                        (aside != null ? $"; the file is kept as {Path.GetFileName(aside)}" : string.Empty));
        }

        var previous = AtomicFile.PreviousPath(path);
        // A previous generation that cannot be read either is passed over without a log line, and
        // the service starts with no values.
        if (File.Exists(previous) && TryReadCache(previous, out var older, out _))
        {
            Log.Warning($"[MorvaneSDK] -> The remote configuration cache is taken from its previous generation {Path.GetFileName(previous)}");
            return older;
        }

        return new Dictionary<string, RemoteValue>(StringComparer.Ordinal);
    }

    private static bool TryReadCache(string path, out Dictionary<string, RemoteValue> values, out string reason)
    {
        // Gives the catch blocks below an empty dictionary to return when reading throws before
        // the parser has run.
        values = new Dictionary<string, RemoteValue>(StringComparer.Ordinal);
        try
        {
            return RemoteConfigDocument.TryParse(CubeCarrier.Engine.BoundedFile.ReadText(path, MaxCacheBytes), out values, out reason);
        }
        catch (CubeCarrier.Engine.FileTooLargeException)
        {
            reason = $"it is larger than {MaxCacheBytes / (1024 * 1024)} MB";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return false;
        }
    }

    /// <summary>One fetch: handed over once both the answer is in and the latency has passed.</summary>
    private sealed class PendingFetch(LocalRemoteConfig owner, Action<bool> onCompleted)
    {
        private bool _latencyPassed;
        private RemoteConfigFetchResult? _answer;
        private bool _delivered;

        public void LatencyPassed()
        {
            _latencyPassed = true;
            TryDeliver();
        }

        public void Answered(RemoteConfigFetchResult result)
        {
            // The first answer wins; a repeated callback changes nothing.
            _answer ??= result;
            TryDeliver();
        }

        private void TryDeliver()
        {
            // The timer and the answer may come in either order; whichever is second gets past
            // this check.
            if (_delivered || !_latencyPassed || _answer is not { } answer)
            {
                return;
            }

            // Set before the handover, so a further callback arriving during or after Deliver
            // cannot complete the same fetch twice.
            _delivered = true;
            owner.Deliver(answer, onCompleted);
        }
    }
}
