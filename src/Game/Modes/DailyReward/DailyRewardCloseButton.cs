/*
 * Routes a tap on the close control: the first live claim visual under _rewardsParent handles the
 * closing for its siblings too, and with none there the popup is closed directly.
 */
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The popup's close control: the claim visuals leave with it, or the popup simply closes.</summary>
public sealed class DailyRewardCloseButton : Behaviour
{
    public Button _button = null!;
    public RectTransform _rewardsParent = null!;
    private Action? _onClick;

    protected override void Awake()
    {
        _onClick = OnClicked;
        _button.OnClick.AddListener(_onClick);
    }

    protected override void OnDestroy() => _button.OnClick.RemoveListener(_onClick!);

    private void OnClicked()
    {
        foreach (var child in _rewardsParent.Transform.Children)
        {
            if (!child.GameObject.IsDestroyed && child.GameObject.GetComponent<DailyRewardAnimHandler>() is { } visual)
            {
                // The exit is played first because CloseDailyRewardPopUp, when several visuals
                // show, tests whether this one is in its RewardExit state.
                visual.ExitDailyRewardAnim();
                visual.CloseDailyRewardPopUp();
                return;
            }
        }

        DailyRewardManager.ClosePopup();
    }
}
