/*
 * Taps the settings button twice in quick succession and checks that the screen opens once and the
 * game is paused.
 */
using CubeCarrier.Engine;
using CubeCarrier.Game.Tests.Kit;

namespace CubeCarrier.Game.Tests.UI;

public class DoublePressTests
{
    [Fact]
    public void ADoublePressOnSettingsOpensItOnce()
    {
        using var rig = new UiRig(s => KeyValueStoreSeed.Level(s, 3), game: Offers.CubeRushOff()); // Offers: cube rush off — this test is about double presses
        var opens = 0;
        // Subscribed before the taps; it counts finished "Opening" states, so a second opening
        // would make the count 2.
        UIManager.Instance.SettingsScreen.GetComponent<SettingsScreen>()!.Animator!.StateEnded += s => opens += s == "Opening" ? 1 : 0;
        rig.DoubleTap(UiRig.SettingsButton);
        rig.Host.StepSeconds(1f);
        Assert.True(UIManager.Instance.SettingsScreen.ActiveSelf);
        Assert.Equal(GameState.Pause, GameManager.Instance.GameState);
        Assert.Equal(1, opens);
    }
}
