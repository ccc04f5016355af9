/*
 * Fills and runs a single day cell. SetDailyRewardItem builds the visuals, stores the day index
 * and, for a claimable day, hooks up the tap. A tap reaches IsClaimed, which asks
 * DailyRewardManager.OnClaim first and changes the cell after it agrees. SetDailyRewardItem
 * therefore has to run before any claim, since the claim uses the index it stored.
 */
using System.Globalization;
using CubeCarrier.Engine;
using CubeCarrier.Game.Modes.Catalog;

namespace CubeCarrier.Game;

/// <summary>
/// One day of the popup: its reward visuals side by side (with plus signs between), its day number, and a tap
/// area that claims the day while it is claimable.
/// </summary>
public sealed class DailyRewardItemCellUI : Behaviour
{
    public const string Ready = "DailyRewards_Parent_Ready";
    public const string ReadyWide = "DailyRewards_Parent_Ready_Day7";
    public const string Taken = "DailyRewards_Parent_Taken";
    public const string Receive = "DailyRewards_Parent_Receive";

    public RectTransform _visualObjectParentTransform = null!;
    public Button _claimButton = null!;
    public Image _claimImage = null!;
    public Animator? _animator;
    public Text _dayNumberText = null!;
    public RectTransform _rectTransform = null!;
    public ContentSizeFitter _contentSizeFitter = null!;
    public int _index;
    public bool _isWideAnim;
    public RewardData[] RewardsData = [];

    private Action? _onClaimed;

    public RectTransform RectTransform => _rectTransform;

    public int Index => _index;

    public bool IsWide => _isWideAnim;

    public void SetDailyRewardItem(RewardData[] rewardDataArr, RewardStatus rewardStatus, bool isClaimable, int index)
    {
        for (var i = 0; i < rewardDataArr.Length; i++)
        {
            var template = DailyRewardManager.GetRewardVisualByType(rewardDataArr[i].RewardType);
            if (template == null)
            {
                Log.Warning($"Daily rewards: no visual for reward type {rewardDataArr[i].RewardType}");
                continue;
            }

            var visual = DailyRewardManager.InstantiateDailyRewardItem(template, _visualObjectParentTransform.Transform);
            // A plus follows each visual except the last, so three rewards get two. The wide flag
            // is set here because the choice of ready animation below depends on it.
            if (i < rewardDataArr.Length - 1)
            {
                DailyRewardManager.Instance?.InstantiateDailyRewardPlus(_visualObjectParentTransform.Transform);
                _isWideAnim = true;
            }

            visual.GetComponent<DailyRewardItemUI>()?.SetRewardData(rewardDataArr[i]);
        }

        _claimImage.RaycastTarget = isClaimable;
        _dayNumberText.Value = DayText(index);
        RewardsData = rewardDataArr;
        _index = index;
        if (isClaimable)
        {
            _onClaimed ??= OnClaimed;
            _claimButton.OnClick.AddListener(_onClaimed);
            // Replaces the day number while the claim is open; IsClaimed puts the number back.
            _dayNumberText.Value = "CLAIM!";
            _animator?.Play(_isWideAnim ? ReadyWide : Ready);
        }

        // Runs after the ready animation, so a collected day ends on Taken even if it was also
        // passed as claimable.
        if (rewardStatus == RewardStatus.Collected)
        {
            _animator?.Play(Taken);
        }

        LayoutRebuilder.ForceRebuildLayoutImmediate(_rectTransform);
        LayoutRebuilder.ForceRebuildLayoutImmediate(_rectTransform);
    }

    /// <summary>Claims this day; false (and no change) when the schedule refuses.</summary>
    public bool IsClaimed()
    {
        if (!DailyRewardManager.OnClaim(_index))
        {
            return false;
        }

        // The delegate is null when the cell was never set up as claimable, and this method is
        // public, so it can be reached without a listener to remove.
        if (_onClaimed != null)
        {
            _claimButton.OnClick.RemoveListener(_onClaimed);
        }

        // With the listener gone and raycasts off, a second tap on this cell does not start
        // another claim.
        _claimImage.RaycastTarget = false;
        _dayNumberText.Value = DayText(_index);
        _animator?.Play(Receive);
        return true;
    }

    public void SetContentSizeFitterHorizontalMode(FitMode fitMode) => _contentSizeFitter.HorizontalFit = fitMode;

    /// <summary>
    /// Indices count from zero, the shown days from one: index 6 gives "DAY 7".
    /// </summary>
    private static string DayText(int index) => "DAY " + (index + 1).ToString(CultureInfo.InvariantCulture);

    private void OnClaimed() => IsClaimed();
}
