/*
 * Makes the animator controllers that DailyRewardBuilder attaches to the daily reward popup and
 * its parts. Apart from the resting states "Hidden" and "Idle", state names come from constants on
 * the classes that use them, so both sides stay in step. Each call returns a new controller. Alpha
 * tracks with a name drive the child of that name, so "Glow" and "Taken" must match the objects
 * made in the cell template.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The animator states of the daily reward popup, its claim button, its day cells and its claim visuals.</summary>
internal static class DailyRewardAnimations
{
    /// <summary>The popup container: closed while its horizontal scale is 0.</summary>
    public static AnimatorController Popup()
    {
        var c = new AnimatorController();
        // Only the horizontal scale is 0 here and at the end of the exit, which is what marks the
        // popup as closed. The enter state starts at 0.6, so the popup counts as open from its
        // first frame.
        c.AddState("Hidden").Scale(new AnimationKey(0f, new Vector3(0f, 1f, 1f))).Alpha(new AnimationKey(0f, 0f));
        c.AddState(DailyRewardManager.PopupEnter)
            .Scale(new AnimationKey(0f, new Vector3(0.6f, 0.6f, 1f)), new AnimationKey(0.35f, Vector3.One, Ease.OutBack))
            .Alpha(new AnimationKey(0f, 0f), new AnimationKey(0.2f, 1f, Ease.OutQuad));
        c.AddState(DailyRewardManager.PopupExit)
            .Scale(new AnimationKey(0f, Vector3.One), new AnimationKey(0.25f, new Vector3(0f, 0.6f, 1f), Ease.InQuad))
            .Alpha(new AnimationKey(0f, 1f), new AnimationKey(0.25f, 0f, Ease.InQuad));
        return c;
    }

    public static AnimatorController ClaimButton()
    {
        var c = new AnimatorController();
        c.AddState("Hidden").Scale(new AnimationKey(0f, Vector3.Zero));
        // The last key equals the first and lies at the loop length of 1.2 seconds, so the pulse
        // repeats without a jump.
        c.AddState(DailyRewardManager.ClaimButtonIdle, 1.2f, loop: true)
            .Scale(new AnimationKey(0f, Vector3.One), new AnimationKey(0.6f, new Vector3(1.07f), Ease.InOutSine),
                new AnimationKey(1.2f, Vector3.One, Ease.InOutSine));
        c.AddState(DailyRewardManager.ClaimButtonExit).ScaleFromTo(1f, 0f, 0.25f, Ease.InBack);
        return c;
    }

    /// <summary>
    /// Each state writes the scale, the glow and the taken overlay, so no value lingers from the
    /// state before. A new state needs the same three tracks.
    /// </summary>
    public static AnimatorController Cell()
    {
        var c = new AnimatorController();
        c.AddState("Idle").Scale(new AnimationKey(0f, Vector3.One)).Alpha("Glow", new AnimationKey(0f, 0f)).Alpha("Taken", new AnimationKey(0f, 0f));
        Ready(c, DailyRewardItemCellUI.Ready, 1.08f);
        // A smaller pulse for wider cells keeps the growth alike: 104 units at 1.08 gain about 8,
        // and so do 208 units at 1.04.
        Ready(c, DailyRewardItemCellUI.ReadyWide, 1.04f);
        c.AddState(DailyRewardItemCellUI.Taken).Scale(new AnimationKey(0f, Vector3.One)).Alpha("Glow", new AnimationKey(0f, 0f))
            .Alpha("Taken", new AnimationKey(0f, 1f));
        // The overlay starts to fade in at 0.15 seconds, when the scale peaks. The state ends at
        // scale 1, glow 0 and overlay 1, the same pose as Taken, so moving on to that state shows
        // no jump.
        c.AddState(DailyRewardItemCellUI.Receive)
            .Scale(new AnimationKey(0f, Vector3.One), new AnimationKey(0.15f, new Vector3(1.18f), Ease.OutQuad), new AnimationKey(0.45f, Vector3.One, Ease.OutBack))
            .Alpha("Glow", new AnimationKey(0f, 0.8f), new AnimationKey(0.45f, 0f))
            .Alpha("Taken", new AnimationKey(0.15f, 0f), new AnimationKey(0.45f, 1f, Ease.OutQuad));
        return c;
    }

    /// <summary>A claimed reward: it springs up over the grid, and shrinks away when the popup closes.</summary>
    public static AnimatorController ClaimVisual()
    {
        var c = new AnimatorController();
        c.AddState("Hidden").Scale(new AnimationKey(0f, Vector3.Zero));
        c.AddState(DailyRewardAnimHandler.RewardEnter)
            .Scale(new AnimationKey(0f, Vector3.Zero), new AnimationKey(0.35f, new Vector3(1.25f), Ease.OutBack), new AnimationKey(0.6f, Vector3.One, Ease.InOutSine));
        c.AddState(DailyRewardAnimHandler.RewardExit).ScaleFromTo(1f, 0f, 0.3f, Ease.InBack);
        return c;
    }

    /// <summary>
    /// Adds a looping one-second pulse in which the glow brightens as the cell grows; both return
    /// to their first values at the end, so the loop is seamless.
    /// </summary>
    private static void Ready(AnimatorController c, string name, float pulse) =>
        c.AddState(name, 1f, loop: true)
            .Scale(new AnimationKey(0f, Vector3.One), new AnimationKey(0.5f, new Vector3(pulse), Ease.InOutSine), new AnimationKey(1f, Vector3.One, Ease.InOutSine))
            .Alpha("Glow", new AnimationKey(0f, 0.35f), new AnimationKey(0.5f, 0.9f, Ease.InOutSine), new AnimationKey(1f, 0.35f, Ease.InOutSine))
            .Alpha("Taken", new AnimationKey(0f, 0f));
}
