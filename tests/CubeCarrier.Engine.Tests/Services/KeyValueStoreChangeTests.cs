/*
 * Opens one KeyValueStore after another on the same prefs.json. Each new instance plays the part
 * of a restart, because it can know only what an earlier one wrote to disk. Both tests seed the
 * file with Flush, change it, and save the change with FlushIfDirty, so they also cover the store
 * noticing that it has something to write.
 */
namespace CubeCarrier.Engine.Tests.Services;

/// <summary>Second writes and deletes of the game's store, as a restart reads them back.</summary>
public class KeyValueStoreChangeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cc-store-change-" + Guid.NewGuid().ToString("N"));

    public KeyValueStoreChangeTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private string StorePath => Path.Combine(_dir, "prefs.json");

    [Fact]
    public void OverwritingAKeyOfEachKindKeepsTheNewValueAcrossARestart()
    {
        var first = new KeyValueStore(StorePath);
        first.SetInt("Level", 1);
        first.SetFloat("Volume", 0.25f);
        first.SetString("Name", "first");
        first.Flush();

        var second = new KeyValueStore(StorePath);
        second.SetInt("Level", 2);
        second.SetFloat("Volume", 0.75f);
        second.SetString("Name", "second");
        // Read before any flush: the new values must already be visible in the instance that set
        // them.
        Assert.Equal((2, 0.75f, "second"), (second.GetInt("Level"), second.GetFloat("Volume"), second.GetString("Name")));
        // Writes only if the overwrites marked the store as changed; otherwise the third instance
        // would still read 1, 0.25 and "first".
        second.FlushIfDirty();

        var third = new KeyValueStore(StorePath);
        Assert.Equal((2, 0.75f, "second"), (third.GetInt("Level"), third.GetFloat("Volume"), third.GetString("Name")));
    }

    [Fact]
    public void DeletingOneKeyOrAllOfThemReachesTheFile()
    {
        var store = new KeyValueStore(StorePath);
        store.SetInt("Level", 4);
        store.SetFloat("Volume", 0.5f);
        store.SetString("Name", "kept");
        store.Flush();

        store.DeleteKey("Level");
        store.DeleteKey("Volume");
        store.FlushIfDirty();
        var afterOne = new KeyValueStore(StorePath);
        Assert.False(afterOne.HasKey("Level"));
        Assert.False(afterOne.HasKey("Volume"));
        // The untouched key must survive its neighbours' removal, and it leaves DeleteAll
        // something to remove below.
        Assert.Equal("kept", afterOne.GetString("Name"));

        afterOne.DeleteAll();
        afterOne.FlushIfDirty();
        Assert.False(new KeyValueStore(StorePath).HasKey("Name"));
    }
}
