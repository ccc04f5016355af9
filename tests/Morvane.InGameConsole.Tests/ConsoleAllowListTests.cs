/*
 * Checks who may open the console: an identifier passes when the SHA-256 of its text is in the
 * list read from a JSON resource. The tests cover the hash itself, matching, malformed resources
 * that must give an empty list instead of an exception, and the install identifier that a booted
 * host hands to the console. Most need no host and go straight through parsing and the allow
 * check.
 */
using Morvane.Sdk;
using Morvane.Sdk.Tests;

namespace Morvane.InGameConsole.Tests;

public sealed class ConsoleAllowListTests : SdkTest
{
    // SHA-256 of the UTF-8 bytes of "abc", a published test vector.
    private const string AbcHash = "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad";
    private const string ZeroId = "00000000-0000-0000-0000-000000000000";

    /// <summary>The identifier a fresh install of a run with this seed answers the console with.</summary>
    private string FreshIdentifier(int seed)
    {
        // A new folder for each call makes the boot a first install; with a reused one the stored
        // identifier could come back.
        var folder = NewFolder();
        var host = Boot(dataFolder: folder, configure: o => o.Seed = seed);
        string? id = null;
        MorvaneAdjust.GetGoogleAdId(v => id = v);
        host.Step();
        Shutdown(host);
        Assert.NotNull(id);
        // The identifier given out must be the one written to disk, or the next start would answer
        // with another.
        Assert.Equal(id, File.ReadAllText(Path.Combine(folder, CubeCarrier.Engine.InstallIdentifier.FileName)));
        return id!;
    }

    [Fact]
    public void Fresh_installs_run_with_the_same_seed_get_different_identifiers()
    {
        // Both runs share the seed, so an identifier drawn from the seeded random source would
        // come out equal and fail here.
        var first = FreshIdentifier(5);
        var second = FreshIdentifier(5);

        Assert.True(Guid.TryParseExact(first, "D", out _));
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void The_hash_is_sha256_of_the_utf8_bytes_in_lowercase_hex() =>
        Assert.Equal(AbcHash, InGameConsoleConfigObject.Hash("abc"));

    [Theory]
    [InlineData("abc", true)]
    [InlineData("abd", false)]
    [InlineData("ABC", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_an_identifier_whose_hash_is_listed_is_allowed(string? identifier, bool expected)
    {
        // The list holds just the hash of "abc". "ABC" fails because the identifier is hashed as
        // it stands, with its case.
        var list = InGameConsoleConfigObject.Parse($$"""{ "hashedIDFAs": ["{{AbcHash}}"] }""");
        Assert.Equal(expected, list.IsAllowed(identifier));
    }

    /// <summary>
    /// Letter case is ignored in the listed hash, though not in the identifier, so a list pasted in
    /// capitals works.
    /// </summary>
    [Fact]
    public void A_listed_entry_in_capitals_still_matches() =>
        Assert.True(InGameConsoleConfigObject.Parse($$"""{ "hashedIDFAs": ["{{AbcHash.ToUpperInvariant()}}"] }""").IsAllowed("abc"));

    [Theory]
    [InlineData(ZeroId)]
    [InlineData("00000000000000000000000000000000")]
    public void The_all_zero_identifier_never_matches_even_when_listed(string zero)
    {
        // The identifier's own hash is listed, so the refusal has to come from a check on the
        // identifier and not from a missing entry.
        var list = InGameConsoleConfigObject.Parse($$"""{ "hashedIDFAs": ["{{InGameConsoleConfigObject.Hash(zero)}}"] }""");
        Assert.False(list.IsAllowed(zero));
    }

    /// <summary>
    /// The rows go from broken JSON through wrong types to entries that are no hash: one too short,
    /// one of the right length with letters outside hex, and one with half a surrogate pair.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("{}")]
    [InlineData("""{ "hashedIDFAs": "abc" }""")]
    [InlineData("""{ "hashedIDFAs": [1, true, null, {}] }""")]
    [InlineData("""{ "hashedIDFAs": ["short", "zz7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad"] }""")]
    [InlineData("""{ "hashedIDFAs": ["\ud800"] }""")]
    [InlineData("""{ "hashedIDFAs": [""")]
    public void A_resource_out_of_shape_is_an_empty_list(string json)
    {
        var list = InGameConsoleConfigObject.Parse(json);
        Assert.Empty(list.HashedIdfas);
        Assert.False(list.IsAllowed("abc"));
    }

    [Fact]
    public void Random_bytes_never_break_the_reader()
    {
        // The fixed seed repeats the same 300 inputs in each run, so a failure can be reproduced.
        var random = new Random(17);
        for (var i = 0; i < 300; i++)
        {
            var bytes = new byte[random.Next(0, 80)];
            random.NextBytes(bytes);
            // Even rounds feed plain noise. Odd rounds put it behind a valid opening, so the
            // reader gets as far as the array before it meets the noise. An exception is what
            // fails the test.
            var text = i % 2 == 0 ? System.Text.Encoding.UTF8.GetString(bytes) : """{ "hashedIDFAs": [""" + System.Text.Encoding.Latin1.GetString(bytes);
            _ = InGameConsoleConfigObject.Parse(text);
        }
    }

    [Fact]
    public void The_shipped_resource_reads_and_allows_nobody_by_default()
    {
        var list = InGameConsoleConfigObject.Load(new CubeCarrier.Engine.ContentFiles(RepoContent));
        Assert.False(list.IsAllowed("abc"));
    }
}
