using CubeCarrier.Engine;

namespace CubeCarrier.Engine.Tests.Services;

/// <summary>
/// A save cut off at each point between its file operations, as a kill would leave it: the next start reads
/// the last whole save (never less). The bench's "--kill-test" does the same with real killed processes.
/// </summary>
public class KillDuringSaveTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cc-kill-" + Guid.NewGuid().ToString("N"));

    public KillDuringSaveTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        AtomicFile.BeforeRename = null;
        AtomicFile.BetweenRenames = null;
        Directory.Delete(_dir, true);
    }

    public static TheoryData<string, int> KillPoints => new()
    {
        // where the kill lands, and how many saves before it
        { "before the renames", 1 },
        { "between the renames", 1 },
        { "before the renames", 3 },
        { "between the renames", 3 },
    };

    [Theory]
    [MemberData(nameof(KillPoints))]
    public void AKilledSaveLosesOnlyItself(string point, int savesBefore)
    {
        var path = Path.Combine(_dir, "prefs.json");
        var store = new KeyValueStore(path);
        for (var generation = 1; generation <= savesBefore; generation++)
        {
            Save(store, generation);
        }

        Action<string> kill = p =>
        {
            if (p == path)
            {
                throw new KilledException();
            }
        };
        if (point == "before the renames")
        {
            AtomicFile.BeforeRename = kill;
        }
        else
        {
            AtomicFile.BetweenRenames = kill;
        }

        // The save stops where the kill lands (the store logs the failure; the process would be gone).
        Save(store, savesBefore + 1);
        AtomicFile.BeforeRename = null;
        AtomicFile.BetweenRenames = null;

        var reopened = new KeyValueStore(path);
        Assert.Equal(savesBefore, reopened.GetInt("k0", -1));
        Assert.All(Enumerable.Range(0, 10), k => Assert.Equal(savesBefore, reopened.GetInt("k" + k, -1)));
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt*"));
        Save(reopened, savesBefore + 2);
        Assert.Equal(savesBefore + 2, new KeyValueStore(path).GetInt("k9", -1));
    }

    private static void Save(KeyValueStore store, int generation)
    {
        for (var k = 0; k < 10; k++)
        {
            store.SetInt("k" + k, generation);
        }

        store.Flush();
    }

    private sealed class KilledException : Exception;
}
