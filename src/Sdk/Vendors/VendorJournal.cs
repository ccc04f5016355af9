/*
 * Appends one JSON line per vendor call to a file in the running scene's data folder, and reads
 * such files back. Write takes the folder, the wall clock and the game time from the active scene,
 * has Line build the whole text through WriteValue, then appends it. Paths that failed are
 * remembered in a static set, which has no lock, so calls belong on one thread.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// What the vendor stand-ins would have sent to their services, one JSON object per line in a file of the data
/// folder ("ads.jsonl", "firebase.jsonl", "store.jsonl"), so a person can read what happened. Each line carries
/// "time" (the wall clock, UTC), "gameTime" (unscaled seconds) and "call". Main thread; a failing write is
/// logged once per file and the game goes on.
/// </summary>
public static class VendorJournal
{
    private static readonly HashSet<string> FailedFiles = new(StringComparer.Ordinal);
    /// <summary>
    /// No byte order mark, since a new file would otherwise begin with one ahead of its first JSON
    /// object.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static void Write(string file, string call, params (string Name, object? Value)[] fields)
    {
        var scene = Scene.Active;
        // Without an active scene there is no data folder or clock, so the call is dropped
        // silently.
        if (scene == null)
        {
            return;
        }

        var path = Path.Combine(scene.App.DataFolder, file);
        try
        {
            // The line is complete before the file is touched, so an error while building it
            // leaves no half-written object.
            var line = Line(scene, call, fields);
            File.AppendAllText(path, line + "\n", Utf8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Add is true only the first time for a path, which limits the warning to one; a later
            // successful write does not re-arm it.
            if (FailedFiles.Add(path))
            {
                Log.Warning($"[MorvaneSDK] -> The vendor log {file} cannot be written ({e.Message}); its lines are dropped");
            }
        }
    }

    /// <summary>The lines of a journal in the data folder (empty when there is none).</summary>
    public static IReadOnlyList<string> Read(string dataFolder, string file)
    {
        var path = Path.Combine(dataFolder, file);
        return File.Exists(path) ? File.ReadAllLines(path) : [];
    }

    internal static void ResetForTests() => FailedFiles.Clear();

    private static string Line(Scene scene, string call, (string Name, object? Value)[] fields)
    {
        using var stream = new MemoryStream();
        // The inner block disposes the writer, which flushes its buffer into the stream before
        // ToArray reads it.
        using (var w = new Utf8JsonWriter(stream, Options))
        {
            w.WriteStartObject();
            w.WriteString("time", scene.Clock.GetUtcNow().ToString("O", CultureInfo.InvariantCulture));
            // Rounded to milliseconds: 12.34567 is written as 12.346.
            w.WriteNumber("gameTime", Math.Round(scene.Time.UnscaledTimeSinceStart, 3));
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
            // JSON has no NaN or infinity and the writer throws on them, so such values miss this
            // case and end as strings in the default one.
            case float f when float.IsFinite(f):
                w.WriteNumberValue(f);
                break;
            case double d when double.IsFinite(d):
                w.WriteNumberValue(d);
                break;
            // Matches maps whose values are typed as object; nested maps and lists are written by
            // recursion.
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
