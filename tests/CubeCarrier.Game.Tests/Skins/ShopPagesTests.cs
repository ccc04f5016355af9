/*
 * Drives the shop's pages with raw touches and checks swiping, closing, reopening and opening by
 * name. Touch steps are separated by host steps so the pager sees the finger move over several
 * frames, and longer waits let pages and pop animations settle. Some tests tap a cell without
 * GoToPage after a swipe or reopening, which works only if the right page is showing and takes
 * touches.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Game.Tests.Skins;

public class ShopPagesTests
{
    private static Vector2 PagerCentre(ShopRig rig) =>
        rig.Scene.Find("Canvas/SkinScreen/Panel/Pager")!.GetComponent<RectTransform>()!.ScreenCenter;

    [Fact]
    public void ASwipeTurnsThePageTheCellsRestWhileItMovesAndTheShopReopensOnIt()
    {
        // Special skin 10 is owned so that the last tap, on the reopened page, can select it.
        using var rig = new ShopRig(s => s.SetInt("Skin_Index_10", 1));
        rig.OpenShop();
        var centre = PagerCentre(rig);
        var pages = new List<int>();
        SkinScreen.OnPageChangeEnd += pages.Add;

        var finger = rig.Ui.Host.TouchDown(centre);
        rig.Ui.Host.Step();
        // Dragging 180 to the left brings in the next page, from 0 to 1.
        rig.Ui.Host.TouchMove(finger, centre - new Vector2(180f, 0f));
        rig.Ui.Host.Step();
        var page1 = rig.Scene.Find(ShopRig.Pages + "1")!.GetComponent<CanvasGroup>()!;
        Assert.False(page1.Interactable, "cells take no touches while the pages move");
        rig.Ui.Host.TouchUp(finger, centre - new Vector2(180f, 0f));
        rig.Ui.Host.StepSeconds(0.5f);

        // The turn is announced once, with the new page number, after the finger has lifted.
        Assert.Equal([1], pages);
        Assert.True(page1.Interactable);
        Assert.Equal(0, DataManager.SelectedSkinIndex); // the drag was no tap on the cell under it

        rig.Ui.Tap(ShopRig.Back);
        rig.Ui.Host.StepSeconds(0.5f);
        Assert.False(rig.Shop.GameObject.ActiveSelf);
        rig.OpenShop();
        Assert.Equal(1, rig.Shop.Pager.CurrentPage);
        rig.Ui.Tap(ShopRig.Cell(SkinType.Special, 10));
        Assert.Equal(10, DataManager.SelectedSkinIndex);
    }

    [Fact]
    public void AShopClosedInTheMiddleOfASwipeTakesTouchesWhenOpenedAgain()
    {
        using var rig = new ShopRig(s => s.SetInt("Skin_Index_3", 1));
        rig.OpenShop();
        var centre = PagerCentre(rig);
        var finger = rig.Ui.Host.TouchDown(centre);
        rig.Ui.Host.Step();
        // A short drag with the finger still down leaves the pager between pages when the shop
        // closes.
        rig.Ui.Host.TouchMove(finger, centre - new Vector2(60f, 0f));
        rig.Ui.Host.Step();
        Assert.True(rig.Shop.Pager.IsMoving);

        rig.Ui.Tap(ShopRig.Back); // a second finger
        rig.Ui.Host.StepSeconds(0.5f);
        // The finger lifts only after the shop has closed, so reopening must not depend on the
        // pager having seen the drag end on screen.
        rig.Ui.Host.TouchUp(finger, centre);
        rig.Ui.Host.Step();
        Assert.False(rig.Shop.GameObject.ActiveSelf);

        rig.OpenShop();
        Assert.False(rig.Shop.Pager.IsMoving);
        Assert.True(rig.Scene.Find(ShopRig.Pages + "0")!.GetComponent<CanvasGroup>()!.Interactable);
        // Tapped directly, so it also proves that page 0 is back in place.
        rig.Ui.Tap(ShopRig.Cell(SkinType.Normal, 3));
        Assert.Equal(3, DataManager.SelectedSkinIndex);
    }

    [Fact]
    public void BackSendsItsEventOnceAndTellsTheMenu()
    {
        using var rig = new ShopRig();
        rig.OpenShop();
        var backs = 0;
        rig.Shop.OnBackButtonOnSkinPageClicked += () => backs++;
        Assert.Equal(GameState.Pause, GameManager.Instance.GameState);

        // The second tap lands while the shop is closing and must cause neither another event nor
        // another callback.
        rig.Ui.DoubleTap(ShopRig.Back);
        rig.Ui.Host.StepSeconds(0.5f);

        Assert.Equal(1, backs);
        var back = Assert.Single(rig.Ui.Events, e => e.Name == "UI_Button_SkinsBack");
        Assert.Equal(0, back.Data!["ButtonClicked"]);
        Assert.False(rig.Shop.GameObject.ActiveSelf);
        Assert.Equal(GameState.Play, GameManager.Instance.GameState);
    }

    [Theory]
    [InlineData("skins", "SkinScreen")]
    [InlineData("gift", "GiftOpeningScreen")]
    public void TheScreensOpenByName(string name, string screen)
    {
        using var rig = new ShopRig();

        // Open takes a short name and reports whether it opened a screen; both screens must also
        // pause the game.
        Assert.True(OpenableScreens.Open(rig.Scene, name));
        rig.Ui.Host.StepSeconds(0.5f);

        Assert.True(rig.Scene.Find("Canvas/" + screen)!.ActiveInHierarchy);
        Assert.Equal(GameState.Pause, GameManager.Instance.GameState);
    }
}
