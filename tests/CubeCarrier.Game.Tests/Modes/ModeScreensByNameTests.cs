/*
 * Opens each mode's offer by its short name in a game with the shipped settings, then taps its
 * start button to show that the screen is wired to the mode's manager and is more than a picture
 * of the offer.
 */
using CubeCarrier.Engine;
using CubeCarrier.Game.Tests.Kit;

namespace CubeCarrier.Game.Tests.Modes;

public class ModeScreensByNameTests
{
    [Theory]
    [InlineData("race", "RaceStartScreen")]
    [InlineData("rush", "CubeRushStartScreen")]
    public void TheModeOffersOpenByName(string name, string screen)
    {
        // A plain rig without chosen remote values: opening by name must not depend on a mode
        // being set up for the test.
        using var rig = new GameRig();
        rig.WaitForOverlay();
        Assert.True(OpenableScreens.IsKnown(name));
        Assert.True(OpenableScreens.Open(rig.Scene, name));
        rig.Host.StepSeconds(0.5f);
        Assert.True(rig.Scene.Find("Canvas/" + screen)!.GetComponent<ModePopup>()!.IsOpen);
        rig.Host.TapWidget("Canvas/" + screen + "/Panel/StartButton"); // it is the real offer: it starts
        rig.Host.StepSeconds(0.5f);
        Assert.True(name == "race" ? RaceModeManager.Instance!.IsRaceActive : CubeRushModeManager.Instance!.IsRushActive);
    }
}
