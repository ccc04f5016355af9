using CubeCarrier.Engine;
using Morvane.Sdk;

namespace CubeCarrier.Game;

/// <summary>Buys more bonus time with a rewarded ad.</summary>
public sealed class ContinueButton : Behaviour
{
    public ButtonNotifier? ButtonNotifier;
    private Button _button = null!;

    protected override void Awake()
    {
        _button = GetComponent<Button>()!;
        _button.OnClick.AddListener(Press);
    }

    private void Press()
    {
        VibrationManager.Vibrate(HapticTypes.MediumImpact);
        GameAnalytics.SendWithFunnel("UI_Button_Retry");
        if (MorvaneSDK.IsRewardedAdReady())
        {
            MorvaneSDK.ShowRewardedAd(nameof(AdUtility.Rewarded.BonusContinue));
        }
        else
        {
            ButtonNotifier?.Play("No Video Available", 1f);
        }
    }
}
