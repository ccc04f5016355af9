/*
 * Checks that the chosen skin, theme and carrier show on the live scene, both right after a choice
 * and after a restart. AssertLook compares the scene's colours, animation and active carrier with
 * the shipped catalogue, so the tests pass only indexes and repeat the call at each stage.
 */
using CubeCarrier.Engine;
using CubeCarrier.Game.Tests.UI;
using CubeCarrier.Game.Tests.Kit;

namespace CubeCarrier.Game.Tests.Skins;

public class CharacterLookTests
{
    /// <summary>
    /// Single throws when the index is missing or listed twice within the type.
    /// </summary>
    private static SkinData Shipped(SkinType type, int index) => ShopRig.Shipped(type).Single(s => s.Index == index);

    private static MeshRenderer Field(Scene scene, string name) => scene.Find("Field/" + name)!.GetComponent<MeshRenderer>()!;

    /// <summary>What the player sees of the chosen skin, theme and carrier.</summary>
    private static void AssertLook(Scene scene, int skin, int theme, int carrier)
    {
        var character = Character.Instance!;
        // Normal, special and reward skins are looked up by one index, so an index may occur only
        // once across the three types; otherwise Single throws.
        var skinData = ShopRig.Shipped(SkinType.Normal).Concat(ShopRig.Shipped(SkinType.Special)).Concat(ShopRig.Shipped(SkinType.Reward))
            .Single(s => s.Index == skin);
        var themeData = Shipped(SkinType.Theme, theme);
        for (var i = 0; i < character.CarrierList.Count; i++)
        {
            // Exactly the chosen carrier may be active; a second one left on fails here.
            Assert.Equal(i == carrier, character.CarrierList[i].ActiveSelf);
        }

        var model = character.CarrierList[carrier].GetComponent<CarrierModel>()!;
        Assert.Same(model.Body[0], character.MeshRenderer);
        Assert.Equal(skinData.Material.Main, character.MeshRenderer.Color);
        Assert.All(model.Accent, r => Assert.Equal(skinData.Material.Accent, r.Color));
        Assert.Equal(skinData.Clip, character.animator!.CurrentStateName);
        Assert.Equal(themeData.Theme.Floor, Field(scene, "Floor").Color);
        Assert.Equal(themeData.Theme.FloorCentre, Field(scene, "FloorCentre").Color);
        Assert.Equal(themeData.Theme.Wall, Field(scene, "WallLeft").Color);
        Assert.Equal(themeData.Theme.Sky, scene.Rendering.MainCamera!.BackgroundColor);
    }

    [Fact]
    public void AChoiceInTheShopChangesTheFieldAtOnceAndStaysAfterARestart()
    {
        // The three flags mark the entries as owned, so a tap selects them, but none is selected
        // yet: the first look is still 0, 0, 0. A using variable cannot be reassigned, and
        // Relaunch returns a new rig, hence the try and finally.
        var game = new Kit.GameRig(seedStore: s =>
        {
            KeyValueStoreSeed.Level(s, 3);
            s.SetInt("Skin_Index_13", 1);
            s.SetInt("Theme_Index_3", 1);
            s.SetInt("Carrier_Index_2", 1);
        }, game: Offers.CubeRushOff()); // Offers: cube rush off — this test is about the skins
        try
        {
            AssertLook(game.Scene, 0, 0, 0);
            game.WaitForOverlay();
            UIManager.Instance.OpenSkinScreen();
            game.Host.StepSeconds(0.5f);
            foreach (var (type, index) in new[] { (SkinType.Special, 13), (SkinType.Theme, 3), (SkinType.Carrier, 2) })
            {
                // The cell has to be on the visible page before it can be tapped; the page number
                // is the numeric value of the type.
                SkinScreen.Instance!.Pager.GoToPage((int)type);
                game.Host.StepSeconds(0.5f);
                game.Host.TapWidget(ShopRig.Cell(type, index));
            }

            AssertLook(game.Scene, 13, 3, 2);
            game = game.Relaunch();
            AssertLook(game.Scene, 13, 3, 2);
        }
        finally
        {
            game.Dispose();
        }
    }

    [Fact]
    public void AGiftedSkinIsWornAtOnce()
    {
        // Theme 1 is owned but not chosen, so the look must keep theme 0 while the skin changes.
        using var rig = new ShopRig(s => s.SetInt("Theme_Index_1", 1));
        rig.OpenGift(0.1);
        rig.Ui.Tap("Canvas/GiftOpeningScreen/Panel/OpenButton");

        var worn = DataManager.SelectedSkinIndex;
        // Skin 0 is worn at the start, so any other index shows that opening the gift changed the
        // choice.
        Assert.NotEqual(0, worn);
        AssertLook(rig.Scene, worn, 0, 0);
    }
}
