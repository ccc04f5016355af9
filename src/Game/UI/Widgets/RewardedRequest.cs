using Morvane.Sdk;

namespace CubeCarrier.Game;

/// <summary>
/// One rewarded advertisement request of a placement at a time: while its result has not come back, further
/// requests are refused, so a double press asks once. The result itself is acted on by whoever owns the placement.
/// </summary>
public sealed class RewardedRequest
{
    private readonly string _placement;
    private readonly Action<object> _onResult;
    private readonly Action? _onNoReward;
    private bool _pending;

    /// <param name="onNoReward">Called when the result says no reward was earned (declined or failed).</param>
    public RewardedRequest(AdUtility.Rewarded placement, Action? onNoReward = null)
    {
        _placement = placement.ToString();
        _onResult = OnResult;
        _onNoReward = onNoReward;
    }

    public bool IsPending => _pending;

    /// <summary>Asks for the advertisement unless a request is already out; true when it asked.</summary>
    public bool TryShow()
    {
        if (_pending)
        {
            return false;
        }

        _pending = true;
        MorvaneSDK.AddListener(LevelManager.RewardedResultEvent, _onResult); // before asking: a refusal comes back at once
        MorvaneSDK.ShowRewardedAd(_placement);
        return true;
    }

    /// <summary>Forgets a request whose result never came (the button went away).</summary>
    public void Cancel()
    {
        if (_pending)
        {
            _pending = false;
            MorvaneSDK.RemoveListener(LevelManager.RewardedResultEvent, _onResult);
        }
    }

    private void OnResult(object data)
    {
        if (RewardedResult.TryRead(data, out var placement, out var rewarded) && placement == _placement && _pending)
        {
            Cancel();
            if (!rewarded)
            {
                _onNoReward?.Invoke();
            }
        }
    }
}
