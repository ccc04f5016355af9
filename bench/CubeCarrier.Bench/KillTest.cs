/*
 * Checks that saves survive a hard kill by running a parent and a child that talk over standard
 * output. Run gives each store a fresh folder and hands it to KillOneStore, which starts a child,
 * compares the "loaded" line with the highest generation known so far, kills the child and
 * collects its "saved" lines. Child opens the matching ChildStore, must read once before it
 * writes, and prints a generation only after its Write returned. Outcome gathers the counts and
 * notes that Run turns into a report and an exit code.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using CubeCarrier.Engine;
using CubeCarrier.Game.Modes.Catalog;
using CubeCarrier.Game;
using Morvane.Sdk;

namespace CubeCarrier.Bench;

/// <summary>
/// "--kill-test N": for each store (the key-value store, the SDK's user data, the remote-configuration
/// cache, the daily reward catalog, whose file writer the race catalogs share) a child process saves generation after generation into one folder and is killed at a random moment,
/// N times; each next child first reads what the last one left. Every key of a generation holds the same
/// number, so a torn save shows; a read generation older than the last one the child reported saved means
/// more than the last write was lost; a file set aside as unreadable means a kill tore a save. Exit code 1
/// when any of these happens.
/// </summary>
public static class KillTest
{
    /// <summary>
    /// First argument of a child's command line; the store's name and the folder follow it, in the
    /// order Child takes them.
    /// </summary>
    public const string ChildOption = "--kill-child";

    /// <summary>
    /// Number of keys, k0 to k39, written per generation by the stores that hold free keys. Read
    /// and Write must use the same count, or a whole save would be judged torn.
    /// </summary>
    private const int Keys = 40;
    /// <summary>
    /// These names travel on the child's command line and select the case in ChildStore.Open. A
    /// name without a case there makes the child throw, which the parent sees as a child that gave
    /// no answer.
    /// </summary>
    private static readonly string[] Stores = ["key-value store", "user data", "remote-config cache", "daily catalog"];

    public static int Run(int kills, TextWriter output)
    {
        var failed = false;
        // The fixed seed repeats the same delays on each run; where in a save a kill lands still
        // depends on the machine's timing.
        var random = new Random(20);
        foreach (var store in Stores)
        {
            var folder = Path.Combine(Path.GetTempPath(), "cc-kill-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            try
            {
                var result = KillOneStore(store, folder, kills, random);
                // Counted after the last round, whose child has read what the final kill left, so
                // a file set aside by that read is included.
                var setAside = SetAside(folder);
                if (setAside > 0)
                {
                    // Only a torn file is set aside: a save that a kill can tear is a failure even when a
                    // previous generation covered for it.
                    result.Fail($"{setAside} file(s) were found torn and set aside");
                }

                failed |= result.Failures > 0;
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{store,-20} {kills} kills, {result.Saves} saves acknowledged, in-flight saves that landed {result.InFlightLanded}, " +
                    $"acknowledged saves lost {result.LostAcknowledged}, torn reads {result.Torn}, files set aside {setAside}: " +
                    $"{(result.Failures == 0 ? "ok" : "FAILED")}"));
                foreach (var line in result.Notes.Take(5))
                {
                    output.WriteLine("    " + line);
                }
            }
            finally
            {
                Directory.Delete(folder, true);
            }
        }

        return failed ? 1 : 0;
    }

    /// <summary>The child: reads the folder's store, reports it, then saves ever newer generations until killed.</summary>
    public static int Child(string store, string folder)
    {
        var writer = ChildStore.Open(store, folder);
        var (generation, consistent) = writer.Read();
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"loaded {generation} {(consistent ? "whole" : "torn")}"));
        Console.Out.Flush();
        // Numbering goes on from what was read, so generations keep rising across children. After
        // a torn read it goes on from the lowest number found.
        for (var next = generation + 1; ; next++)
        {
            writer.Write(next);
            // Printed only once Write has returned, because the parent takes this line as proof
            // that the generation must be readable later. A kill between the two leaves a
            // generation on disk that was never reported.
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"saved {next}"));
            Console.Out.Flush();
        }
    }

    private static Outcome KillOneStore(string store, string folder, int kills, Random random)
    {
        var outcome = new Outcome();
        long acknowledged = 0;
        // Runs kills + 1 rounds: the extra one only checks what the last kill left behind.
        for (var round = 0; round <= kills; round++)
        {
            using var child = StartChild(store, folder);
            var lines = new BlockingCollection<string>();
            child.OutputDataReceived += (_, e) =>
            {
                // A null line marks the end of the child's output and is not queued.
                if (e.Data != null)
                {
                    lines.Add(e.Data);
                }
            };
            child.BeginOutputReadLine();

            // The child boots its store before answering, hence the long wait. A round without an
            // answer counts as a failure, and the acknowledged generation carries over to the next
            // round.
            if (!lines.TryTake(out var first, TimeSpan.FromSeconds(60)) || !first.StartsWith("loaded ", StringComparison.Ordinal))
            {
                outcome.Fail($"round {round}: the child did not read the store ({first ?? "no answer"})");
                Kill(child);
                continue;
            }

            var parts = first.Split(' ');
            var loaded = long.Parse(parts[1], CultureInfo.InvariantCulture);
            if (parts[2] != "whole")
            {
                outcome.Torn++;
                outcome.Fail($"round {round}: generation {loaded} was read torn");
            }

            // With 41 acknowledged, reading 40 means a reported save was lost, while reading 42
            // means an unreported one landed. After a loss the acknowledged number is not lowered,
            // so later rounds are still held to 41.
            if (loaded < acknowledged)
            {
                outcome.LostAcknowledged++;
                outcome.Fail($"round {round}: read generation {loaded}, but {acknowledged} had been saved");
            }
            else if (loaded > acknowledged)
            {
                // The save in flight at the kill had reached the disk.
                outcome.InFlightLanded++;
                acknowledged = loaded;
            }

            if (round == kills)
            {
                Kill(child);
                break;
            }

            // Kill somewhere in the middle of the save cycle: after the first save, a random few milliseconds on.
            lines.TryTake(out _, TimeSpan.FromSeconds(60));
            // Waits 0 to 24 ms; the upper bound of Next is exclusive.
            Thread.Sleep(random.Next(0, 25));
            Kill(child);
            // Taken after an in-flight save may have raised the number, so such saves are not
            // counted in Saves.
            var before = acknowledged;
            // The child is dead by now, so this drains the lines it had already written; 200 ms
            // without a line ends the loop.
            while (lines.TryTake(out var line, TimeSpan.FromMilliseconds(200)))
            {
                if (line.StartsWith("saved ", StringComparison.Ordinal))
                {
                    // Skips the six characters of "saved ", so "saved 17" gives 17. The maximum
                    // keeps the number from falling when a child resumed from an older generation.
                    acknowledged = Math.Max(acknowledged, long.Parse(line[6..], CultureInfo.InvariantCulture));
                }
            }

            outcome.Saves += acknowledged - before;
        }

        return outcome;
    }

    private static Process StartChild(string store, string folder)
    {
        var info = BenchChild.StartInfo([ChildOption, store, folder]);
        var process = Process.Start(info) ?? throw new InvalidOperationException("the child process did not start");
        // Standard error is redirected, so it has to be read even though it is thrown away: a full
        // pipe would block the child.
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }

    private static void Kill(Process child)
    {
        try
        {
            child.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }

        // The next child opens the same folder, and Run deletes it at the end, so the process must
        // be gone before this returns.
        child.WaitForExit();
    }

    private static int SetAside(string folder) =>
        Directory.GetFiles(folder, "*.corrupt*", SearchOption.AllDirectories).Length;

    private sealed class Outcome
    {
        public long Saves;
        public int InFlightLanded;
        public int LostAcknowledged;
        public int Torn;
        /// <summary>
        /// One round can add two, for a read that is both torn and too old; each failure has its
        /// note in Notes.
        /// </summary>
        public int Failures;
        public List<string> Notes { get; } = new();

        public void Fail(string note)
        {
            Failures++;
            Notes.Add(note);
        }
    }

    /// <summary>One store as the child writes it: every key holds the generation's number.</summary>
    private abstract class ChildStore
    {
        public static ChildStore Open(string store, string folder) => store switch
        {
            "key-value store" => new KeyValueChild(Path.Combine(folder, "prefs.json")),
            "user data" => new UserDataChild(folder),
            "remote-config cache" => new CacheChild(Path.Combine(folder, LocalRemoteConfig.CacheFile)),
            "daily catalog" => new DailyCatalogChild(folder),
            _ => throw new FormatException($"unknown store \"{store}\""),
        };

        /// <summary>
        /// Generation 0 and whole stands for an empty store, which is what the first child finds.
        /// </summary>
        public abstract (long Generation, bool Whole) Read();

        /// <summary>
        /// Must return only when the generation is saved, and throw otherwise, since Child reports
        /// it straight afterwards.
        /// </summary>
        public abstract void Write(long generation);

        /// <summary>
        /// All sevens give (7, true); a mix of 7 and 8 gives (7, false). No values at all count as
        /// an empty, whole store.
        /// </summary>
        protected static (long Generation, bool Whole) Judge(IEnumerable<long> values)
        {
            var distinct = values.Distinct().ToArray();
            return distinct.Length switch
            {
                0 => (0, true),
                1 => (distinct[0], true),
                _ => (distinct.Min(), false),
            };
        }
    }

    private sealed class KeyValueChild(string path) : ChildStore
    {
        private readonly KeyValueStore _store = new(path);

        public override (long Generation, bool Whole) Read()
        {
            if (!_store.HasKey("k0"))
            {
                // Without k0 the store is whole only if the other keys are missing too; a lone k5
                // means part of a save was read.
                return (0, Enumerable.Range(0, Keys).All(k => !_store.HasKey("k" + k)));
            }

            // A missing number reads as -1, which no written generation has, so it shows as torn.
            // The text key is checked along with the numbers: "gen 12" from its fifth character on
            // is 12.
            return Judge(Enumerable.Range(0, Keys).Select(k => (long)_store.GetInt("k" + k, -1))
                .Append(long.Parse(_store.GetString("text", "-1")[4..], CultureInfo.InvariantCulture)));
        }

        public override void Write(long generation)
        {
            for (var k = 0; k < Keys; k++)
            {
                _store.SetInt("k" + k, (int)generation);
            }

            _store.SetString("text", "gen " + generation.ToString(CultureInfo.InvariantCulture));
            // Flushed after the last set, so that the generation is complete when it is written
            // out.
            _store.Flush();
        }
    }

    private sealed class UserDataChild : ChildStore
    {
        private readonly HeadlessHost _host;

        public UserDataChild(string folder)
        {
            // UserData is static and takes no folder, so the game is booted on this folder before
            // the first read.
            _host = ShippedGame.Headless(new GameOptions { DataFolder = folder });
        }

        public override (long Generation, bool Whole) Read()
        {
            if (!UserData.HasKey("k0"))
            {
                return (0, Enumerable.Range(0, Keys).All(k => !UserData.HasKey("k" + k)));
            }

            return Judge(Enumerable.Range(0, Keys).Select(k => UserData.Load("k" + k, -1L)));
        }

        public override void Write(long generation)
        {
            for (var k = 0; k < Keys; k++)
            {
                UserData.Save("k" + k, generation);
            }

            UserData.ForceSyncSaveData();
            // Reading one key back stops the child before it reports a save that did not take.
            if (UserData.Load("k0", -1L) != generation)
            {
                throw new InvalidOperationException("the save did not hold");
            }

            _host.Step();
        }
    }

    /// <summary>The cache as the remote-configuration service reads it at start, written as it writes it on activation.</summary>
    private sealed class CacheChild(string path) : ChildStore
    {
        public override (long Generation, bool Whole) Read()
        {
            // A new service per read, with a fetcher that never answers, so the values come from
            // the file and not from a fetch.
            var values = new LocalRemoteConfig(new NoFetcher(), new RemoteConfigKnobs(), path).AllValues;
            return Judge(values.Values.Select(v => long.Parse(v.Text, CultureInfo.InvariantCulture)));
        }

        public override void Write(long generation)
        {
            var values = new Dictionary<string, RemoteValue>(StringComparer.Ordinal);
            for (var k = 0; k < Keys; k++)
            {
                values["k" + k] = new RemoteValue(generation.ToString(CultureInfo.InvariantCulture));
            }

            AtomicFile.WriteKeepingPrevious(path, System.Text.Encoding.UTF8.GetBytes(RemoteConfigDocument.ToJson(values)));
        }
    }

    /// <summary>The daily reward catalog: both of its dates hold the generation's number.</summary>
    private sealed class DailyCatalogChild : ChildStore
    {
        private const string Key = "KillTest0KillTest1KillTest2Kill3";
        private readonly DailyRewardCatalog _catalog;
        /// <summary>
        /// The catalog reports errors through an event, so they are counted here and checked after
        /// each load and save.
        /// </summary>
        private int _failures;

        public DailyCatalogChild(string folder)
        {
            _catalog = new DailyRewardCatalog(folder, Key, () => 7);
            _catalog.CatalogExceptionOccured += _ => _failures++;
        }

        public override (long Generation, bool Whole) Read()
        {
            _catalog.Initialize();
            if (_failures > 0)
            {
                return (0, false);
            }

            var dates = new[] { _catalog.GetLastClaimTime(), _catalog.GetLastLoginTime() };
            // Two missing dates mean a fresh catalog. If only one is missing it becomes -1,
            // differs from the other and is judged torn.
            return Array.TrueForAll(dates, d => d == null)
                ? (0, true)
                : Judge(dates.Select(d => d == null ? -1L : long.Parse(d, CultureInfo.InvariantCulture)));
        }

        public override void Write(long generation)
        {
            var text = generation.ToString(CultureInfo.InvariantCulture);
            _catalog.SetLastClaimTime(text);
            _catalog.SetLastLoginTime(text);
            _catalog.SaveDailyRewards();
            // Throwing here keeps Child from reporting a generation that was not saved.
            if (_failures > 0)
            {
                throw new IOException("the catalog could not be saved");
            }
        }
    }

    private sealed class NoFetcher : IRemoteConfigFetcher
    {
        public string Source => "none";

        /// <summary>
        /// Never calls onDone, so no fetched result can replace the cached values.
        /// </summary>
        public void Fetch(Action<RemoteConfigFetchResult> onDone)
        {
        }
    }
}
