using CubeCarrier.Engine;

namespace CubeCarrier.Game.Tests.UI;

public class DoublePressTests
{
    [Theory]
    [InlineData("SkinScreen", "Back")]
    [InlineData("GiftOpeningScreen", "Continue")]
    public void ADoublePressOnAClosingButtonActsOnce(string screen, string caption)
    {
        using var rig = new UiRig(s => KeyValueStoreSeed.Level(s, 3));
        var backs = 0;
        rig.Screen.SkinScreen!.OnBack += () => backs++;
        var opened = rig.Scene.Find("Canvas/" + screen)!;
        opened.SetActive(true);
        rig.Host.Step();
        Assert.Equal(GameState.Pause, GameManager.Instance.GameState);
        var haptics = rig.Game.Haptics.Played.Count;
        Assert.Equal(caption, rig.Scene.Find($"Canvas/{screen}/Panel/CloseButton/Label/Text")!.GetComponent<Text>()!.Value);

        rig.DoubleTap($"Canvas/{screen}/Panel/CloseButton");
        Assert.False(opened.ActiveSelf);
        Assert.Equal(GameState.Play, GameManager.Instance.GameState);
        Assert.Equal(haptics + 1, rig.Game.Haptics.Played.Count);
        Assert.Equal(screen == "SkinScreen" ? 1 : 0, backs);
        Assert.Equal(screen == "SkinScreen" ? 1 : 0, rig.EventNames.Count(n => n == "UI_Button_SkinsBack"));
    }

    [Fact]
    public void ADoublePressOnSettingsOpensItOnce()
    {
        using var rig = new UiRig(s => KeyValueStoreSeed.Level(s, 3));
        var opens = 0;
        UIManager.Instance.SettingsScreen.GetComponent<SettingsScreen>()!.Animator!.StateEnded += s => opens += s == "Opening" ? 1 : 0;
        rig.DoubleTap(UiRig.SettingsButton);
        rig.Host.StepSeconds(1f);
        Assert.True(UIManager.Instance.SettingsScreen.ActiveSelf);
        Assert.Equal(GameState.Pause, GameManager.Instance.GameState);
        Assert.Equal(1, opens);
    }
}
