using CubeCarrier.Engine;
using Morvane.Sdk;

namespace CubeCarrier.Game;

/// <summary>The ready gift: a rewarded advertisement opens it (the game screen acts on the reward).</summary>
public sealed class GiftOpenButton : Behaviour
{
    public GameScreen gameScreen = null!;
    public ButtonNotifier? ButtonNotifier;

    private readonly RewardedRequest _request = new(AdUtility.Rewarded.Gift);

    protected override void Awake() => GetComponent<Button>()!.OnClick.AddListener(Press);

    protected override void OnDisable() => _request.Cancel();

    private void Press()
    {
        VibrationManager.Vibrate(HapticTypes.MediumImpact);
        if (_request.IsPending)
        {
            return; // the advertisement is already on its way
        }

        UiAnalytics.SendButton("UI_Button_Rewarded_Gift");
        if (GameManager.Instance is not { GameState: GameState.Play } || !gameScreen.IsGiftReady)
        {
            return;
        }

        if (!MorvaneSDK.IsRewardedAdReady())
        {
            ButtonNotifier?.Play(ButtonNotifier.NoVideo, 1f);
            return;
        }

        _request.TryShow();
    }
}
