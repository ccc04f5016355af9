using System.Collections;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>A reward visual shown after a claim: it enters, and leaves when the popup closes.</summary>
public sealed class DailyRewardAnimHandler : Behaviour
{
    public const string RewardEnter = "RewardEnter";
    public const string RewardExit = "RewardExit";
    public const float DestroyDelay = 3.5f;

    public Animator _rewardAnim = null!;

    /// <summary>Its removal is under way (it goes <see cref="DestroyDelay"/> seconds after it began).</summary>
    public bool IsLeaving { get; private set; }

    public void EnterDailyRewardAnim() => _rewardAnim.Play(RewardEnter);

    /// <summary>Plays the exit on every visual beside this one (this one included).</summary>
    public void ExitDailyRewardAnim()
    {
        foreach (var animator in SiblingAnimators())
        {
            animator.Play(RewardExit);
        }
    }

    /// <summary>
    /// While other visuals are still showing, only this one goes; otherwise the popup closes and every visual is
    /// removed <see cref="DestroyDelay"/> seconds later.
    /// </summary>
    public void CloseDailyRewardPopUp()
    {
        if (SiblingAnimators().Count > 1 && !_rewardAnim.GetCurrentStateInfo(0).IsName(RewardExit))
        {
            RemoveLater();
            return;
        }

        DailyRewardManager.ClosePopup();
        var parent = Transform.Parent;
        if (parent == null)
        {
            return;
        }

        foreach (var child in parent.Children)
        {
            if (child.GameObject.GetComponent<DailyRewardAnimHandler>() is { } visual)
            {
                visual.RemoveLater();
            }
            else
            {
                DailyRewardManager.Instance?.StartSequence(DestroyAfter(child.GameObject, Scene));
            }
        }
    }

    /// <summary>The popup closed some other way: the visual plays its exit and goes <see cref="DestroyDelay"/> seconds later.</summary>
    public void Leave()
    {
        if (IsLeaving || GameObject.IsDestroyed)
        {
            return;
        }

        if (!_rewardAnim.GetCurrentStateInfo(0).IsName(RewardExit))
        {
            _rewardAnim.Play(RewardExit);
        }

        RemoveLater();
    }

    private void RemoveLater()
    {
        var owner = DailyRewardManager.Instance;
        if (IsLeaving || owner == null)
        {
            return;
        }

        IsLeaving = true;
        owner.StartSequence(DestroyAfter(GameObject, Scene));
    }

    private List<Animator> SiblingAnimators()
    {
        var list = new List<Animator>();
        var parent = Transform.Parent;
        if (parent == null)
        {
            list.Add(_rewardAnim);
            return list;
        }

        foreach (var child in parent.Children)
        {
            var animator = child.GameObject.GetComponent<Animator>();
            if (animator != null && !child.GameObject.IsDestroyed)
            {
                list.Add(animator);
            }
        }

        return list;
    }

    private static IEnumerator DestroyAfter(GameObject target, Scene scene)
    {
        yield return new WaitForSecondsRealtime(DestroyDelay);
        scene.Destroy(target);
    }
}
