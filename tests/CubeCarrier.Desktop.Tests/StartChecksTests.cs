/*
 * Checks what is examined before the game starts: whether there is a display, whether the data
 * folder can be used, and whether the given setting keys are known. The first two checks return a
 * message for a problem and null when there is none; the last returns the unknown keys. The folder
 * tests work below a temp folder made for each test instance and removed afterwards.
 */
using CubeCarrier.Desktop.Hosting;
using CubeCarrier.Engine;

namespace CubeCarrier.Desktop.Tests;

public sealed class StartChecksTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "cubecarrier-startchecks-" + Guid.NewGuid().ToString("N"));

    public StartChecksTests() => Directory.CreateDirectory(_root);

    [Theory]
    [InlineData(null, null, true, true)]
    [InlineData("", "", true, true)]
    [InlineData(":0", null, true, false)]
    [InlineData(null, "wayland-0", true, false)]
    [InlineData(null, null, false, false)] // Windows and macOS need neither
    public void WithoutADisplayTheStartSaysSoAndHowToRunWithoutOne(string? display, string? wayland, bool linux, bool refused)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        // The lookup is passed in as a function, so the real environment is neither read nor
        // changed and the Linux cases run on any system.
        var message = StartChecks.MissingDisplay(name => environment.GetValueOrDefault(name), linux);

        Assert.Equal(refused, message != null);
        if (refused)
        {
            Assert.Contains("No display found", message, StringComparison.Ordinal);
            Assert.Contains("xvfb-run -a", message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void AFileInPlaceOfTheDataFolderIsNamedInOneLine()
    {
        var file = Path.Combine(_root, "taken");
        File.WriteAllText(file, "x");

        var problem = StartChecks.DataFolderProblem(file);

        Assert.NotNull(problem);
        Assert.Contains("is a file", problem, StringComparison.Ordinal);
        // The message must stay on one line.
        Assert.DoesNotContain('\n', problem);
    }

    [Fact]
    public void AFolderBelowAFileCannotBeMade()
    {
        var file = Path.Combine(_root, "taken");
        File.WriteAllText(file, "x");

        // The parent of this path is a file, so creating the folder fails; the test above instead
        // passes the file itself and expects another message.
        var problem = StartChecks.DataFolderProblem(Path.Combine(file, "data"));

        Assert.NotNull(problem);
        Assert.Contains("cannot be written", problem, StringComparison.Ordinal);
    }

    [Fact]
    public void AFolderNobodyMayWriteIsRefusedAndAWritableOneIsMadeAndLeftEmpty()
    {
        var fresh = Path.Combine(_root, "new", "data");

        Assert.Contains("cannot be written", StartChecks.DataFolderProblem("/proc/cubecarrier-data"), StringComparison.Ordinal); // even for root
        // Neither "new" nor "data" exists yet, so the check has to create the parent as well.
        Assert.Null(StartChecks.DataFolderProblem(fresh));
        // Whatever the check writes to try the folder out must be gone again afterwards.
        Assert.Empty(Directory.EnumerateFileSystemEntries(fresh));
    }

    [Fact]
    public void OnlySetKeysThatNobodyReadsAreReported()
    {
        // The misspelt "Ads.FilRate" is given twice with different values but must be reported
        // once. The other keys, the "Sdk." one included, count as known.
        var unknown = StartChecks.UnknownSettingKeys(
            [new("Ads.FillRate", "0"), new("Ads.FilRate", "0"), new("Display.Multisample", "false"), new("Quality.StallLimitSeconds", "3"),
                new("Sdk.INT_INTERSTITIAL_SHOW_GAP", "20"), new("Console.AllowThisRun", "true"), new("Ads.FilRate", "1")],
            KnownSettings.IsKnown);

        Assert.Equal(["Ads.FilRate"], unknown);
    }

    public void Dispose()
    {
        // A folder that cannot be deleted because of an I/O error must not fail a test that has
        // passed.
        try
        {
            Directory.Delete(_root, true);
        }
        catch (IOException)
        {
        }
    }
}
