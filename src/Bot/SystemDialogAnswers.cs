using CubeCarrier.Engine;
using Morvane.Sdk;

namespace CubeCarrier.Game;

/// <summary>
/// A player's answers to what the SDK shows over the game: agrees to the privacy dialog, does not allow
/// notifications, closes a test ad or notice once it can be closed. For unattended runs (tests, the bench, the
/// balance report) of the game as shipped, where a dialog would otherwise hold the game back.
/// </summary>
public sealed class SystemDialogAnswers : Behaviour
{
    private static readonly string[] Answers = [MorvaneConsent.ContinueButton, LocalNotificationService.DenyButton, "Close", "OK"];

    public static void Attach(Scene scene) => scene.CreateObject("SystemDialogAnswers").AddComponent<SystemDialogAnswers>();

    protected override void LateUpdate()
    {
        if (!VendorOverlays.AnyModalVisible)
        {
            return;
        }

        foreach (var answer in Answers)
        {
            if (VendorOverlays.Screen.PressButton(answer))
            {
                return;
            }
        }
    }
}
