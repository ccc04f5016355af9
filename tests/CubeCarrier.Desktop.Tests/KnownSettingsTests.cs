using CubeCarrier.Desktop.Hosting;
using CubeCarrier.Engine;
using CubeCarrier.Game;
using Morvane.Sdk;

namespace CubeCarrier.Desktop.Tests;

/// <summary>The list "--set" checks its keys against, held against what the code really reads.</summary>
[Collection(nameof(KnownSettingsTests))]
public sealed class KnownSettingsTests
{
    [Fact]
    public void EveryKeyTheGameReadsWhileItRunsIsKnown()
    {
        var read = new HashSet<string>(StringComparer.Ordinal);
        using (var host = new HeadlessHost(new HeadlessOptions()))
        {
            host.Scene.Settings.KeyRead += key =>
            {
                lock (read)
                {
                    read.Add(key);
                }
            };
            host.Boot(ShippedGame.Hosted());
            host.StepSeconds(3f);
        }

        Assert.Contains(ANRDetector.LimitSetting, read); // the run reached the reads it is meant to check
        Assert.Equal([], read.Where(k => !KnownSettings.IsKnown(k)).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void EveryKeyOfTheShippedSettingsIsKnown()
    {
        var shipped = Settings.Load([Path.Combine(AppInfo.FindContentFolder(), "settings.json")], []);

        Assert.NotEmpty(shipped.Values);
        Assert.Equal([], shipped.Values.Keys.Where(k => !KnownSettings.IsKnown(k)));
    }
}

/// <summary>The one test of this assembly that boots the game (whose state is static) runs alone.</summary>
[CollectionDefinition(nameof(KnownSettingsTests), DisableParallelization = true)]
public sealed class KnownSettingsCollection;
