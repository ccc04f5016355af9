/*
 * Checks how the ad simulation's knobs and the remote-configuration source are chosen from command
 * line, settings and defaults. Each case boots a headless host with its own arguments, resolves
 * the values from the booted scene and compares them with the expected ones.
 */
using CubeCarrier.Engine;

namespace Morvane.Sdk.Tests.Services;

public class StandInSettingsTests : SdkTest
{
    /// <summary>
    /// A repeated --ads replaces the earlier one whole instead of merging with it: in the third row
    /// latency 3 is dropped and 0.5 returns, while fill rate 0 counts as valid.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 1.0, 0.5)]
    [InlineData(new[] { "--ads", "fillRate=0.25,LoadLatency=2" }, 0.25, 2.0)]
    [InlineData(new[] { "--ads=loadlatency=3", "--ads", "fillrate=0" }, 0.0, 0.5)] // the last option wins
    [InlineData(new[] { "--ads", "fillRate=2,loadLatency=soon" }, 1.0, 0.5)] // out of range or not a number: the default
    public void AdKnobsComeFromTheSettingsOverriddenByTheCommandLine(string[] arguments, double fillRate, double latency)
    {
        using var host = Boot(configure: o => o.Arguments = arguments);

        var ads = AdSimulationSettings.FromScene(host.Scene);

        Assert.Equal(fillRate, ads.FillRate);
        Assert.Equal(latency, ads.LoadLatency);
    }

    [Theory]
    [InlineData(new string[0], null, "content:remote-config.json")]
    [InlineData(new string[0], "tuning/remote.json", "content:tuning/remote.json")]
    [InlineData(new[] { "--remote-config", "https://config.example:8443/cube.json" }, "x.json", "https://config.example:8443/cube.json")]
    [InlineData(new[] { "--remote-config=mine.json" }, null, "cwd:mine.json")]
    [InlineData(new string[0], "http://config.example/cube.json", "none")]
    public void TheRemoteSourceIsTheCommandLineTheSettingOrTheShippedFile(string[] arguments, string? setting, string expected)
    {
        using var host = Boot(configure: o =>
        {
            o.Arguments = arguments;
            // A null setting leaves the key unset, which is how the shipped-file fallback is
            // reached.
            if (setting != null)
            {
                o.Settings[RemoteConfigSource.SourceSetting] = setting;
            }
        });

        var source = RemoteConfigSource.Resolve(host.Scene);

        // Full paths differ between machines, so rows carry a prefix that is cut off here (8
        // characters for "content:", 4 for "cwd:") and resolved against the matching folder.
        // "none" means the source is refused, as for the plain http address.
        var want = expected switch
        {
            "none" => null,
            _ when expected.StartsWith("content:", StringComparison.Ordinal) => Path.GetFullPath(host.Scene.Content.PathOf(expected[8..])),
            _ when expected.StartsWith("cwd:", StringComparison.Ordinal) => Path.GetFullPath(expected[4..]),
            _ => expected,
        };
        Assert.Equal(want, source);
    }
}
