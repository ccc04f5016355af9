using CubeCarrier.Engine;

namespace CubeCarrier.Game.Modes.Catalog;

/// <summary>
/// Runs the catalog files' code path once, off the main thread, while the scene is built: the first use of the
/// cipher in a process loads and starts the platform's cryptography library (about 4 ms), and the file name's
/// hexadecimal form and the record's JSON are compiled at their first call (about 1 ms more). Otherwise the
/// first catalog load or save — the daily reward week when the remote values arrive, in the first frame — waits
/// for all of it on the main thread. Only text in memory is encrypted and read back, with a key of its own: no
/// file is touched and no state changes.
/// </summary>
internal static class CatalogWarmUp
{
    // Not the catalog key: any 32 letters or digits start the same code.
    private const string WarmUpKey = "CatalogWarmUpKeyCatalogWarmUpKey";

    private static int _started;

    /// <summary>Queues the warm-up on the thread pool, once per process.</summary>
    public static void Start() => BackgroundWarmUp.Once(ref _started, static () => _ = Run());

    /// <summary>One round trip of a fresh week through the file format; true when it came back as it went in.</summary>
    internal static bool Run()
    {
        try
        {
            var week = new DailyRewardInfo { DayCheckList = [RewardStatus.NotCollectedYet] };
            var json = week.ToJson();
            var stored = CatalogStream.Encode(CatalogCipher.Encrypt(json, WarmUpKey));
            var back = DailyRewardInfo.FromJson(CatalogCipher.Decrypt(CatalogStream.Decode(stored), WarmUpKey));
            return back?.DayCheckList is [RewardStatus.NotCollectedYet]
                   && CatalogFile.HexStringEncode(nameof(CatalogWarmUp)).Length == 2 * nameof(CatalogWarmUp).Length;
        }
        catch (Exception)
        {
            // Nothing is lost: the catalog's own first load or save does the same work, and reports its failures.
            return false;
        }
    }
}
