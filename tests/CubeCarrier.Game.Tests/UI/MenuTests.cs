/*
 * Checks the menu bar of the game screen: which presses start the level, what analytics they send,
 * how its buttons widen, and where the bar sits above a banner. Tests press the bar through the
 * rig and read the result from the screen, its MenuHandler and the recorded events. After a visit
 * to Skins or Daily, the first Play goes back to the middle and the second starts the level; with
 * no visit, one Play is enough.
 */
using CubeCarrier.Engine;

namespace CubeCarrier.Game.Tests.UI;

public class MenuTests
{
    /// <summary>
    /// In the last row the second Skins press adds no event, because the button is already
    /// highlighted. MM_PlayToStart comes once in each row, on the press that starts the level.
    /// </summary>
    public static TheoryData<string[], string[]> MenuActions => new()
    {
        // presses (the level starts on the last one, not before), analytics sent
        { ["Play"], ["MM_Play", "MM_PlayToStart"] },
        { ["Skins", "Play", "Play"], ["MM_Skins", "UI_Button_Skins", "UI_Button_Funnel", "MM_Play", "MM_Play", "MM_PlayToStart"] },
        { ["Daily", "Play", "Play"], ["MM_Rewards", "DRwPopUpShown", "MM_Play", "DRwPopUpClosed", "MM_Play", "MM_PlayToStart"] },
        { ["Skins", "Skins", "Play", "Play"], ["MM_Skins", "UI_Button_Skins", "UI_Button_Funnel", "MM_Play", "MM_Play", "MM_PlayToStart"] },
    };

    private static bool IsSdkEvent(string name) =>
        name is "GD_LevelFirstTouch" or "FirstUserInteraction" || name.StartsWith("AD_", StringComparison.Ordinal);

    [Theory]
    [MemberData(nameof(MenuActions))]
    public void MenuPressesStartTheLevelOnTheSecondPlayAfterAVisit(string[] presses, string[] events)
    {
        using var rig = new UiRig();
        // Drops what was recorded while the game started, so the list holds just what follows the
        // presses.
        rig.Events.Clear();
        for (var i = 0; i < presses.Length; i++)
        {
            Assert.True(rig.Screen.IsMenuShown, $"the menu is up before press {i + 1}");
            rig.Tap(UiRig.Bar + presses[i]);
            // The skin screen is open after a Skins press and closed after any other, so the first
            // Play after a visit must close it.
            Assert.Equal(presses[i] == "Skins", UIManager.Instance.SkinScreen.ActiveSelf);
        }

        Assert.False(rig.Screen.IsMenuShown);
        // Two in each row, even after a single Play, so ClickCount is not a plain tally of
        // presses.
        Assert.Equal(2, rig.Screen.ClickCount);
        // The SDK's own events (first-touch timing, ad requests) come in between; these are the game's.
        var game = rig.Events.Where(e => !IsSdkEvent(e.Name)).ToList();
        Assert.Equal(events, game.ConvertAll(e => e.Name));
        // Events beginning with UI_Button_ must not carry the WithGameProgress option, and the
        // others must carry it as true. Missing options count as not carrying it.
        Assert.All(game, e => Assert.Equal(!e.Name.StartsWith("UI_Button_", StringComparison.Ordinal), e.Options?["WithGameProgress"] is true));
        rig.Host.StepSeconds(0.6f);
        Assert.Equal(rig.Screen.MenuHiddenY, rig.Screen.menuButtonRect.AnchoredPosition.Y);
        Assert.Equal(rig.Screen.MenuHandler.MiddleIndex, rig.Screen.MenuHandler.HighlightedIndex);
    }

    [Fact]
    public void TheHighlightedSideButtonWidensAndIgnoresASecondPressWhilePlayCanBePressedAgain()
    {
        using var rig = new UiRig();
        var menu = rig.Screen.MenuHandler;
        var skins = 0;
        var plays = 0;
        menu.OnSkinsButtonClicked += () => skins++;
        menu.OnPlayButtonClicked += () => plays++;
        rig.Tap(UiRig.SkinsButton);
        rig.Tap(UiRig.SkinsButton);
        rig.Host.StepSeconds(0.3f);
        Assert.Equal(1, skins);
        // After 0.3 s the widths have settled: Skins has the selected width and Play has shrunk to
        // the normal one.
        Assert.Equal(menu._widthSelected, rig.Scene.Find(UiRig.SkinsButton)!.GetComponent<RectTransform>()!.SizeDelta.X, 2);
        Assert.Equal(menu._widthNormal, rig.Scene.Find(UiRig.PlayButton)!.GetComponent<RectTransform>()!.SizeDelta.X, 2);

        rig.Tap(UiRig.PlayButton);
        rig.Tap(UiRig.PlayButton);
        // The first press returns from Skins and the second starts the level, so Play must react
        // while it is highlighted, unlike the side buttons.
        Assert.Equal(2, plays);
    }

    /// <summary>
    /// Screen Y grows downwards, so YMax is the bar's bottom edge. A 90-pixel banner puts it at the
    /// screen height minus 90; without a banner it touches the bottom.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void TheMenuBarSitsOnTheBannerAndHidesBelowTheScreenWithOrWithoutOne(float bannerPixels)
    {
        using var rig = new UiRig(bannerPixels: bannerPixels);
        var bar = rig.Screen.menuButtonRect;
        Assert.Equal(rig.Scene.Screen.Height - bannerPixels, bar.ScreenRect.YMax, 1);

        rig.Tap(UiRig.PlayButton);
        rig.Host.StepSeconds(0.6f);
        // Hidden means that even the top edge is at or below the bottom of the screen, whatever
        // the banner lifted the bar by.
        Assert.True(bar.ScreenRect.Y >= rig.Scene.Screen.Height, $"the hidden bar's top is at {bar.ScreenRect.Y}");

        // Makes 1.2 s since Play, past the one second after which the retry button can be pressed.
        rig.Host.StepSeconds(0.6f);
        rig.Tap(UiRig.RetryButton);
        rig.Host.StepSeconds(0.6f);
        Assert.Equal(rig.Scene.Screen.Height - bannerPixels, bar.ScreenRect.YMax, 1);
    }

    [Fact]
    public void WithoutABannerHeightTheMenuComesUpAfterTheWaitWithoutOne()
    {
        // A null height means none is reported, unlike 0. The rig is told not to wait for the
        // menu, because that wait is what the test measures.
        using var rig = new UiRig(bannerPixels: null, waitForMenu: false);
        rig.Game.StepUntil(() => rig.IsMenuUp, GameScreen.BannerWaitSeconds + 1f, "the menu");
        Assert.Equal(0f, rig.Screen.MenuOffset);
    }
}
