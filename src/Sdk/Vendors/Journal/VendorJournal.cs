using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// What the vendor stand-ins would have sent to their services, one JSON object per line in a file of the data
/// folder ("ads.jsonl", "firebase.jsonl", "gameanalytics.jsonl", "adjust.jsonl", "quality.jsonl",
/// "store.jsonl"), so a person can read what happened. Each line carries "time" (the wall clock, UTC),
/// "gameTime" (unscaled seconds) and "call". Lines are made on the main thread and written by
/// <see cref="JournalWriter"/>'s thread; quit, focus loss and pause wait until they are on disk.
/// </summary>
public static class VendorJournal
{
    private static readonly TimeSpan FlushTimeout = TimeSpan.FromSeconds(2);
    private static readonly Action FlushCallback = static () => Flush();
    private static bool _hooked;
    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private const int RememberedPaths = 16;
    private const long MaxReadBytes = 256L * 1024 * 1024;
    private static readonly List<(string Folder, string File, string Path)> Paths = new(RememberedPaths);

    [ThreadStatic]
    private static ArrayBufferWriter<byte>? _lineBuffer;

    [ThreadStatic]
    private static Utf8JsonWriter? _lineWriter;

    [ThreadStatic]
    private static bool _lineBusy;

    public static void Write(string file, string call, params ReadOnlySpan<(string Name, object? Value)> fields)
    {
        var scene = Scene.Active;
        if (scene == null)
        {
            return;
        }

        var line = Line(scene.Clock.GetUtcNow(), scene.Time.UnscaledTimeSinceStart, call, fields);
        JournalWriter.Enqueue(PathOf(scene.App.DataFolder, file), line.WrittenSpan);
    }

    /// <summary>The same from any thread, with the folder, wall-clock time and game time given by the caller.</summary>
    public static void WriteFrom(string dataFolder, DateTimeOffset time, double gameTime, string file, string call,
        params ReadOnlySpan<(string Name, object? Value)> fields) =>
        JournalWriter.Enqueue(PathOf(dataFolder, file), Line(time, gameTime, call, fields).WrittenSpan);

    /// <summary>Waits (bounded) until every line written so far is on disk.</summary>
    public static void Flush()
    {
        if (!JournalWriter.Flush(FlushTimeout))
        {
            Log.Warning($"[MorvaneSDK] -> Waiting for the vendor logs to be written timed out after {FlushTimeout.TotalSeconds:0} s");
        }
    }

    /// <summary>The lines of a journal in the data folder (empty when there is none), after a flush.</summary>
    public static IReadOnlyList<string> Read(string dataFolder, string file)
    {
        Flush();
        var path = Path.Combine(dataFolder, file);
        return File.Exists(path) ? CubeCarrier.Engine.BoundedFile.ReadLines(path, MaxReadBytes) : [];
    }

    /// <summary>Quit, focus loss and pause wait for the journals as they do for the user data.</summary>
    [LoadEntry(LoadStage.AfterAssembliesLoaded)]
    internal static void Initialize()
    {
        if (_hooked)
        {
            return;
        }

        _hooked = true;
        MorvaneSDK.AddListener(MorvaneEvent.ON_APPLICATION_QUIT, FlushCallback);
        MorvaneSDK.AddListener(MorvaneEvent.ON_APPLICATION_FOCUS_FALSE, FlushCallback);
        MorvaneSDK.AddListener(MorvaneEvent.ON_APPLICATION_PAUSE_TRUE, FlushCallback);
    }

    internal static void ResetForTests()
    {
        JournalWriter.ResetForTests();
        _hooked = false;
    }

    /// <summary>
    /// The line's UTF-8 text in this thread's buffer (valid until the thread's next line): the buffer and its JSON
    /// writer are made once per thread and reused, so a line costs no garbage.
    /// </summary>
    private static ArrayBufferWriter<byte> Line(DateTimeOffset time, double gameTime, string call, ReadOnlySpan<(string Name, object? Value)> fields)
    {
        if (_lineBusy)
        {
            // A line asked for while this thread's is being made (a value's text wrote one): one of its own.
            var own = new ArrayBufferWriter<byte>(1024);
            using var ownWriter = new Utf8JsonWriter(own, Options);
            WriteLine(ownWriter, time, gameTime, call, fields);
            return own;
        }

        var buffer = _lineBuffer ??= new ArrayBufferWriter<byte>(1024);
        buffer.ResetWrittenCount();
        var w = _lineWriter ??= new Utf8JsonWriter(buffer, Options);
        w.Reset(buffer);
        _lineBusy = true;
        try
        {
            WriteLine(w, time, gameTime, call, fields);
        }
        finally
        {
            _lineBusy = false;
        }

        return buffer;
    }

    private static void WriteLine(Utf8JsonWriter w, DateTimeOffset time, double gameTime, string call, ReadOnlySpan<(string Name, object? Value)> fields)
    {
        w.WriteStartObject();
        Span<char> stamp = stackalloc char[40];
        time.ToUniversalTime().TryFormat(stamp, out var length, "O", CultureInfo.InvariantCulture);
        w.WriteString("time", stamp[..length]);
        w.WriteNumber("gameTime", Math.Round(gameTime, 3));
        w.WriteString("call", call);
        foreach (var (name, value) in fields)
        {
            w.WritePropertyName(name);
            WriteValue(w, value);
        }

        w.WriteEndObject();
        w.Flush();
    }

    /// <summary>The journal's path in the data folder; the last few are remembered, so writing one builds no text.</summary>
    private static string PathOf(string dataFolder, string file)
    {
        lock (Paths)
        {
            foreach (var (folder, name, path) in Paths)
            {
                if (string.Equals(folder, dataFolder, StringComparison.Ordinal) && string.Equals(name, file, StringComparison.Ordinal))
                {
                    return path;
                }
            }

            var combined = Path.Combine(dataFolder, file);
            if (Paths.Count >= RememberedPaths)
            {
                Paths.RemoveAt(0);
            }

            Paths.Add((dataFolder, file, combined));
            return combined;
        }
    }

    /// <summary>The entries as a JSON object; generic over the enumerator so a struct one is not boxed.</summary>
    private static void WriteObject<TEntries>(Utf8JsonWriter w, TEntries entries)
        where TEntries : IEnumerator<KeyValuePair<string, object?>>
    {
        try
        {
            w.WriteStartObject();
            while (entries.MoveNext())
            {
                var (k, v) = entries.Current;
                w.WritePropertyName(k);
                WriteValue(w, v);
            }

            w.WriteEndObject();
        }
        finally
        {
            entries.Dispose();
        }
    }

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null:
                w.WriteNullValue();
                break;
            case string s:
                w.WriteStringValue(s);
                break;
            case bool b:
                w.WriteBooleanValue(b);
                break;
            case int i:
                w.WriteNumberValue(i);
                break;
            case long l:
                w.WriteNumberValue(l);
                break;
            case byte or sbyte or short or ushort or uint:
                w.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case ulong u:
                w.WriteNumberValue(u);
                break;
            case decimal m:
                w.WriteNumberValue(m);
                break;
            case float f when float.IsFinite(f):
                w.WriteNumberValue(f);
                break;
            case double d when double.IsFinite(d):
                w.WriteNumberValue(d);
                break;
            case Dictionary<string, object?> map:
                WriteObject(w, map.GetEnumerator()); // the dictionary's own enumerator: nothing boxed
                break;
            case IReadOnlyList<AnalyticsParameter> parameters:
                // Each by its kind, as its boxed value would be written (no box made).
                w.WriteStartObject();
                for (var i = 0; i < parameters.Count; i++)
                {
                    var p = parameters[i];
                    w.WritePropertyName(p.Name);
                    switch (p.Kind)
                    {
                        case AnalyticsParameterKind.Integer:
                            w.WriteNumberValue(p.Integer);
                            break;
                        case AnalyticsParameterKind.FloatingPoint when double.IsFinite(p.FloatingPoint):
                            w.WriteNumberValue(p.FloatingPoint);
                            break;
                        case AnalyticsParameterKind.FloatingPoint:
                            w.WriteStringValue(p.FloatingPoint.ToString(CultureInfo.InvariantCulture));
                            break;
                        default:
                            WriteValue(w, p.Text);
                            break;
                    }
                }

                w.WriteEndObject();
                break;
            case IEnumerable<KeyValuePair<string, object?>> map:
                WriteObject(w, map.GetEnumerator());
                break;
            case IEnumerable<string> list:
                w.WriteStartArray();
                foreach (var item in list)
                {
                    w.WriteStringValue(item);
                }

                w.WriteEndArray();
                break;
            default:
                w.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }
}
