using System.Text.Json;
using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// The SDK's persistent key/value store, saved as "playerData.bin" in the data folder.
/// <para>Changes only mark the store; the late tick of a frame turns them into one snapshot that the writer
/// thread writes (so at most one write per frame, the newest snapshot superseding an unwritten one). On focus
/// loss, pause and quit the main thread waits (bounded) until the newest snapshot has been written.</para>
/// <para>Main thread only, except for the file write.</para>
/// </summary>
public sealed class UserData
{
    private const long MaxFileBytes = 64L * 1024 * 1024;

    private static UserData? _instance;
    private static string? _dataPath;

    private readonly Dictionary<string, object?> _data;
    private readonly Dictionary<string, List<Action<object?>>> _dataChangeCallbacks = new(StringComparer.Ordinal);
    private readonly HashSet<string> _convertedStoreKeys = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unwritableKeys = new(StringComparer.Ordinal);
    private readonly HashSet<string> _outOfRangeKeys = new(StringComparer.Ordinal);
    private readonly UserDataWriter _writer = new();
    private readonly string _path;
    private bool _hasChanges;
    private long _lastSubmitted;

    private UserData(string path)
    {
        _path = path;
        _data = Read(path, out var damaged);
        _hasChanges = damaged; // the next late tick writes the file without what could not be read
        MorvaneSDK.AddListener(MorvaneEvent.ON_LATE_UPDATE, SaveIfUpdated);
        MorvaneSDK.AddListener(MorvaneEvent.ON_APPLICATION_FOCUS_FALSE, ForceSave);
        MorvaneSDK.AddListener(MorvaneEvent.ON_APPLICATION_PAUSE_TRUE, ForceSave);
        MorvaneSDK.AddListener(MorvaneEvent.ON_APPLICATION_QUIT, ForceSave);
    }

    /// <summary>How long focus loss, pause, quit and <see cref="ForceSyncSaveData"/> wait for the write.</summary>
    internal static TimeSpan ForceSaveTimeout { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>The file of the store: the data folder joined with "playerData.bin".</summary>
    public static string DataPath => _dataPath ?? Instance._path;

    internal static long CompletedWrites => Instance._writer.CompletedWrites;

    private static UserData Instance
    {
        get
        {
            if (_instance == null)
            {
                var folder = Scene.Active?.App.DataFolder
                             ?? throw new InvalidOperationException("UserData needs a running scene for its data folder");
                _dataPath = Path.Combine(folder, UserDataFile.FileName);
                _instance = new UserData(_dataPath);
            }

            return _instance;
        }
    }

    /// <summary>Creates the store (loading the saved file) at start-up.</summary>
    [LoadEntry(LoadStage.AfterAssembliesLoaded)]
    public static void Init() => _ = Instance;

    /// <summary>
    /// Stores the value (replacing any earlier one, of any type), then calls the key's altering callbacks
    /// with it. The value is written at the end of the frame, also when a callback fails (logged).
    /// </summary>
    public static void Save<T>(string key, T value)
    {
        var store = Instance;
        lock (store._data)
        {
            store._data[key] = value;
        }

        store._hasChanges = true;
        store.NotifyAltered(key, value);
    }

    /// <summary>The stored value as <typeparamref name="T"/> (converted like the loads with a default); a missing key throws <see cref="KeyNotFoundException"/>.</summary>
    public static T Load<T>(string key)
    {
        if (!TryGet(key, out var value))
        {
            throw new KeyNotFoundException($"No user data under \"{key}\"");
        }

        return StoredValue.As<T>(value);
    }

    /// <summary>The default when the key is missing (nothing is stored); otherwise the stored value converted to <typeparamref name="T"/>.</summary>
    public static T Load<T>(string key, T defaultValue) => ReadOrDefault(key, defaultValue);

    public static long Load(string key, long defaultValue) => Load<long>(key, defaultValue);

    public static byte Load(string key, byte defaultValue) => Load<byte>(key, defaultValue);

    public static short Load(string key, short defaultValue) => Load<short>(key, defaultValue);

    public static double Load(string key, double defaultValue) => Load<double>(key, defaultValue);

    /// <summary>
    /// With <paramref name="tryKeyValueStoreFirst"/>, the first call of the run for a key takes the value over
    /// from the engine's key-value store (the default if absent there) and saves it here.
    /// </summary>
    public static int Load(string key, int defaultValue, bool tryKeyValueStoreFirst = false) =>
        TryTakeOver(key, tryKeyValueStoreFirst, s => s.GetInt(key, defaultValue), out var v) ? v : Load<int>(key, defaultValue);

    public static string Load(string key, string defaultValue, bool tryKeyValueStoreFirst = false) =>
        TryTakeOver(key, tryKeyValueStoreFirst, s => s.GetString(key, defaultValue), out var v) ? v : Load<string>(key, defaultValue);

    public static float Load(string key, float defaultValue, bool tryKeyValueStoreFirst = false) =>
        TryTakeOver(key, tryKeyValueStoreFirst, s => s.GetFloat(key, defaultValue), out var v) ? v : Load<float>(key, defaultValue);

    public static bool HasKey(string key) => TryGet(key, out _);

    /// <summary>Calls <paramref name="callback"/> (on the main thread) with the new value at every save of the key, before it is written.</summary>
    public static void AddAlteringCallback(string key, Action<object?> callback)
    {
        var store = Instance;
        if (!store._dataChangeCallbacks.TryGetValue(key, out var list))
        {
            list = new List<Action<object?>>();
            store._dataChangeCallbacks[key] = list;
        }

        list.Add(callback);
    }

    public static void RemoveAlteringCallback(string key, Action<object?> callback)
    {
        if (Instance._dataChangeCallbacks.TryGetValue(key, out var list))
        {
            list.Remove(callback);
        }
    }

    /// <summary>Writes now and waits (bounded) until the file holds everything saved so far.</summary>
    public static void ForceSyncSaveData() => Instance.ForceSave();

    internal static void ResetForTests()
    {
        _instance?._writer.Stop(TimeSpan.FromSeconds(5));
        _instance = null;
        _dataPath = null;
        ForceSaveTimeout = TimeSpan.FromSeconds(2);
        UserDataWriter.WriteDelay = TimeSpan.Zero;
        UserDataFile.BeforeWrite = null;
        UserDataFile.BeforeRename = null;
        UserDataFile.BetweenRenames = null;
    }

    /// <summary>Late tick: one snapshot for all the changes of the frame.</summary>
    private void SaveIfUpdated()
    {
        if (_hasChanges)
        {
            SubmitSnapshot();
        }
    }

    /// <summary>Focus loss, pause, quit: hands the newest contents to the writer and waits until they are on disk.</summary>
    private void ForceSave()
    {
        if (_hasChanges)
        {
            SubmitSnapshot();
        }
        else
        {
            _writer.RetryNow();
        }

        var target = _lastSubmitted;
        if (target == 0 || _writer.WrittenSequence >= target)
        {
            return;
        }

        if (!_writer.WaitUntilSettled(target, ForceSaveTimeout))
        {
            MorvaneSDK.LogError($"Waiting for {UserDataFile.FileName} to be written timed out after {ForceSaveTimeout.TotalMilliseconds:0} ms");
        }
    }

    /// <summary>The change flag is cleared only once the snapshot is in the writer's hands.</summary>
    private void SubmitSnapshot()
    {
        KeyValuePair<string, object?>[] entries;
        lock (_data)
        {
            entries = new KeyValuePair<string, object?>[_data.Count];
            var i = 0;
            foreach (var (key, value) in _data)
            {
                entries[i++] = new KeyValuePair<string, object?>(key, Freeze(key, value));
            }
        }

        _hasChanges = false;
        _writer.Submit(new UserDataSnapshot(++_lastSubmitted, _path, entries));
    }

    private object? Freeze(string key, object? value)
    {
        var frozen = UserDataFile.Freeze(value, out var failure);
        if (failure == null)
        {
            _unwritableKeys.Remove(key);
        }
        else if (_unwritableKeys.Add(key))
        {
            MorvaneSDK.LogError($"User data \"{key}\" ({value!.GetType().Name}) cannot be saved and is left out of the file: {failure.Message}");
        }

        return frozen;
    }

    private void NotifyAltered(string key, object? value)
    {
        if (!_dataChangeCallbacks.TryGetValue(key, out var list) || list.Count == 0)
        {
            return;
        }

        foreach (var callback in list.ToArray())
        {
            try
            {
                callback(value);
            }
            catch (Exception e)
            {
                CubeCarrier.Engine.Log.Exception(e, $"[MorvaneSDK] -> An altering callback of \"{key}\" failed");
            }
        }
    }

    private static bool TryGet(string key, out object? value)
    {
        var store = Instance;
        lock (store._data)
        {
            return store._data.TryGetValue(key, out value);
        }
    }

    private static bool TryTakeOver<T>(string key, bool tryKeyValueStoreFirst, Func<KeyValueStore, T> read, out T value)
    {
        value = default!;
        var kvs = Scene.Active?.Store;
        if (!tryKeyValueStoreFirst || kvs == null || !Instance._convertedStoreKeys.Add(key))
        {
            return false;
        }

        value = read(kvs);
        Save(key, value);
        return true;
    }

    /// <summary>
    /// The saved store: the file, or, when it is missing or not a store at all (set aside), its previous
    /// generation. A value that cannot be read back is left out with a warning naming it.
    /// </summary>
    private static Dictionary<string, object?> Read(string path, out bool damaged)
    {
        var previous = AtomicFile.PreviousPath(path);
        damaged = File.Exists(path) || File.Exists(previous);

        // What went wrong is told in one line, with what was done about it.
        string? problem = null;
        if (File.Exists(path))
        {
            if (TryRead(path, out var data, out var reason, out var dropped))
            {
                damaged = dropped;
                return data;
            }

            var aside = AtomicFile.SetAside(path);
            problem = aside != null
                ? $"{UserDataFile.FileName} could not be read ({reason}); the old file is kept as {Path.GetFileName(aside)}"
                : $"{UserDataFile.FileName} could not be read ({reason})";
        }

        if (File.Exists(previous))
        {
            if (TryRead(previous, out var data, out var reason, out _))
            {
                if (problem == null)
                {
                    CubeCarrier.Engine.Log.Warning($"[MorvaneSDK] -> {UserDataFile.FileName} is taken from its previous save {Path.GetFileName(previous)}");
                }
                else
                {
                    MorvaneSDK.LogError($"{problem}; it is taken from its previous save {Path.GetFileName(previous)}");
                }

                return data;
            }

            MorvaneSDK.LogError($"{problem ?? $"{UserDataFile.FileName} is missing"}; the previous save {Path.GetFileName(previous)} could not be read either ({reason}); starting empty");
        }
        else if (problem != null)
        {
            MorvaneSDK.LogError($"{problem}; starting empty");
        }

        return new Dictionary<string, object?>(StringComparer.Ordinal);
    }

    private static bool TryRead(string path, out Dictionary<string, object?> data, out string reason, out bool dropped)
    {
        data = new Dictionary<string, object?>(StringComparer.Ordinal);
        dropped = false;
        try
        {
            byte[] bytes;
            try
            {
                bytes = CubeCarrier.Engine.BoundedFile.Read(path, MaxFileBytes);
            }
            catch (CubeCarrier.Engine.FileTooLargeException)
            {
                reason = $"it is larger than {MaxFileBytes / (1024 * 1024)} MB";
                return false;
            }

            if (bytes.Length == 0)
            {
                // The writer never leaves an empty file (an empty store is "{}"): this one was cut off.
                reason = "it is empty";
                return false;
            }

            data = UserDataFile.Decode(bytes, out var left);
            if (left.Count > 0)
            {
                dropped = true;
                CubeCarrier.Engine.Log.Warning($"[MorvaneSDK] -> {UserDataFile.FileName}: {left.Count} value(s) could not be read back ({string.Join(", ", left)}); they read as their defaults");
            }

            reason = string.Empty;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            reason = e.Message;
            return false;
        }
    }

    /// <summary>
    /// The stored value as <typeparamref name="T"/>, or the default for a value of the wrong kind (a text where
    /// a bool is read, null, an object where a text is read). Such a value is dropped with one warning, so it is
    /// not written back and later reads are quiet; every other value stays.
    /// </summary>
    private static T ReadOrDefault<T>(string key, T defaultValue)
    {
        if (!TryGet(key, out var value))
        {
            return defaultValue;
        }

        if (value != null)
        {
            try
            {
                return StoredValue.As<T>(value);
            }
            catch (OverflowException)
            {
                // The right kind of value, too big for the type asked: kept for readers of a wider type.
                if (Instance._outOfRangeKeys.Add(key))
                {
                    CubeCarrier.Engine.Log.Warning($"[MorvaneSDK] -> User data \"{key}\" ({value}) does not fit a {typeof(T).Name}; it reads as the default");
                }

                return defaultValue;
            }
            catch (Exception e) when (e is InvalidCastException or FormatException or ArgumentException
                                          or JsonException or NotSupportedException or InvalidOperationException)
            {
                // Falls through to the drop below.
            }
        }

        var store = Instance;
        lock (store._data)
        {
            if (store._data.TryGetValue(key, out var now) && ReferenceEquals(now, value))
            {
                store._data.Remove(key);
            }
        }

        store._hasChanges = true;
        CubeCarrier.Engine.Log.Warning($"[MorvaneSDK] -> User data \"{key}\" holds {Describe(value)} where a {typeof(T).Name} is read; it reads as the default and is dropped");
        return defaultValue;
    }

    private static string Describe(object? value) => value switch
    {
        null => "null",
        JsonElement e => "a JSON " + e.ValueKind.ToString().ToLowerInvariant(),
        _ => "a " + value.GetType().Name,
    };
}
