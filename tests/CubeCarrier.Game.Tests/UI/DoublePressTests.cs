using CubeCarrier.Engine;

namespace CubeCarrier.Game.Tests.UI;

public class DoublePressTests
{
    [Theory]
    [InlineData("SettingsScreen", "Close")]
    [InlineData("RateUsScreen", "Rate")]
    public void ADoublePressOnAClosingButtonActsOnce(string screen, string caption)
    {
        using var rig = new UiRig(s => KeyValueStoreSeed.Level(s, 3));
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
    }

    [Fact]
    public void ADoublePressOnSettingsOpensItOnce()
    {
        using var rig = new UiRig(s => KeyValueStoreSeed.Level(s, 3));
        var opens = 0;
        rig.Scene.Find("Canvas/SettingsScreen")!.GetComponent<PlaceholderScreen>()!.OnBack += () => opens--;
        rig.DoubleTap(UiRig.SettingsButton);
        Assert.True(UIManager.Instance.SettingsScreen.ActiveSelf);
        Assert.Equal(GameState.Pause, GameManager.Instance.GameState);
        Assert.Equal(0, opens);
    }
}
