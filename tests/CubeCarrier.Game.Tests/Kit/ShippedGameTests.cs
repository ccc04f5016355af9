/*
 * Checks which remote values a game rig serves: the shipped ones by default, or a test's typed
 * overrides laid over them. The rig tests read the values back through the SDK and DataManager,
 * and only after WaitForOverlay. The other tests call ServedRemoteValues directly, using Merge for
 * the JSON text and File for the copy on disk.
 */
using CubeCarrier.Engine;
using Morvane.InGameConsole;
using Morvane.Sdk;

namespace CubeCarrier.Game.Tests.Kit;

public class ShippedGameTests
{
    [Fact]
    public void ARigRunsTheGameAsShippedWithTheConsoleTheOverlayAttachedAndEveryOfferOn()
    {
        using var rig = new GameRig();
        rig.WaitForOverlay();

        Assert.Same(VendorOverlays.Screen, rig.Host.Overlay);
        Assert.True(VendorOverlays.HasScreen);
        Assert.NotNull(InGameConsole.Instance); // started at load; on this install (not on the allow list) it then stops capturing
        // The fallback is the opposite of the expected value, so a key that is not served at all
        // fails here instead of passing by default.
        Assert.True(MorvaneSDK.RC_GetBool(GameRemoteKeys.EnableCubeRush, false));
        Assert.True(MorvaneSDK.RC_GetBool(GameRemoteKeys.EnableDailyRewards, false));
    }

    [Fact]
    public void ATypedOverrideIsServedOverTheShippedValuesAndTheRestStay()
    {
        var game = Offers.CubeRushOff();
        game.Remote["GiftCountdownTime"] = 120;
        using var rig = new GameRig(game: game);
        rig.WaitForOverlay();

        Assert.False(MorvaneSDK.RC_GetBool(GameRemoteKeys.EnableCubeRush, true));
        Assert.Equal(120, DataManager.GiftCountdownTime);
        Assert.True(MorvaneSDK.RC_GetBool(GameRemoteKeys.EnableDailyRewards, false)); // as shipped
    }

    [Theory]
    [InlineData("a bool", true, "true")]
    [InlineData("a whole number", 7, "7")]
    [InlineData("a fraction", 0.5, "0.5")]
    [InlineData("a text with a quote", "a\"b", "\"a\\u0022b\"")]
    public void AnOverrideKeepsItsTypeInTheServedDocument(string because, object value, string json)
    {
        // The base document already holds Key as false, so the override has to replace a value,
        // not just add one, while Kept passes through.
        var merged = ServedRemoteValues.Merge("""{"Kept": 1, "Key": false}""", new Dictionary<string, object> { ["Key"] = value });

        Assert.True(merged.Contains("\"Key\": " + json, StringComparison.Ordinal), because + ": " + merged);
        Assert.Contains("\"Kept\": 1", merged, StringComparison.Ordinal);
    }

    [Fact]
    public void AnAbsentOverrideTakesTheKeyOut()
    {
        var merged = ServedRemoteValues.Merge("""{"Kept": 1, "Key": false}""", new Dictionary<string, object> { ["Key"] = ServedRemoteValues.Absent });

        Assert.DoesNotContain("Key", merged, StringComparison.Ordinal);
        Assert.Contains("\"Kept\": 1", merged, StringComparison.Ordinal);
    }

    [Fact]
    public void AServedFileIsSharedByTheSameValuesAndADamagedOneIsWrittenAgain()
    {
        // A key of its own, so that no other run serves this file while it is damaged here.
        var values = new Dictionary<string, object> { ["TestOnly_" + Guid.NewGuid().ToString("N")] = 1 };
        var content = AppInfo.FindContentFolder();
        var path = ServedRemoteValues.File(content, values);
        var expected = File.ReadAllText(path);
        try
        {
            // A second dictionary with equal content must give the same path, so the path follows
            // from the values and not from the instance.
            Assert.Equal(path, ServedRemoteValues.File(content, new Dictionary<string, object>(values)));
            File.WriteAllText(path, expected[..(expected.Length / 2)]); // cut short, or planted by someone else

            // Finding a file at the path is not enough: the call has to notice that the content
            // differs and restore it in place.
            Assert.Equal(path, ServedRemoteValues.File(content, values));
            Assert.Equal(expected, File.ReadAllText(path));
            // No partly written file may stay beside the finished one.
            Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + "*.part"));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void AnOverrideOfAnotherTypeIsRefusedByName()
    {
        // A DateTime is none of the kinds the theory above accepts, and the message has to name
        // the offending key.
        var e = Assert.Throws<ArgumentException>(() => ServedRemoteValues.Merge("{}", new Dictionary<string, object> { ["When"] = DateTime.MinValue }));
        Assert.Contains("When", e.Message, StringComparison.Ordinal);
    }
}
