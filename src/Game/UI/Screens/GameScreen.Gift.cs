using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The gift: counting down with its clock, or ready to open with a rewarded advertisement.</summary>
public sealed partial class GameScreen
{
    private long _clockTextsMade = -1;

    /// <summary>The gift can be opened now: its countdown has run out (and the tutorial is behind the player).</summary>
    public bool IsGiftReady => DataManager.TutorialFinishedFirstTime && _giftCountdown.IsTimeFinished;

    private void UpdateGift()
    {
        if (!DataManager.TutorialFinishedFirstTime)
        {
            return;
        }

        if (!_giftCountdown.IsTimeFinished)
        {
            timeLeft -= Time.UnscaledDeltaTime;

            // The ready gift never stays up while a countdown runs, not even until the next refresh.
            if (timeLeft < 0f || GiftActivated.ActiveSelf || !GiftDeactivated.ActiveSelf)
            {
                var remaining = _giftCountdown.RemainingSeconds;
                if (remaining > _clockTextsMade)
                {
                    ClockTexts.PrepareMinutesSeconds(remaining); // once per countdown: the ticking then allocates nothing
                    _clockTextsMade = remaining;
                }

                timeLeftText.Value = ClockTexts.MinutesSeconds(remaining);
                if (!GiftDeactivated.ActiveSelf)
                {
                    GiftDeactivated.Transform.LocalScale = Vector3.One;
                    GiftDeactivated.SetActive(true);
                }

                GiftActivated.SetActive(false);
                timeLeft = 1f;
            }
        }
        else if (!GiftActivated.ActiveSelf)
        {
            GiftDeactivated.SetActive(false);
            GiftActivated.SetActive(true);
        }
    }

    private void OnRewardedAdWatched(object data)
    {
        if (!RewardedResult.TryRead(data, out var placement, out var rewarded) || !rewarded ||
            placement != nameof(AdUtility.Rewarded.Gift))
        {
            return;
        }

        if (!_giftCountdown.IsTimeFinished)
        {
            Log.Warning("A \"Gift\" reward arrived while the gift countdown runs; ignored");
            return;
        }

        UIManager.Instance.OpenGiftOpeningScreen();
        _giftCountdown.SetTime(DataManager.GiftCountdownTime);
        timeLeft = 0f;
        UpdateGift();
    }
}
