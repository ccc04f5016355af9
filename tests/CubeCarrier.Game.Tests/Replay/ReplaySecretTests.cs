/*
 * Records a short run holding two secrets, one from the given settings and one from the player's
 * settings file, then checks what the replay file keeps and what a replay demands back. Record
 * makes the file that three of the tests read; ReplaySecrets.Resolve then matches supplied values
 * against the digests in the header, and its result must be merged into the log before a replay is
 * created. The last test needs no recording and builds a header by hand.
 */
using System.IO.Compression;
using System.Text;
using CubeCarrier.Engine;
using CubeCarrier.Game.Modes.Catalog;
using CubeCarrier.Game.Tests.Kit;
using Morvane.Sdk;

namespace CubeCarrier.Game.Tests.Replay;

/// <summary>A run recorded with secret settings keeps them out of its file, and its replay needs them given back.</summary>
public sealed class ReplaySecretTests : IDisposable
{
    // Not the shipped key: a run given its own with --set.
    private const string GivenKey = "Zq8Pw3Lm5Rt7Vx9Nb2Cd4Fg6Hj1Kk0Ss";

    // A token put into the player's own settings file.
    private const string UserToken = "tok3nfromuserfile";
    private const string TokenSetting = "Sdk.STR_ADJUST_APP_TOKEN";

    private static IReadOnlyList<System.Reflection.Assembly> GameAssemblies => ShippedGame.Assemblies;

    /// <summary>
    /// xUnit creates a new instance for each test case, so no two cases share this folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cubecarrier-secret-replay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        MorvaneSDK.ResetForTests();
        // The shipped-key test never calls Record, so its folder does not exist, and
        // Directory.Delete would throw on it.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, true);
        }
    }

    /// <summary>
    /// Inside this class the name hides System.IO.File, which is why file calls here are written
    /// out in full.
    /// </summary>
    private string File => Path.Combine(_folder, "run" + ReplayFormat.Extension);

    private GameOptions Record()
    {
        var data = Path.Combine(_folder, "recorded");
        Directory.CreateDirectory(data);
        // Written before the rig starts, since the settings are read from the data folder. With
        // two dollar signs only double braces interpolate, so the single ones stay as JSON.
        // Ads.FillRate is the setting that is not secret.
        System.IO.File.WriteAllText(Path.Combine(data, SaveSnapshot.UserSettingsFile), $$"""{ "{{TokenSetting}}": "{{UserToken}}", "Ads.FillRate": 1 }""");
        using var rig = new GameRig(configure: o =>
        {
            // Has to come before the recorder options, whose Settings is a copy taken at that
            // moment; the copy therefore contains the key, and SecretSettings names what must be
            // withheld.
            o.Settings[CatalogKey.SettingName] = GivenKey;
            o.ReadUserSettings = true;
            o.Record = new ReplayRecorderOptions
            {
                Path = File,
                Seed = o.Seed,
                Settings = [.. o.Settings],
                SecretSettings = SecretSettings.Declared(GameAssemblies).ConvertAll(static s => s.Name),
            };
        }, dataFolder: data);
        // Both secrets must really be in use here, or their absence from the file would prove
        // nothing.
        Assert.Equal(GivenKey, ModeCatalogKey.Current);
        Assert.Equal(UserToken, SDKConfig.GetConfig<string>(SDKConfig.SDKConfigKeys.STR_ADJUST_APP_TOKEN));
        // Neither reaches a log line (the log file, its crash copies, the console's list, the crash journal).
        Assert.Equal(Log.RedactedText + " " + Log.RedactedText, Log.Redacted(GivenKey + " " + UserToken));
        rig.WaitForOverlay();
        rig.Host.StepSeconds(1f);
        return rig.Options;
    }

    private static byte[] Unpacked(string file)
    {
        using var input = System.IO.File.OpenRead(file);
        // The compressed data begins two bytes after the magic. The search needs the inflated
        // bytes, because a text inside deflated data would not be found even if it were there.
        input.Position = ReplayFormat.Magic.Length + 2;
        using var deflate = new DeflateStream(input, CompressionMode.Decompress);
        using var bytes = new MemoryStream();
        deflate.CopyTo(bytes);
        return bytes.ToArray();
    }

    private static bool Holds(byte[] haystack, string text) => haystack.AsSpan().IndexOf(Encoding.UTF8.GetBytes(text)) >= 0;

    [Fact]
    public void The_file_holds_only_the_digests_of_the_secret_values()
    {
        Record();

        var bytes = Unpacked(File);
        Assert.False(Holds(bytes, GivenKey), "the catalog key given with --set is in the replay");
        Assert.False(Holds(bytes, UserToken), "the token of the player's settings file is in the replay");
        // This also shows that the search can find text at all, so the two negative checks above
        // carry weight.
        Assert.True(Holds(bytes, "Ads.FillRate"), "the rest of the player's settings file is kept");
        var header = ReplayReader.ReadFile(File).Header;
        // Sorting by ordinal key makes the comparison independent of the stored order: Catalog.Key
        // comes before Sdk.STR_ADJUST_APP_TOKEN.
        Assert.Equal(
            [new(CatalogKey.SettingName, SecretSettings.Digest(GivenKey)), new(TokenSetting, SecretSettings.Digest(UserToken))],
            header.SecretSettings.OrderBy(s => s.Key, StringComparer.Ordinal));
        Assert.DoesNotContain(header.Settings, s => s.Key == CatalogKey.SettingName);
    }

    [Fact]
    public void Given_the_same_values_the_replay_plays_to_the_recorded_end()
    {
        var game = Record();
        var log = ReplayReader.ReadFile(File);
        // Both runs share one process, so the SDK is reset for the replay to take its values from
        // the resolved settings.
        MorvaneSDK.ResetForTests();

        var secrets = ReplaySecrets.Resolve(log.Header, [new(CatalogKey.SettingName, GivenKey), new(TokenSetting, UserToken)],
            AppInfo.FindContentFolder(), SecretSettings.Declared(GameAssemblies));
        using var replay = HeadlessReplay.Create(log.WithSettings(secrets), Path.Combine(_folder, "replayed"), ShippedGame.Hosted(game), "1.0.0", isDebugBuild: true);
        replay.Boot();

        Assert.Equal(GivenKey, ModeCatalogKey.Current);
        Assert.Null(replay.PlayToEnd());
    }

    /// <summary>
    /// The token is supplied in both cases, leaving the key as the only cause for refusal: null
    /// leaves it out, the other case gives a different key.
    /// </summary>
    [Theory]
    [InlineData(null, "the recorded run had its own value of the secret setting Catalog.Key, which a replay does not store: give it with --set Catalog.Key=VALUE")]
    [InlineData("KIz7DjnqW8WGkckA2znhAP47QlXdN0yY", "the value given with --set Catalog.Key=... is not the one the recorded run had")]
    public void Without_the_value_the_replay_is_refused_in_one_line_naming_the_setting(string? givenKey, string expected)
    {
        Record();
        var header = ReplayReader.ReadFile(File).Header;
        List<KeyValuePair<string, string>> given = [new(TokenSetting, UserToken)];
        if (givenKey != null)
        {
            given.Add(new(CatalogKey.SettingName, givenKey));
        }

        var refusal = Assert.Throws<ReplayFormatException>(() =>
            ReplaySecrets.Resolve(header, given, AppInfo.FindContentFolder(), SecretSettings.Declared(GameAssemblies)));

        Assert.Equal(expected, refusal.Message);
    }

    [Fact]
    public void A_run_on_the_shipped_key_replays_with_it_from_the_content()
    {
        var shipped = Settings.Load([Path.Combine(AppInfo.FindContentFolder(), "settings.json")], []).GetString(CatalogKey.SettingName);
        var header = new ReplayHeader
        {
            GameVersion = "1.0.0",
            ContentFingerprint = "x",
            Seed = 1,
            StartUtcTicks = 0,
            TimeZoneId = "UTC",
            ScreenWidth = 540,
            ScreenHeight = 960,
            FixedDeltaTime = 1f / 60f,
            SecretSettings = [new(CatalogKey.SettingName, SecretSettings.Digest(shipped))],
        };

        // Nothing is given, so the value can only come from the content folder, and it has to
        // match the digest in the header.
        var resolved = ReplaySecrets.Resolve(header, [], AppInfo.FindContentFolder(), SecretSettings.Declared(GameAssemblies));

        Assert.Equal([new(CatalogKey.SettingName, shipped)], resolved);
    }
}
