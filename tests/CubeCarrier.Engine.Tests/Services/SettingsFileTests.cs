/*
 * Loads settings from a sound content.json and a damaged data.json, and checks which values
 * survive. Settings.Load takes the files in order, a later one overriding an earlier one, plus a
 * list of extra pairs. A file that cannot be parsed as an object is ignored whole, so
 * content.json's values show through, while a single bad value costs only itself. The log is
 * captured per thread to check that damage is reported briefly.
 */
using System.Text;
using CubeCarrier.Engine;

namespace CubeCarrier.Engine.Tests.Services;

/// <summary>A settings file in the data folder is the player's to break: it never stops the start.</summary>
public class SettingsFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cc-settings-" + Guid.NewGuid().ToString("N"));

    private readonly List<LogEntry> _log = new();
    private readonly int _thread = Environment.CurrentManagedThreadId;

    public SettingsFileTests()
    {
        Directory.CreateDirectory(_dir);
        Log.MessageReceivedThreaded += Capture;
    }

    public void Dispose()
    {
        Log.MessageReceivedThreaded -= Capture;
        Directory.Delete(_dir, true);
    }

    private void Capture(LogEntry e)
    {
        // The log event is static and tests of other classes may log at the same time; their
        // entries would upset the line counts below.
        if (e.ThreadId == _thread)
        {
            _log.Add(e);
        }
    }

    /// <summary>
    /// True marks files that are still whole JSON objects with one undecodable name or value: the
    /// 0.5 beside it is used. False marks files refused as a whole, where 0.9 from content.json
    /// stays in force.
    /// </summary>
    [Theory]
    [InlineData("{\"Ads.FillRate\":\"0.5\",\"Name\":\"\\ud800\"}", true)]
    [InlineData("{\"Ads.FillRate\":\"0.5\",\"\\udfff\":1}", true)]
    [InlineData("{\"Ads.FillRate\":\"0.5\",\"Name\":\"\\ud800", false)]
    [InlineData("{\"Ads.FillRate\":", false)]
    [InlineData("[1,2]", false)]
    [InlineData("\u0000\u00ff garbage", false)]
    public void ABrokenFileOrValueNeverStopsTheStartAndTheRestIsUsed(string content, bool fillRateKept)
    {
        var content0 = Path.Combine(_dir, "content.json");
        var data = Path.Combine(_dir, "data.json");
        File.WriteAllText(content0, "{\"Ads.FillRate\":\"0.9\",\"Kept\":3}");
        File.WriteAllText(data, content);

        var settings = Settings.Load([content0, data], [new("Cli", "1")]);

        Assert.Equal(fillRateKept ? 0.5f : 0.9f, settings.GetFloat("Ads.FillRate", -1f));
        // Kept and Cli come from the other two sources and must come through whatever the data
        // file holds.
        Assert.Equal(3, settings.GetInt("Kept", -1));
        Assert.Equal(1, settings.GetInt("Cli", -1));
        Assert.Equal("none", settings.GetString("Name", "none"));
    }

    [Fact]
    public void HugeDeepAndTruncatedFilesAreIgnoredWithoutThrowing()
    {
        var good = "{\"A\":1,\"B\":\"two\",\"C\":[1,{\"d\":2}],\"E\":true,\"F\":1e400,\"G\":null}";
        var cases = new List<string> { new string('[', 10_000), "{\"A\":" + new string('{', 2_000), "{\"A\":\"" + new string('x', 3_000_000) + "\"}" };
        // Stops one short of the full length, so each prefix lacks the closing brace. Even a
        // prefix that already contains "A":1 must give the default, because no part of a cut file
        // is used.
        for (var cut = 0; cut < good.Length; cut++)
        {
            cases.Add(good[..cut]);
        }

        foreach (var text in cases)
        {
            var path = Path.Combine(_dir, "s.json");
            File.WriteAllText(path, text);
            var settings = Settings.Load([path], []);
            Assert.Equal(-1, settings.GetInt("A", -1));
        }

        File.WriteAllText(Path.Combine(_dir, "s.json"), good);
        var whole = Settings.Load([Path.Combine(_dir, "s.json")], []);
        Assert.Equal(1, whole.GetInt("A", -1));
        // 1e400 does not fit a float, so F reads as the caller's 7 although the file itself is
        // sound.
        Assert.Equal(7f, whole.GetFloat("F", 7f));
    }

    [Fact]
    public void DamagedDataFolderSettingsNeverStopTheStartGiveNoUnusableNumberAndKeepTheOtherFiles()
    {
        var content = Path.Combine(_dir, "content.json");
        var data = Path.Combine(_dir, "data.json");
        File.WriteAllText(content, "{\"Ads.FillRate\":\"0.9\",\"Kept\":3}");
        const string good = "{\"Ads.FillRate\":0.5,\"Gap\":30,\"On\":true,\"Name\":\"player\",\"List\":[1,{\"d\":2}]}";
        const string junk = "{}[]\",:0-1e9e400\\u\\ud800 nulltrue";

        // Refused as a whole: not a JSON object, too big, too deep.
        var refused = new List<string> { new('[', 10_000), "{\"A\":" + new string('{', 2_000), "{\"A\":\"" + new string('x', 2_000_000) + "\"}", "\"text\"", "null" };
        // Proper prefixes of the good text are never complete objects, so they join the files
        // refused as a whole.
        for (var cut = 0; cut < good.Length; cut++)
        {
            refused.Add(good[..cut]);
        }

        // These may still parse, in full or in part, so the loop holds them only to the general
        // promises: no throw, no non-finite number, other sources intact.
        var mutated = new List<string>
        {
            "{\"Ads.FillRate\":1e400,\"Gap\":\"thirty\",\"On\":\"yes\",\"Name\":{\"a\":1}}",
            "{\"Ads.FillRate\":\"NaN\",\"Gap\":1e400,\"On\":null,\"Name\":[\"\\ud800\"]}",
            "{\"Ads.FillRate\":\"-Infinity\",\"Gap\":2.5,\"\\udc00\":1}",
        };
        var random = new Random(2020);
        for (var n = 0; n < 300; n++)
        {
            var text = new StringBuilder(good);
            for (var k = random.Next(1, 4); k > 0; k--)
            {
                // Puts one to three characters from junk, mostly JSON punctuation and number
                // parts, over the good text, so that many results are nearly valid.
                text[random.Next(text.Length)] = junk[random.Next(junk.Length)];
            }

            mutated.Add(text.ToString());
        }

        foreach (var text in refused.Concat(mutated))
        {
            File.WriteAllText(data, text);
            // Cleared for each text, so the counts below concern one load.
            _log.Clear();

            var settings = Settings.Load([content, data], [new("Cli", "1")]);

            Assert.Equal(3, settings.GetInt("Kept", -1));
            Assert.Equal(1, settings.GetInt("Cli", -1));
            // Asks for each key as every type, whatever it really holds: a mismatch must give the
            // default, not throw. The float must also be finite, which rules out "NaN",
            // "-Infinity" and 1e400 getting through.
            foreach (var key in settings.Values.Keys)
            {
                Assert.True(float.IsFinite(settings.GetFloat(key, 0f)), text);
                _ = settings.GetInt(key, 0);
                _ = settings.GetBool(key, false);
            }

            // Bounds the noise from one damaged file, however many of its values are bad.
            Assert.True(_log.Count <= 6, $"{_log.Count} lines for one file");
            Assert.DoesNotContain(_log, e => e.StackTrace != null);
            if (refused.Contains(text))
            {
                // With the data file refused, FillRate falls back to content.json's 0.9, and Gap,
                // which only the data file had, reads as missing.
                Assert.Equal(0.9f, settings.GetFloat("Ads.FillRate", -1f));
                Assert.Equal(-1, settings.GetInt("Gap", -1));
                // One error line for the whole file, naming its path so that the player can find
                // it.
                var line = Assert.Single(_log);
                Assert.Equal(LogLevel.Error, line.Level);
                Assert.Contains(data, line.Message, StringComparison.Ordinal);
            }
        }

        // A value of the wrong type reads as the caller's default.
        File.WriteAllText(data, mutated[0]);
        var wrongTypes = Settings.Load([content, data], []);
        // The result is -1, not content.json's 0.9: the unusable value still overrides the earlier
        // file's, and only then does the caller's default apply.
        Assert.Equal(-1f, wrongTypes.GetFloat("Ads.FillRate", -1f));
        Assert.Equal(-1, wrongTypes.GetInt("Gap", -1));
        Assert.True(wrongTypes.GetBool("On", true));
    }
}
