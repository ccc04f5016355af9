using CubeCarrier.Engine;
using Morvane.Sdk;

namespace CubeCarrier.Game;

/// <summary>Offers a rewarded advertisement that skips the level; the level flow skips it when the reward is earned.</summary>
public sealed class SkipLevelButton : Behaviour
{
    public GameScreen gameScreen = null!;
    public ButtonNotifier? ButtonNotifier;

    private readonly RewardedRequest _request;

    // The menu came up for the advertisement; without a skip the level goes on under it.
    public SkipLevelButton() => _request = new RewardedRequest(AdUtility.Rewarded.SkipLevel, ResumeLevel);

    protected override void Awake() => GetComponent<Button>()!.OnClick.AddListener(Press);

    private void ResumeLevel() => gameScreen.ResumeLevel();

    protected override void OnDisable() => _request.Cancel();

    /// <summary>Forgets an advertisement request whose result never came (the button was put away).</summary>
    public void CancelRequest() => _request.Cancel();

    private void Press()
    {
        VibrationManager.Vibrate(HapticTypes.MediumImpact);
        if (GameManager.Instance is not { GameState: GameState.Play })
        {
            return;
        }

        if (!MorvaneSDK.IsRewardedAdReady())
        {
            ButtonNotifier?.Play(ButtonNotifier.NoVideo, 1f);
            return;
        }

        if (_request.IsPending)
        {
            return;
        }

        // The menu first: an advertisement that fails answers at once, and its answer puts the menu away again.
        gameScreen.ShowIcons();
        _request.TryShow();
    }
}
