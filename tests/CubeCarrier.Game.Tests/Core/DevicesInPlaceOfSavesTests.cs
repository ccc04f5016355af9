using System.Text;
using CubeCarrier.Engine;
using CubeCarrier.Game.Tests.Kit;

namespace CubeCarrier.Game.Tests.Core;

/// <summary>
/// A link to a device in place of a data file (a device reports a length of 0 and reads forever): the game starts,
/// says so for the file, and plays.
/// </summary>
public sealed class DevicesInPlaceOfSavesTests : IDisposable
{
    private static readonly string[] DataFiles =
    [
        "prefs.json", "prefs.json.bak", "settings.json", "playerData.bin", "playerData.bin.bak", "install-id", "push-token.txt",
        "notifications.json", "remote-config-cache.json", "remote-config-cache.json.bak",
        Catalog("DailyReward"), Catalog("RaceMode"), Catalog("CubeRush"),
    ];

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cubecarrier-devices-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void EveryDataFileLinkedToAnEndlessDeviceIsRefusedAndTheGameStarts()
    {
        foreach (var name in DataFiles)
        {
            var path = Path.Combine(_folder, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.CreateSymbolicLink(path, "/dev/zero");
        }

        var lines = new List<string>();
        void Listen(LogEntry e)
        {
            if (e.Level >= LogLevel.Warning)
            {
                lock (lines)
                {
                    lines.Add(e.Message);
                }
            }
        }

        Log.MessageReceivedThreaded += Listen;
        try
        {
            using var rig = new GameRig(dataFolder: _folder);
            rig.Host.StepFrames(30);
        }
        finally
        {
            Log.MessageReceivedThreaded -= Listen;
        }

        // Each store that reads one names the device in one line; nothing copies a device (it would fill the disk).
        foreach (var store in new[] { "prefs.json", "playerData.bin", "remote-config-cache.json", "notifications.json", "push-token.txt", "4461696C79526577617264.dat" })
        {
            Assert.Single(lines, l => l.Contains(store, StringComparison.Ordinal) && l.Contains("is a character device, not a regular file", StringComparison.Ordinal));
        }

        Assert.DoesNotContain(lines, l => l.Contains("No space", StringComparison.Ordinal));
        Assert.All(Directory.GetFiles(_folder, "*.corrupt*", SearchOption.AllDirectories), f => Assert.True(new FileInfo(f).Length < 1024 * 1024, f));
    }

    public void Dispose() => Directory.Delete(_folder, true);

    private static string Catalog(string name) => "Morvane/" + Convert.ToHexString(Encoding.UTF8.GetBytes(name)) + ".dat";
}
