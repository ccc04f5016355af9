using CubeCarrier.Game;
using CubeCarrier.Game.Tests.Kit;
using Morvane.Sdk;

namespace CubeCarrier.Bot.Tests;

/// <summary>The desktop's --demo on the headless host with the SDK's overlays on its screen, as in the window.</summary>
public class DemoPlayerTests
{
    [Fact]
    public void TheDemoAgreesToThePrivacyDialogAndPlaysOnPastTheSecondLevel()
    {
        using var rig = new GameRig(answerDialogs: false); // the demo answers them itself
        DemoPlayer.Attach(rig.Scene, VendorOverlays.Screen);

        rig.StepUntil(() => rig.Flow.CurrentLevelIndex == 1 && rig.Flow.State == LevelManager.FlowState.Playing, 120f, "the demo to finish the tutorial");
        rig.StepUntil(() => rig.Flow.CurrentLevelIndex == 3 && rig.Flow.State == LevelManager.FlowState.Playing, 240f, "the demo to play levels 1 and 2");

        // Whatever the level start brought up (a test advertisement, an offer), the demo answers it and plays on.
        rig.Host.StepSeconds(3f);
        Assert.False(VendorOverlays.AnyModalVisible, VendorOverlays.Topmost?.ToString());
        rig.AssertPoolWhole();
    }
}
