using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The gift while its countdown runs: a press says to wait.</summary>
public sealed class GiftClosedButton : Behaviour
{
    public ButtonNotifier? ButtonNotifier;

    protected override void Awake() => GetComponent<Button>()!.OnClick.AddListener(Press);

    private void Press()
    {
        VibrationManager.Vibrate(HapticTypes.MediumImpact);
        ButtonNotifier?.Play(ButtonNotifier.WaitForCountdown, 0.75f);
    }
}
