/*
 * Checks the skin catalogue parser on the shipped file, on small broken variants, on a missing
 * file and on randomly damaged text. TryParse reports a broken rule through its result and error
 * text, while Load falls back to starting entries when the folder holds no file. The Refused rows
 * are edits of the Valid text or outright bad input, and Mangle damages the shipped text for the
 * random test. Those two tests complement each other: one pins the wording of errors, the other
 * that accepted data still keeps the rules.
 */
using System.Text;

namespace CubeCarrier.Game.Tests.Skins;

public class SkinCatalogFileTests
{
    private static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// The Refused rows edit this by exact text, spacing included. A Replace that finds nothing
    /// returns the text unchanged, which would then parse and fail its row.
    /// </summary>
    private const string Valid = """
        {"entries": [
          {"type": "Normal", "index": 0, "name": "A", "colour": "#112233", "accent": "#445566", "clip": "Still"},
          {"type": "Special", "index": 1, "name": "B", "colour": "#112233", "accent": "#445566", "clip": "Hop"},
          {"type": "Reward", "index": 2, "name": "C", "colour": "#112233", "accent": "#445566", "clip": "Bob"},
          {"type": "Theme", "index": 0, "name": "T0", "floor": "#111111", "floorCentre": "#222222", "wall": "#333333", "sky": "#444444"},
          {"type": "Theme", "index": 1, "name": "T1", "floor": "#111111", "floorCentre": "#222222", "wall": "#333333", "sky": "#444444"},
          {"type": "Carrier", "index": 0, "name": "K0", "shape": "Dozer", "colour": "#101010"}
        ]}
        """;

    [Fact]
    public void TheShippedCatalogueHasEveryFamilyWithAStartingEntry()
    {
        Assert.True(SkinCatalogFile.TryParse(File.ReadAllText(Path.Combine(ContentRoot, SkinCatalogFile.FileName)), out var store, out var error), error);

        int Count(SkinType t) => store.Skins.Count(s => s.SkinType == t);
        Assert.True(Count(SkinType.Normal) >= 9, "normal skins");
        Assert.True(Count(SkinType.Special) >= 6, "special skins");
        Assert.True(Count(SkinType.Reward) >= 6, "reward skins");
        Assert.True(Count(SkinType.Theme) >= 4, "themes");
        Assert.True(Count(SkinType.Carrier) >= 4, "carriers");
        // The three skin kinds are checked together because they share one index range and one
        // selection key; themes and carriers number their own entries from 0.
        var skinIndexes = store.Skins.Where(s => s.SkinType.IsSkin()).Select(s => s.Index).ToList();
        Assert.Equal(skinIndexes.Count, skinIndexes.Distinct().Count());
        Assert.Contains(store.Skins, s => s.SkinType == SkinType.Normal && s.Index == 0);
        Assert.Contains(store.Skins, s => s.SkinType == SkinType.Theme && s.Index == 0);
        Assert.Contains(store.Skins, s => s.SkinType == SkinType.Carrier && s.Index == 0);
        // Comparing the distinct shapes with the size of the enum makes a new CarrierShape fail
        // here until a shipped carrier uses it.
        Assert.Equal(Enum.GetValues<CarrierShape>().Length, store.Skins.Where(s => s.SkinType == SkinType.Carrier).Select(s => s.Shape).Distinct().Count());
    }

    /// <summary>
    /// Each row holds the reason, the JSON and a fragment that the error must contain, so a refusal
    /// for some other reason does not pass.
    /// </summary>
    public static TheoryData<string, string, string> Refused => new()
    {
        { "an Other entry", Valid.Replace("\"type\": \"Reward\"", "\"type\": \"Other\""), "Other" },
        { "a skin index shared by two kinds", Valid.Replace("\"type\": \"Reward\", \"index\": 2", "\"type\": \"Reward\", \"index\": 1"), "share the index 1" },
        { "no skin owned from the start", Valid.Replace("\"type\": \"Normal\", \"index\": 0", "\"type\": \"Normal\", \"index\": 5"), "no skin entry has the index 0" },
        { "themes with a gap", Valid.Replace("\"name\": \"T1\"", "\"name\": \"T1\"").Replace("\"index\": 1, \"name\": \"T1\"", "\"index\": 2, \"name\": \"T1\""), "without gaps" },
        { "a colour that is no colour", Valid.Replace("\"accent\": \"#445566\", \"clip\": \"Hop\"", "\"accent\": \"teal\", \"clip\": \"Hop\""), "\"accent\" colour" },
        { "an unknown clip", Valid.Replace("\"clip\": \"Bob\"", "\"clip\": \"Dance\""), "\"clip\"" },
        { "a type given as a number", Valid.Replace("\"type\": \"Special\"", "\"type\": \"1\""), "\"type\"" },
        { "an unknown carrier shape", Valid.Replace("\"shape\": \"Dozer\"", "\"shape\": \"Tank\""), "\"shape\"" },
        { "a negative index", Valid.Replace("\"index\": 2", "\"index\": -2"), "\"index\"" },
        { "no JSON at all", "skins: lots", "not JSON" },
        { "an array at the root", "[]", "\"entries\"" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void AFileBreakingARuleIsRefusedWithTheRuleNamed(string because, string json, string named)
    {
        // The unedited text must parse first; otherwise a refusal below could come from a fault in
        // the base and not from the row's edit.
        Assert.True(SkinCatalogFile.TryParse(Valid, out _, out var baseError), baseError);

        var ok = SkinCatalogFile.TryParse(json, out _, out var error);

        Assert.False(ok, because);
        Assert.Contains(named, error);
    }

    [Fact]
    public void AMissingFileGivesTheStartingEntriesOfEachFamily()
    {
        var folder = Directory.CreateTempSubdirectory("skins-missing").FullName;
        try
        {
            // The new folder is empty, so Load has to supply its own entries, compared here in
            // exact order.
            var store = SkinCatalogFile.Load(folder);
            Assert.Equal(
                [(SkinType.Normal, 0), (SkinType.Theme, 0), (SkinType.Carrier, 0)],
                store.Skins.Select(s => (s.SkinType, s.Index)).ToArray());
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void MangledCataloguesNeverThrowAndWhatIsAcceptedKeepsTheRules()
    {
        var text = File.ReadAllText(Path.Combine(ContentRoot, SkinCatalogFile.FileName));
        // The fixed seed repeats the same sequence of edits on each run, so a failing text can be
        // produced again.
        var random = new Random(1234);
        for (var i = 0; i < 600; i++)
        {
            var mangled = Mangle(text, random);
            // A refusal is a fine outcome and is skipped. An exception fails the test by itself,
            // and accepted text must still meet the rules below.
            if (SkinCatalogFile.TryParse(mangled, out var store, out _))
            {
                Assert.DoesNotContain(store.Skins, s => s.SkinType == SkinType.Other);
                // Any skin kind may hold index 0 here, since an edit can change an entry's type
                // and still leave a catalogue the parser accepts.
                Assert.Contains(store.Skins, s => s.SkinType.IsSkin() && s.Index == 0);
                Assert.Contains(store.Skins, s => s.SkinType == SkinType.Theme && s.Index == 0);
                Assert.Contains(store.Skins, s => s.SkinType == SkinType.Carrier && s.Index == 0);
            }
        }
    }

    /// <summary>
    /// Mostly characters with a meaning in JSON, such as brackets, quotes and number parts, plus
    /// two that rarely occur in text.
    /// </summary>
    private const string Noise = "{}[]\",:0-9eE#\u0000\uFFFF";

    private static string Mangle(string text, Random random)
    {
        var sb = new StringBuilder(text);
        // The upper bound is exclusive, so a text gets one to three edits.
        var edits = random.Next(1, 4);
        // The length is checked again before each edit because a cut can empty the text, and
        // indexing into an empty builder would throw.
        for (var e = 0; e < edits && sb.Length > 0; e++)
        {
            var at = random.Next(sb.Length);
            switch (random.Next(5))
            {
                case 0:
                    // Removes up to 39 characters, capped at what is left: at position 95 of 100,
                    // at most 5 go.
                    sb.Remove(at, Math.Min(sb.Length - at, random.Next(1, 40)));
                    break;
                case 1:
                    sb.Insert(at, Noise[random.Next(Noise.Length)]);
                    break;
                case 2:
                    // Overwrites one character with printable ASCII, codes 32 to 126.
                    sb[at] = (char)random.Next(32, 127);
                    break;
                case 3:
                    // Cuts the text off at this position, as in a half-written file; position 0
                    // leaves nothing and ends the loop.
                    sb.Length = at;
                    break;
                default:
                    // Inserts either the type name the parser must refuse or a number too large
                    // for an int, whose maximum is 2147483647.
                    sb.Insert(at, random.Next(2) == 0 ? "\"Other\"" : "99999999999");
                    break;
            }
        }

        return sb.ToString();
    }
}
