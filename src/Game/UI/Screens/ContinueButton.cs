using CubeCarrier.Engine;
using Morvane.Sdk;

namespace CubeCarrier.Game;

/// <summary>Buys more bonus time with a rewarded advertisement; the level flow continues the bonus when it is earned.</summary>
public sealed class ContinueButton : Behaviour
{
    public ButtonNotifier? ButtonNotifier;

    private readonly RewardedRequest _request = new(AdUtility.Rewarded.BonusContinue);

    protected override void Awake() => GetComponent<Button>()!.OnClick.AddListener(Press);

    protected override void OnDisable() => _request.Cancel();

    private void Press()
    {
        if (_request.IsPending)
        {
            return; // one request per press, however fast the presses come
        }

        VibrationManager.Vibrate(HapticTypes.MediumImpact);
        UiAnalytics.SendButton("UI_Button_Retry");
        if (MorvaneSDK.IsRewardedAdReady())
        {
            _request.TryShow();
        }
        else
        {
            ButtonNotifier?.Play(ButtonNotifier.NoVideo, 1f);
        }
    }
}
