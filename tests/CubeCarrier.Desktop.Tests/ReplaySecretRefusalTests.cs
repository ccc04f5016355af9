/*
 * Replays a recording whose header carries the digest of a catalog key and checks that the
 * headless host turns it down. The helper writes a one-frame recording into a temp folder made for
 * each test instance. The theory then runs it with different extra arguments while Console.Error
 * is redirected, and checks the exit code, the message and that no data folder appeared.
 */
using CubeCarrier.Desktop.Hosting;
using CubeCarrier.Desktop.Replay;
using CubeCarrier.Engine;

namespace CubeCarrier.Desktop.Tests;

/// <summary>A recording of a run that had its own catalog key is refused, in one line and with exit code 2, unless it is given back.</summary>
public sealed class ReplaySecretRefusalTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cubecarrier-secret-refusal-" + Guid.NewGuid().ToString("N"));

    public ReplaySecretRefusalTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, true);

    /// <summary>
    /// The version and the content fingerprint come from the running build, so they match and the
    /// key is left as the reason to refuse. On return the writer is disposed first and then its
    /// file, so the caller gets the path of a closed file.
    /// </summary>
    private string RecordingWithOwnKey()
    {
        var path = Path.Combine(_folder, "run" + ReplayFormat.Extension);
        using var file = File.Create(path);
        using var writer = new ReplayWriter(file, new ReplayHeader
        {
            GameVersion = DesktopContext.VersionOf(typeof(DesktopReplay).Assembly),
            ContentFingerprint = ContentFingerprint.Of(AppInfo.FindContentFolder()),
            Seed = 1,
            StartUtcTicks = new DateTime(2026, 12, 24, 5, 0, 0, DateTimeKind.Utc).Ticks,
            TimeZoneId = "UTC",
            ScreenWidth = 540,
            ScreenHeight = 960,
            FixedDeltaTime = 1f / 60f,
            SecretSettings = [new("Catalog.Key", SecretSettings.Digest("Zq8Pw3Lm5Rt7Vx9Nb2Cd4Fg6Hj1Kk0Ss"))],
        });
        writer.WriteFrame(1f / 60f, new DateTime(2026, 12, 24, 5, 0, 0, DateTimeKind.Utc).Ticks, 540, 960, []);
        writer.WriteEnd(new ReplayEnd(ReplayEndKind.Quit, null, []));
        return path;
    }

    [Theory]
    [InlineData(new string[0], "Catalog.Key")]
    [InlineData(new[] { "--set", "Catalog.Key=KIz7DjnqW8WGkckA2znhAP47QlXdN0yY" }, "Catalog.Key")]
    [InlineData(new[] { "--set", "Ads.FillRate=0" }, "--set Ads.FillRate")]
    public void Without_the_recorded_value_the_replay_is_refused(string[] more, string named)
    {
        var file = RecordingWithOwnKey();
        var errors = new StringWriter();
        var before = Console.Error;
        // Console.Error belongs to the whole process, so it is put back in the finally block even
        // when the run throws.
        Console.SetError(errors);
        int code;
        try
        {
            code = DesktopReplay.Run(HostCommandLine.Parse([.. new[] { "--replay", file, "--headless", "--data-dir", Path.Combine(_folder, "data") }, .. more]));
        }
        finally
        {
            Console.SetError(before);
        }

        Assert.Equal(2, code);
        // Other output may land in the same writer; the prefix with this test's unique path picks
        // out the refusal, and exactly one line must match.
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("--replay " + file, StringComparison.Ordinal));
        Assert.Contains(named, line, StringComparison.Ordinal);
        // The constructor makes only the parent folder, so a data folder here would mean the run
        // had got past the refusal.
        Assert.False(Directory.Exists(Path.Combine(_folder, "data")), "nothing was played");
    }
}
