using CubeCarrier.Engine;
using Morvane.Sdk;

namespace CubeCarrier.Bot;

/// <summary>
/// A player's answers to what the SDK shows over the game: agrees to the privacy dialog, does not allow
/// notifications, closes a test ad or notice once it can be closed. For unattended runs (tests, the bench, the
/// balance report) of the game as shipped, where a dialog would otherwise hold the game back.
/// </summary>
public sealed class SystemDialogAnswers : Behaviour
{
    private static readonly string[] Answers = [MorvaneConsent.ContinueButton, LocalNotificationService.DenyButton, "Close", "OK"];

    public static void Attach(Scene scene) => scene.CreateObject("SystemDialogAnswers").AddComponent<SystemDialogAnswers>();

    protected override void LateUpdate() => Answer(VendorOverlays.Screen, Answers);

    /// <summary>While a modal piece is up, presses the first of <paramref name="answers"/> it offers; false when none is up.</summary>
    public static bool Answer(IScreenOverlay overlay, IReadOnlyList<string> answers)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        ArgumentNullException.ThrowIfNull(answers);
        if (!VendorOverlays.AnyModalVisible)
        {
            return false;
        }

        foreach (var answer in answers)
        {
            if (overlay.PressButton(answer))
            {
                break;
            }
        }

        return true;
    }
}
