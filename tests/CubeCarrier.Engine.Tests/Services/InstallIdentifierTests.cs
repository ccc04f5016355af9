/*
 * Checks that an install gets one GUID, stored in a file in its data folder, and keeps it on later
 * calls. Get returns the stored value if it is valid; otherwise it takes a new one through
 * OutsideValues and writes it back. The tests pass either OutsideValues.Direct or KeptValue, which
 * hands out a fixed value and notes each request. Both the file and the temp folder belong to a
 * single test.
 */
using CubeCarrier.Engine;

namespace CubeCarrier.Engine.Tests.Services;

public class InstallIdentifierTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "install-id-test-" + Guid.NewGuid().ToString("N"));

    public InstallIdentifierTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        Directory.Delete(_folder, true);
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void The_first_run_makes_one_and_later_runs_keep_it()
    {
        var first = InstallIdentifier.Get(_folder, OutsideValues.Direct);
        var again = InstallIdentifier.Get(_folder, OutsideValues.Direct);

        // Format "D" is the plain form with hyphens and no braces.
        Assert.True(Guid.TryParseExact(first, "D", out _));
        Assert.Equal(first, again);
    }

    [Fact]
    public void Two_installs_get_different_identifiers()
    {
        var other = Path.Combine(_folder, "other");
        // Lies inside the test's own folder, so Dispose removes it too.
        Directory.CreateDirectory(other);

        Assert.NotEqual(InstallIdentifier.Get(_folder, OutsideValues.Direct), InstallIdentifier.Get(other, OutsideValues.Direct));
    }

    [Fact]
    public void A_new_identifier_is_taken_as_an_outside_value_so_a_replay_makes_the_same()
    {
        var recorded = new KeptValue("3f2a9c4e-7b1d-4e8a-9c55-0a1b2c3d4e5f");

        Assert.Equal("3f2a9c4e-7b1d-4e8a-9c55-0a1b2c3d4e5f", InstallIdentifier.Get(_folder, recorded));
        // Exactly one request, under the agreed name, is what lets a replay supply the recorded
        // value in its place.
        Assert.Equal([InstallIdentifier.OutsideName], recorded.Asked);
        Assert.Equal("3f2a9c4e-7b1d-4e8a-9c55-0a1b2c3d4e5f", File.ReadAllText(Path.Combine(_folder, InstallIdentifier.FileName)));
        InstallIdentifier.Get(_folder, recorded);
        Assert.Single(recorded.Asked); // the stored one is kept: nothing new is asked for
    }

    /// <summary>
    /// Never calls source, so an identifier equal to the given value can only have come through
    /// Read.
    /// </summary>
    private sealed class KeptValue(string value) : OutsideValues
    {
        public List<string> Asked { get; } = new();

        public override string Read(string name, Func<string> source)
        {
            Asked.Add(name);
            return value;
        }
    }

    /// <summary>
    /// The last case is a real GUID, but its braces are not format "D", so it is replaced like the
    /// others.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not a guid")]
    [InlineData("00000000-0000-0000-0000-000000000000")]
    [InlineData("{3f2a9c4e-7b1d-4e8a-9c55-0a1b2c3d4e5f}")]
    public void A_file_that_holds_no_identifier_is_replaced(string content)
    {
        File.WriteAllText(Path.Combine(_folder, InstallIdentifier.FileName), content);

        var id = InstallIdentifier.Get(_folder, OutsideValues.Direct);

        // Guid.Empty parses as "D" as well, so it needs a check of its own.
        Assert.True(Guid.TryParseExact(id, "D", out var g) && g != Guid.Empty);
        Assert.Equal(id, File.ReadAllText(Path.Combine(_folder, InstallIdentifier.FileName)));
    }

    [Fact]
    public void Random_bytes_in_the_file_never_break_the_reader()
    {
        var random = new Random(9);
        for (var i = 0; i < 100; i++)
        {
            // The upper bound is exclusive, giving 0 to 599 bytes, an empty file included. Each
            // round overwrites the valid identifier that the round before left behind.
            var bytes = new byte[random.Next(0, 600)];
            random.NextBytes(bytes);
            File.WriteAllBytes(Path.Combine(_folder, InstallIdentifier.FileName), bytes);
            Assert.True(Guid.TryParseExact(InstallIdentifier.Get(_folder, OutsideValues.Direct), "D", out _));
        }
    }
}
