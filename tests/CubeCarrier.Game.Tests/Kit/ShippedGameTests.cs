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
        var merged = ServedRemoteValues.Merge("""{"Kept": 1, "Key": false}""", new Dictionary<string, object> { ["Key"] = value });

        Assert.True(merged.Contains("\"Key\": " + json, StringComparison.Ordinal), because + ": " + merged);
        Assert.Contains("\"Kept\": 1", merged, StringComparison.Ordinal);
    }

    [Fact]
    public void AnOverrideOfAnotherTypeIsRefusedByName()
    {
        var e = Assert.Throws<ArgumentException>(() => ServedRemoteValues.Merge("{}", new Dictionary<string, object> { ["When"] = DateTime.MinValue }));
        Assert.Contains("When", e.Message, StringComparison.Ordinal);
    }
}
