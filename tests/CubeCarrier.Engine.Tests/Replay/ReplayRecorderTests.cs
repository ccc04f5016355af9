/*
 * Runs headless hosts that record to a file, then reads the file back to check which events, saves
 * and end state were kept. Other tests work on plain folders: they call SaveSnapshot to capture,
 * digest and restore saves, and ReplayArchive to name run files and drop old ones. Two tests
 * measure allocation, one while recording and one while playing back. A host has to be disposed
 * before its recording is read, which is why those tests close it in an inner using block. Files
 * go under one temp folder per test instance, which Dispose removes.
 */
using System.Numerics;
using CubeCarrier.Engine;
using CubeCarrier.Testing;

namespace CubeCarrier.Engine.Tests.Replay;

/// <summary>What the recorder keeps of a run, what it leaves to the scene, and where its files go.</summary>
public class ReplayRecorderTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cubecarrier-recorder-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The recording lies beside the data folder and not in it, so it can't turn up among the saves
    /// of the run it records.
    /// </summary>
    private HeadlessHost Host(string name) => new(new HeadlessOptions
    {
        DataFolder = Path.Combine(_folder, name),
        Record = new ReplayRecorderOptions { Path = Path.Combine(_folder, name + ReplayFormat.Extension), Seed = 5 },
    });

    [Fact]
    public void FingersFromOutsideAreKeptAndTheScenesOwnAreNot()
    {
        using (var host = Host("fingers"))
        {
            // The bot moves finger 42 on its updates, so moves with that id would show in the list
            // below if the scene's own input were recorded.
            host.Boot(scene => scene.CreateObject("Bot").AddComponent<InSceneFinger>());
            var id = host.TouchDown(new Vector2(10, 20));
            host.Step();
            host.TouchMove(id, new Vector2(30, 40));
            host.Step();
        }

        var log = ReplayReader.ReadFile(Path.Combine(_folder, "fingers" + ReplayFormat.Extension));
        var frames = log.EnumerateFrames().ToList();
        var pointers = frames.SelectMany(f => f.Events).Where(e => e.Kind is ReplayEventKind.PointerDown or ReplayEventKind.PointerMove or ReplayEventKind.PointerUp).ToList();
        // The whole list is compared, so a single extra move from the bot fails the test as surely
        // as a lost touch.
        Assert.Equal([ReplayEvent.Pointer(ReplayEventKind.PointerDown, 1, new Vector2(10, 20)), ReplayEvent.Pointer(ReplayEventKind.PointerMove, 1, new Vector2(30, 40))], pointers);
        Assert.Equal(2, log.FrameCount);
        Assert.Equal(1, frames[0].Frame.EventCount); // the down belongs to the frame that took it in
    }

    [Fact]
    public void ASaveMadeBeforeTheBuildIsPartOfTheStartAndTheEndStateHoldsEverySave()
    {
        using (var host = Host("saves"))
        {
            // Set before Boot and not flushed here, yet the header's copy of prefs.json must
            // already hold the 4.
            host.Scene.Store.SetInt("GameLevel", 4);
            host.Boot(_ => { });
            host.Step();
        }

        var log = ReplayReader.ReadFile(Path.Combine(_folder, "saves" + ReplayFormat.Extension));
        var prefs = Assert.Single(log.Header.Saves, s => s.Path == "prefs.json");
        Assert.Contains("\"GameLevel\":4", System.Text.Encoding.UTF8.GetString(prefs.Bytes), StringComparison.Ordinal);
        Assert.Contains(log.End!.State, p => p.Key == "save:prefs.json");
        Assert.Contains(log.End.State, p => p.Key == ReplayEndState.BodiesKey);
    }

    [Fact]
    public void RecordingAFrameAllocatesNothing()
    {
        using var host = Host("alloc");
        host.Boot(_ => { });
        var id = host.TouchDown(new Vector2(5, 5));
        // The first frames may allocate for compiling and for buffers that grow, so they run
        // before the measuring starts.
        host.StepFrames(300); // warm, and past a flush or two

        var x = 5;
        var windows = SteadyWindows.Allocated(() =>
        {
            for (var i = 0; i < 80; i++)
            {
                // x grows with each move, so the measured frames carry a real change of position
                // to record.
                host.TouchMove(id, new Vector2(x++, 5));
                host.Step();
            }
        });

        // Only the last window has to be zero; the others are printed to show whether the cost was
        // falling or steady.
        Assert.True(windows[^1] == 0, $"bytes allocated in windows of 80 frames: {string.Join(", ", windows)}");
    }

    [Fact]
    public void PlayingAFrameBackAllocatesNothing()
    {
        // The frames are read from the file as they are played; a frame of fingers costs no memory.
        using (var host = Host("playback"))
        {
            host.Boot(_ => { });
            var id = host.TouchDown(new Vector2(5, 5));
            // 900 frames are recorded and 600 played, 300 to warm up and three windows of 100, so
            // the recording does not run out while it is measured.
            for (var i = 0; i < 900; i++)
            {
                host.TouchMove(id, new Vector2(5 + i % 300, 5));
                host.Step();
            }
        }

        var log = ReplayReader.ReadFile(Path.Combine(_folder, "playback" + ReplayFormat.Extension));
        // The version comes from the recording's own header, so the replay is created for the same
        // version that was recorded.
        using var replay = HeadlessReplay.Create(log, Path.Combine(_folder, "replayed"), HostedGame.Bare(_ => { }), log.Header.GameVersion, isDebugBuild: true,
            contentFolder: AppInfo.FindContentFolder());
        replay.Boot();
        for (var i = 0; i < 300; i++)
        {
            replay.Host.Step(replay.Player); // warm
        }

        // Three windows of 100 frames: a cost of every frame shows in each, a one-off of a loaded machine (a method
        // compiled again, a pool that grows) in one at most.
        var windows = new List<long>();
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++)
            {
                replay.Host.Step(replay.Player);
            }

            // The difference is worked out before Add runs, so growth of the list itself is not
            // counted in the window.
            windows.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // The smallest window decides: a cost on each frame would keep all three above zero, while
        // a one-off leaves at least one at zero.
        Assert.Equal(0, windows.Min());
        // Shows that the frames really were played; a player that had stopped early would also
        // allocate nothing.
        Assert.Equal(600, replay.Player.Frame);
    }

    [Theory]
    [InlineData("../outside.json")]
    [InlineData("/etc/passwd")]
    [InlineData("sub/../../outside.json")]
    public void ASaveWhosePathLeavesTheDataFolderIsRefused(string path)
    {
        // The target is one level below the test's folder, so both relative paths resolve to
        // outside.json in that folder, where the last assertion looks. The rooted path would
        // replace the target altogether if the two were simply combined.
        var target = Path.Combine(_folder, "restore");
        Assert.Throws<ReplayFormatException>(() => SaveSnapshot.Restore([new ReplaySave(path, [1])], target));
        Assert.False(File.Exists(Path.Combine(_folder, "outside.json")));
    }

    [Fact]
    public void LogsJournalsAndReplaysAreNotSaves()
    {
        var data = Path.Combine(_folder, "kinds");
        Directory.CreateDirectory(Path.Combine(data, "replays"));
        Directory.CreateDirectory(Path.Combine(data, "Morvane"));
        foreach (var name in new[] { "prefs.json", "Morvane/catalog.dat", "log.txt", "ads.jsonl", "shot.png", "prefs.json.tmp", "replays/run-1.ccreplay" })
        {
            File.WriteAllText(Path.Combine(data, name), "x");
        }

        // Paths come back relative to the data folder, with forward slashes and in a fixed order.
        // Of the seven files written, five are left out by their kind or by lying in the replays
        // folder.
        Assert.Equal(["Morvane/catalog.dat", "prefs.json"], SaveSnapshot.Capture(data).Select(s => s.Path));
    }

    /// <summary>
    /// Two runs that end with the same saves end the same, whichever earlier generation each store kept beside its
    /// file (a store written on a background thread keeps the one its last write replaced, which is timing).
    /// </summary>
    [Fact]
    public void TheEndOfARunComparesTheSavesNotThePreviousGenerationsBesideThem()
    {
        // Makes a data folder whose saves are the same for each call and whose .bak alone differs,
        // and joins its digests into one string to compare.
        string Run(string name, string previous)
        {
            var data = Path.Combine(_folder, name);
            Directory.CreateDirectory(Path.Combine(data, "Morvane"));
            File.WriteAllText(Path.Combine(data, "playerData.bin"), "coins 40");
            File.WriteAllText(Path.Combine(data, "playerData.bin.bak"), previous);
            File.WriteAllText(Path.Combine(data, "Morvane/catalog.dat"), "race");
            return string.Join(";", SaveSnapshot.Digests(data).Select(d => d.Key + "=" + d.Value));
        }

        var recorded = Run("recorded", "coins 30");
        Assert.Equal(recorded, Run("replayed", "coins 20"));
        Assert.Equal(["save:Morvane/catalog.dat", "save:playerData.bin"], SaveSnapshot.Digests(Path.Combine(_folder, "recorded")).Select(d => d.Key));
        Assert.Equal(3, SaveSnapshot.Capture(Path.Combine(_folder, "recorded")).Count); // a replay still starts from every generation
    }

    [Fact]
    public void TheLastFiveRunsAreKept()
    {
        var data = Path.Combine(_folder, "archive");
        var clock = new ManualClock(new DateTimeOffset(2026, 12, 24, 5, 0, 0, TimeSpan.Zero));
        var made = new List<string>();
        for (var i = 0; i < 7; i++)
        {
            // NewRunPath also makes the replays folder and removes old runs. It does so before the
            // new file exists, so it must leave only four for the new one to be the fifth.
            var path = ReplayArchive.NewRunPath(data, clock);
            File.WriteAllText(path, "run");
            made.Add(Path.GetFileName(path));
            // A minute between runs gives each its own name, and names built from the time sort in
            // the order they were made.
            clock.Advance(TimeSpan.FromMinutes(1));
        }

        var kept = Directory.GetFiles(Path.Combine(data, "replays")).Select(p => Path.GetFileName(p)).Order().ToList();
        // Of seven runs, the two oldest are gone and indexes 2 to 6 remain.
        Assert.Equal(made[2..], kept);
        Assert.Equal("run-20261224-050000.ccreplay", made[0]);
    }

    public void Dispose()
    {
        // The constructor makes no folder, so a test that wrote nothing may leave none to delete.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, true);
        }
    }

    /// <summary>A finger the scene puts down itself, as the demo's bot does.</summary>
    private sealed class InSceneFinger : Behaviour
    {
        protected internal override void Update() => Scene.Input.PointerMove(42, new Vector2(1, 1));
    }
}
