/*
 * Checks the text cipher behind the save catalogs, the rule its key must meet, and how save names
 * and save paths are formed. The daily and race entry points are compared with a separate
 * encryption from CatalogTestSupport, so a mistake made the same way in both directions would
 * still show. The key tests go through CatalogKey first and then through the cipher and the
 * catalog constructors, which must refuse the same keys. Here the catalogs are only constructed,
 * not loaded.
 */
using CubeCarrier.Game.Modes.Catalog;

namespace CubeCarrier.Game.Tests.Catalog;

public sealed class CatalogCipherTests
{
    /// <summary>
    /// Covers no text at all, less than one AES block, exactly 16 bytes (the edge where padding
    /// matters), multi-byte UTF-8, and 1000 characters over many blocks.
    /// </summary>
    public static TheoryData<string> Texts => ["", "{}", "exactly sixteen!", "{\"racerNames\":[\"Zoë\",\"名前\"]}", new string('x', 1000)];

    [Theory]
    [MemberData(nameof(Texts))]
    public void Both_entry_points_match_platform_aes_and_round_trip(string text)
    {
        // The comparisons below need encryption to be repeatable: the same text and key must give
        // the same cipher text each time.
        string expected = CatalogTestSupport.EncryptDirect(text, CatalogTestSupport.Key);

        Assert.Equal(expected, DailyRewardUtilities.EncryptAes(text, CatalogTestSupport.Key));
        Assert.Equal(expected, RaceModeUtilities.EncryptAes(text, CatalogTestSupport.Key));
        Assert.Equal(text, DailyRewardUtilities.DecryptAes(expected, CatalogTestSupport.Key));
        Assert.Equal(text, RaceModeUtilities.DecryptAes(expected, CatalogTestSupport.Key));
        Assert.DoesNotContain('\n', expected);
    }

    [Fact]
    public void A_wrong_key_does_not_give_the_text_back()
    {
        string cipherText = DailyRewardUtilities.EncryptAes(GoldenFileTests.DailyJson, CatalogTestSupport.Key);

        // A wrong key can end in three ways: the cipher throws, the decrypted bytes are not valid
        // UTF-8, or other text comes out and nothing is thrown. Record.Exception also catches the
        // failure of NotEqual, whose type is not among those accepted below, so getting the text
        // back still fails the test.
        Exception? failure = Record.Exception(() => Assert.NotEqual(GoldenFileTests.DailyJson, DailyRewardUtilities.DecryptAes(cipherText, CatalogTestSupport.OtherKey)));

        Assert.True(failure is null or System.Security.Cryptography.CryptographicException or System.Text.DecoderFallbackException);
    }

    [Theory]
    [InlineData("KIz7DjnqW8WGkckA2znhAP47QlXdN0yY")]
    [InlineData("00000000000000000000000000000000")]
    [InlineData("abcdefghijklmnopqrstuvwxyzABCDEF")]
    public void Keys_of_32_ascii_letters_or_digits_are_valid(string key)
    {
        Assert.True(CatalogKey.IsValid(key));
        CatalogKey.Validate(key);
    }

    /// <summary>
    /// The first three rows have 0, 31 and 33 characters. The rest have the right length of 32 but
    /// end in a hyphen, a space, an accented letter and an Arabic digit; the last two would pass a
    /// check for Unicode letters and digits.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("KIz7DjnqW8WGkckA2znhAP47QlXdN0y")]
    [InlineData("KIz7DjnqW8WGkckA2znhAP47QlXdN0yYZ")]
    [InlineData("KIz7DjnqW8WGkckA2znhAP47QlXdN0y-")]
    [InlineData("KIz7DjnqW8WGkckA2znhAP47QlXdN0y ")]
    [InlineData("KIz7DjnqW8WGkckA2znhAP47QlXdN0yé")]
    [InlineData("KIz7DjnqW8WGkckA2znhAP47QlXdN0y٣")]
    public void Other_keys_are_refused_without_showing_the_key(string key)
    {
        Assert.False(CatalogKey.IsValid(key));

        var failure = Assert.Throws<ArgumentException>(() => CatalogKey.Validate(key));

        Assert.Contains("32 ASCII letters or digits", failure.Message, StringComparison.Ordinal);
        // The empty key is left out because every string contains the empty string.
        Assert.True(key.Length == 0 || !failure.Message.Contains(key, StringComparison.Ordinal));
        Assert.Throws<ArgumentException>(() => DailyRewardUtilities.EncryptAes("x", key));
        Assert.Throws<ArgumentException>(() => new DailyRewardCatalog(Path.GetTempPath(), key, () => 7));
        Assert.Throws<ArgumentException>(() => new RaceModeCatalog(Path.GetTempPath(), TimeProvider.System, key, new FakeRaceModeState()));
        Assert.Throws<ArgumentException>(() => new CubeRushCatalog(Path.GetTempPath(), TimeProvider.System, key, new FakeCubeRushState()));
    }

    [Fact]
    public void A_missing_key_is_refused()
    {
        // IsValid answers false for null where Validate throws, and Assert.Throws takes only the
        // exact type, so a plain ArgumentException would fail here.
        Assert.False(CatalogKey.IsValid(null));
        Assert.Throws<ArgumentNullException>(() => CatalogKey.Validate(null));
    }

    /// <summary>
    /// Each UTF-8 byte becomes two hex digits, so "é", one character but two bytes, gives the four
    /// digits C3A9.
    /// </summary>
    [Theory]
    [InlineData("DailyReward", "4461696C79526577617264")]
    [InlineData("RaceMode", "526163654D6F6465")]
    [InlineData("CubeRush", "4375626552757368")]
    [InlineData("", "")]
    [InlineData("é", "C3A9")]
    public void Save_names_become_uppercase_hex_of_their_utf8_bytes(string name, string hex)
    {
        Assert.Equal(hex, DailyRewardCatalog.HexStringEncode(name));
        Assert.Equal(hex, RaceModeCatalog.HexStringEncode(name));
        Assert.Equal(hex, CubeRushCatalog.HexStringEncode(name));
    }

    [Fact]
    public void Files_lie_in_the_morvane_folder_of_the_data_directory()
    {
        string root = Path.Combine(Path.GetTempPath(), "data");

        Assert.Equal(Path.Combine(root, "Morvane", CatalogTestSupport.DailyFileName), new DailyRewardCatalog(root, CatalogTestSupport.Key, () => 7).SavePath);
        Assert.Equal(Path.Combine(root, "Morvane", CatalogTestSupport.RaceFileName), new RaceModeCatalog(root, TimeProvider.System, CatalogTestSupport.Key, new FakeRaceModeState()).SavePath);
        Assert.Equal(Path.Combine(root, "Morvane", CatalogTestSupport.CubeRushFileName), new CubeRushCatalog(root, TimeProvider.System, CatalogTestSupport.Key, new FakeCubeRushState()).SavePath);
    }
}
