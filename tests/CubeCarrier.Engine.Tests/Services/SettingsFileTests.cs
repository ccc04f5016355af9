using CubeCarrier.Engine;

namespace CubeCarrier.Engine.Tests.Services;

/// <summary>A settings file in the data folder is the player's to break: it never stops the start.</summary>
public class SettingsFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cc-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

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
        Assert.Equal(3, settings.GetInt("Kept", -1));
        Assert.Equal(1, settings.GetInt("Cli", -1));
        Assert.Equal("none", settings.GetString("Name", "none"));
    }

    [Fact]
    public void HugeDeepAndTruncatedFilesAreIgnoredWithoutThrowing()
    {
        var good = "{\"A\":1,\"B\":\"two\",\"C\":[1,{\"d\":2}],\"E\":true,\"F\":1e400,\"G\":null}";
        var cases = new List<string> { new string('[', 10_000), "{\"A\":" + new string('{', 2_000), "{\"A\":\"" + new string('x', 3_000_000) + "\"}" };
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
        Assert.Equal(7f, whole.GetFloat("F", 7f));
    }
}
