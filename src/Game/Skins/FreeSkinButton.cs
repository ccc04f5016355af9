/*
 * Starts a rewarded advertisement on a button press; disabling the object cancels the request.
 */
using CubeCarrier.Engine;
using Morvane.Sdk;

namespace CubeCarrier.Game;

/// <summary>The shop's free special skin: a rewarded advertisement ("FreeSkin"); the shop acts on the reward.</summary>
public sealed class FreeSkinButton : Behaviour
{
    public ButtonNotifier? ButtonNotifier;

    private readonly RewardedRequest _request = new(AdUtility.Rewarded.FreeSkin);

    protected override void Awake() => GetComponent<Button>()!.OnClick.AddListener(Press);

    protected override void OnDisable() => _request.Cancel();

    private void Press()
    {
        VibrationManager.Vibrate(HapticTypes.MediumImpact);
        // While a request is pending, a press only vibrates: no second analytics event and no
        // second request.
        if (_request.IsPending)
        {
            return;
        }

        UiAnalytics.SendButton("UI_Button_Skins_Rewarded_Special", new Dictionary<string, object> { ["MoneyBefore"] = DataManager.Coin });
        // Checked after the event is sent, so a press with no advertisement ready is still
        // counted.
        if (!MorvaneSDK.IsRewardedAdReady())
        {
            ButtonNotifier?.Play(ButtonNotifier.NoVideo, 0.75f);
            return;
        }

        _request.TryShow();
    }
}
