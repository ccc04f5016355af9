using System.Globalization;
using System.Text;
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

    public static void Write(string file, string call, params (string Name, object? Value)[] fields)
    {
        var scene = Scene.Active;
        if (scene == null)
        {
            return;
        }

        JournalWriter.Enqueue(Path.Combine(scene.App.DataFolder, file),
            Line(scene.Clock.GetUtcNow(), scene.Time.UnscaledTimeSinceStart, call, fields));
    }

    /// <summary>The same from any thread, with the folder, wall-clock time and game time given by the caller.</summary>
    public static void WriteFrom(string dataFolder, DateTimeOffset time, double gameTime, string file, string call,
        params (string Name, object? Value)[] fields) =>
        JournalWriter.Enqueue(Path.Combine(dataFolder, file), Line(time, gameTime, call, fields));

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
        return File.Exists(path) ? File.ReadAllLines(path) : [];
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

    private static string Line(DateTimeOffset time, double gameTime, string call, (string Name, object? Value)[] fields)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, Options))
        {
            w.WriteStartObject();
            w.WriteString("time", time.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture));
            w.WriteNumber("gameTime", Math.Round(gameTime, 3));
            w.WriteString("call", call);
            foreach (var (name, value) in fields)
            {
                w.WritePropertyName(name);
                WriteValue(w, value);
            }

            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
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
            case IEnumerable<KeyValuePair<string, object?>> map:
                w.WriteStartObject();
                foreach (var (k, v) in map)
                {
                    w.WritePropertyName(k);
                    WriteValue(w, v);
                }

                w.WriteEndObject();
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
