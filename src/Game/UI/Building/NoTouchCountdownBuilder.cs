/*
 * Builds the countdown card that warns of an ad when the player stops touching, on a canvas of its
 * own, and wires up the objects that run it. Build puts controller and manager on one holder, then
 * makes the card and returns the manager. The controller's _animationDuration sets the timing for
 * both halves: Clips makes the card's animation from it, and the view gets the same value along
 * with the bar and the number. So the controller has to exist before the clips are made.
 */
using System.Numerics;
using CubeCarrier.Engine;
using Morvane.Sdk;

namespace CubeCarrier.Game;

/// <summary>The no-touch interstitial's object: its manager, its controller and the countdown card it plays.</summary>
internal static class NoTouchCountdownBuilder
{
    /// <summary>Seconds the card takes to grow in and to shrink away.</summary>
    private const float Pop = 0.3f;

    public static NoTouchInterstitialManager Build(Scene scene)
    {
        var canvas = scene.CreateCanvas("NoTouchCanvas", 50).RectTransform;
        var holder = canvas.CreateChild("NoTouchInterstitial").StretchToParent();
        var controller = holder.GameObject.AddComponent<NoTouchInterstitialController>();
        var manager = holder.GameObject.AddComponent<NoTouchInterstitialManager>();
        manager._controller = controller;

        var card = UiKit.Raised(holder, "CountDownParent", UiKit.Panel, UiKit.PanelEdge, 30f, 8f);
        card.RectTransform.Place(new Vector2(0.5f, 0.42f), UiKit.Centre, Vector2.Zero, new Vector2(440f, 230f));
        // Scale zero keeps the card out of sight until a state scales it up.
        card.Transform.LocalScale = Vector3.Zero;
        UiKit.Label(card.RectTransform, "Title", "Still there?", 36f, UiKit.Ink)
            .RectTransform.Place(UiKit.Top, UiKit.Top, new Vector2(0f, -18f), new Vector2(400f, 50f));
        var seconds = UiKit.Label(card.RectTransform, "Seconds", "3", 64f, UiKit.Danger);
        seconds.RectTransform.Place(UiKit.Centre, UiKit.Centre, new Vector2(0f, 4f), new Vector2(120f, 80f));
        UiKit.Label(card.RectTransform, "Hint", "An ad starts soon. Touch to play on", 22f, UiKit.InkSoft, false)
            .RectTransform.Place(UiKit.Bottom, UiKit.Bottom, new Vector2(0f, 44f), new Vector2(410f, 34f));
        var track = UiKit.Box(card.RectTransform, "Track", UiKit.PanelEdge, 8f);
        track.RectTransform.Place(UiKit.Bottom, UiKit.Bottom, new Vector2(0f, 20f), new Vector2(360f, 16f));
        var bar = UiKit.Box(track.RectTransform, "Bar", UiKit.Danger, 8f);
        bar.RectTransform.StretchToParent();
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 1f;

        var animator = card.GameObject.AddComponent<Animator>();
        animator.Controller = Clips(controller._animationDuration);
        animator.UpdateMode = AnimatorUpdateMode.Normal;
        controller._animation = animator;
        var view = card.GameObject.AddComponent<NoTouchCountdownView>();
        view.Animator = animator;
        view.Bar = bar;
        view.Seconds = seconds;
        view.Duration = controller._animationDuration;
        return manager;
    }

    /// <summary>
    /// The play state holds the card at full size until the countdown ends and only then shrinks
    /// it, so it lasts duration + Pop. With a duration of 3 the card is full size from 0.3 to 3 and
    /// gone at 3.3. The duration must be longer than Pop, or the keys fall out of time order.
    /// </summary>
    private static AnimatorController Clips(float duration)
    {
        var c = new AnimatorController();
        c.AddState("Hidden").Scale(new AnimationKey(0f, Vector3.Zero));
        c.AddState(NoTouchInterstitialController.ANIMATION_PLAY_STR, duration + Pop).Scale(
            new AnimationKey(0f, Vector3.Zero),
            new AnimationKey(Pop, Vector3.One, Ease.OutBack),
            new AnimationKey(duration, Vector3.One),
            new AnimationKey(duration + Pop, Vector3.Zero, Ease.InBack));
        // A touch closes the card a little faster than the normal end: 0.3 * 0.8 = 0.24 seconds.
        c.AddState(NoTouchInterstitialController.ANIMATION_TOUCH_EXIT_STR).ScaleFromTo(1f, 0f, Pop * 0.8f, Ease.InBack);
        return c;
    }
}
