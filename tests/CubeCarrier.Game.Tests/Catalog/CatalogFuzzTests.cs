/*
 * Throws damaged JSON at one catalog at a time and checks that what comes out is usable or
 * properly reported. Cases builds the texts from a hand-written list, from cuts of the golden JSON
 * and from random changes to it. Each text is encrypted with the right key, so the damage gets
 * past the cipher and reaches the JSON and record checks. LoadIsUsable then loads the file and
 * judges the record, while the test compares the failures list with the ".corrupt" file. The
 * golden files of the other two catalogs lie in the same folder and are compared at the end.
 */
using System.Text;
using CubeCarrier.Game.Modes.Catalog;

namespace CubeCarrier.Game.Tests.Catalog;

/// <summary>
/// Each catalog reads hundreds of damaged records (encrypted as a real file would be): truncated, garbled,
/// wrong-typed, non-finite, broken text escapes, huge and deeply nested. None throws; each is either read
/// with usable values or reported in one line, kept aside as ".corrupt" and replaced by the default record;
/// the other catalogs' files beside it are untouched.
/// </summary>
public sealed class CatalogFuzzTests
{
    /// <summary>
    /// Drawn from one character at a time, mainly JSON punctuation, digits and letters of its
    /// literals, so a change often hits the structure and not just a value.
    /// </summary>
    private const string Junk = "{}[]\",:0-1e9e400\\u\\ud800 nulltrue\"x\"";

    public static TheoryData<CatalogFailureTests.Catalog> Catalogs => new()
    {
        CatalogFailureTests.Catalog.Daily,
        CatalogFailureTests.Catalog.Race,
        CatalogFailureTests.Catalog.CubeRush,
    };

    [Theory]
    [MemberData(nameof(Catalogs))]
    public void DamagedRecordsAreReadUsableOrReportedAndSetAsideAndNothingElseIsTouched(CatalogFailureTests.Catalog catalog)
    {
        using var folder = new TempDataFolder();
        var files = new Dictionary<CatalogFailureTests.Catalog, (string Name, string Golden, string Json)>
        {
            [CatalogFailureTests.Catalog.Daily] = (CatalogTestSupport.DailyFileName, GoldenFileTests.DailyFile, GoldenFileTests.DailyJson),
            [CatalogFailureTests.Catalog.Race] = (CatalogTestSupport.RaceFileName, GoldenFileTests.RaceFile, GoldenFileTests.RaceJson),
            [CatalogFailureTests.Catalog.CubeRush] = (CatalogTestSupport.CubeRushFileName, GoldenFileTests.CubeRushFile, GoldenFileTests.CubeRushJson),
        };
        // All three golden files are written, though only one gets damaged, so that the last loop
        // has something to compare.
        foreach (var (name, golden, _) in files.Values)
        {
            folder.Write(name, Convert.FromBase64String(golden));
        }

        var (fileName, _, json) = files[catalog];
        var path = folder.File(fileName);
        var reported = 0;
        // The seed is fixed for each catalog (20, 21 and 22), so a failing text comes up again on
        // the next run.
        foreach (var damaged in Cases(json, new Random(20 + (int)catalog)))
        {
            var bytes = CatalogTestSupport.FileBytes(damaged, CatalogTestSupport.Key);
            folder.Write(fileName, bytes);
            // A copy left from the round before would fail the check that a clean read sets
            // nothing aside. File.Delete does nothing when the file is not there.
            File.Delete(path + ".corrupt");
            File.Delete(path + ".bak"); // no earlier generation to fall back to: the damaged file alone decides

            var failures = new List<string>();
            // The damaged text is the assert message, so a failure shows the input that caused it.
            Assert.True(LoadIsUsable(catalog, folder, failures), damaged);
            if (failures.Count == 0)
            {
                Assert.False(File.Exists(path + ".corrupt"), damaged);
            }
            else
            {
                reported++;
                var line = Assert.Single(failures);
                // The prefix stops before the point where the open-file and loading texts differ,
                // so either is accepted here; CatalogFailureTests tells them apart.
                Assert.StartsWith(Prefix(catalog) + " - error while loading", line, StringComparison.Ordinal);
                Assert.DoesNotContain('\n', line);
                // Compared with the encrypted bytes as written, not with the JSON text.
                Assert.Equal(bytes, File.ReadAllBytes(path + ".corrupt"));
            }
        }

        // Most damage is caught (a few mutations leave a record that is still sound).
        Assert.True(reported > 100, $"only {reported} damaged records were reported");
        foreach (var (other, (name, golden, _)) in files)
        {
            if (other != catalog)
            {
                Assert.Equal(Convert.FromBase64String(golden), folder.Read(name));
            }
        }
    }

    private static string Prefix(CatalogFailureTests.Catalog catalog) => catalog switch
    {
        CatalogFailureTests.Catalog.Daily => "DailyRewardCatalog",
        CatalogFailureTests.Catalog.Race => "RaceModeCatalog",
        _ => "CubeRushCatalog",
    };

    private static List<string> Cases(string json, Random random)
    {
        var cases = new List<string>
        {
            "{\"LoopCount\":\"two\",\"hoursToFinishRace\":\"six\"}",
            "{\"LoopCount\":{},\"rewards\":{},\"racerPositionList\":\"far\",\"racerNames\":[1,2]}",
            "{\"LoopCount\":1e400,\"hoursToFinishRace\":1e400,\"playerPosition\":1e400,\"racerPositionList\":[1e39]}",
            "{\"racerPositionList\":[1e39]}",
            "{\"playerPosition\":1e39}",
            "{\"LoopCount\":-1,\"hoursToFinishRace\":-6,\"playerPosition\":-0.5,\"racerPositionList\":[-1.0]}",
            "{\"LoopCount\":2.5,\"hoursToFinishRace\":3000000000,\"playerPosition\":\"NaN\",\"rewards\":[\"Infinity\"]}",
            "{\"LastClaimTime\":\"\\ud800\",\"RaceStartDateTime\":\"\\udfff\",\"racerNames\":[\"\\ud800\"]}",
            "{\"\\ud800\":1,\"LoopCount\":2}",
            "{\"LastClaimTime\":\"" + new string('9', 200_000) + "\",\"RaceStartDateTime\":\"" + new string('x', 200_000) + "\"}",
            "{\"DayCheckList\":[" + string.Join(',', Enumerable.Repeat('1', 100_000)) + "],\"racerPositionList\":[" + string.Join(',', Enumerable.Repeat('1', 100_000)) + "]}",
            "{\"DayCheckList\":" + new string('[', 5_000) + "}",
            "{\"rewards\":[[[[[[[[[[1]]]]]]]]]]}",
            new string('{', 3_000),
            "\"a text\"",
            "null",
            string.Empty,
        };
        // Cuts the golden JSON at every third length, 0, 3, 6 and so on, so the end falls inside
        // keys, numbers, strings and lists.
        for (var cut = 0; cut < json.Length; cut += 3)
        {
            cases.Add(json[..cut]);
        }

        for (var n = 0; n < 150; n++)
        {
            var text = new StringBuilder(json);
            // One to three changes for each text, since the upper bound of Next is left out.
            for (var k = random.Next(1, 4); k > 0; k--)
            {
                var at = random.Next(text.Length);
                // Half of the changes overwrite one character and the others insert a whole token.
                // Neither shortens the text, so the index drawn from its length stays valid.
                if (random.Next(2) == 0)
                {
                    text[at] = Junk[random.Next(Junk.Length)];
                }
                else
                {
                    text.Insert(at, random.Next(3) switch { 0 => "1e400", 1 => "\\ud800", _ => "null" });
                }
            }

            cases.Add(text.ToString());
        }

        return cases;
    }

    /// <summary>Loads through the catalog; true when what it then holds can be used by the game.</summary>
    private static bool LoadIsUsable(CatalogFailureTests.Catalog catalog, TempDataFolder folder, List<string> failures)
    {
        switch (catalog)
        {
            case CatalogFailureTests.Catalog.Daily:
            {
                var daily = new DailyRewardCatalog(folder.Path, CatalogTestSupport.Key, () => 7);
                daily.CatalogExceptionOccured += failures.Add;
                daily.Initialize();
                // Usable means a loop count that is not negative, at least the seven days asked
                // for, and only defined statuses. If a failure was reported the count must also be
                // 0, so a record cannot be half kept from the damaged file.
                return daily.GetLoopCount() >= 0 && daily.GetDailyRewards().Count >= 7 && daily.GetDailyRewards().TrueForAll(Enum.IsDefined)
                    && (failures.Count == 0 || daily.GetLoopCount() == 0);
            }

            case CatalogFailureTests.Catalog.Race:
            {
                var race = new RaceModeCatalog(folder.Path, CatalogTestSupport.Clock(CatalogTestSupport.SummerTimeZone), CatalogTestSupport.Key, new FakeRaceModeState());
                race.CatalogExceptionOccured += failures.Add;
                race.Initialize();
                var info = race.LoadRace();
                // A missing list counts as empty, but a value that is present must be finite and
                // not negative. After a report the levels must be 0, which the golden race, with
                // 25, would not pass.
                return info.hoursToFinishRace >= 0 && info.levelsToFinishRace >= 0 && info.nextRaceCooldown >= 0
                    && float.IsFinite(info.playerPosition) && info.playerPosition >= 0f
                    && (info.racerPositionList ?? []).TrueForAll(p => float.IsFinite(p) && p >= 0f)
                    && (info.rewards ?? []).All(r => r >= 0)
                    && (failures.Count == 0 || info.levelsToFinishRace == 0);
            }

            default:
            {
                var rush = new CubeRushCatalog(folder.Path, CatalogTestSupport.Clock(CatalogTestSupport.FixedZone), CatalogTestSupport.Key, new FakeCubeRushState());
                rush.CatalogExceptionOccured += failures.Add;
                rush.Initialize();
                var info = rush.LoadRace();
                // The player's position is a whole number here, so it needs no test for finite
                // values. Names may be missing as a list, but no single name may be null.
                return info.hoursToFinishRace >= 0 && info.cubesToFinishRace >= 0 && info.playerPosition >= 0 && info.nextRaceCooldown >= 0
                    && (info.racerPositionList ?? []).TrueForAll(p => float.IsFinite(p) && p >= 0f)
                    && (info.racerNames ?? []).TrueForAll(n => n != null)
                    && (info.rewards ?? []).All(r => r >= 0)
                    && (failures.Count == 0 || info.cubesToFinishRace == 0);
            }
        }
    }
}
