/*
 * Builds the gift card over a dimmed screen and hands its parts to a GiftOpeningScreen. Animations
 * supplies the states for the animator on the panel, so tracks without a name move the card
 * itself, and "Box" and "Reward" refer to the panel's children. Renaming either child means
 * renaming its tracks. Since the animator isn't on the root, the dim doesn't shrink with the card.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The gift opening: a card with the box, the reward behind it, Open and Continue.</summary>
internal static class GiftScreenBuilder
{
    public static GiftOpeningScreen Build(RectTransform canvas, UIHelper helper)
    {
        var root = UiKit.Screen(canvas, "GiftOpeningScreen");
        var dim = UiKit.Box(root, "Dim", UiKit.Dim);
        dim.RectTransform.StretchToParent();
        // The full-screen dim takes touches, so a tap beside the card doesn't reach what lies
        // beneath.
        dim.RaycastTarget = true;
        var panel = UiKit.Raised(root, "Panel", UiKit.Panel, UiKit.PanelEdge, 36f, 10f);
        panel.RaycastTarget = true;
        panel.RectTransform.Place(new Vector2(0.5f, 0.55f), UiKit.Centre, Vector2.Zero, new Vector2(440f, 540f));
        var p = panel.RectTransform;
        UiKit.Label(p, "Title", "Gift", 46f, UiKit.Ink).RectTransform.Place(UiKit.Top, UiKit.Top, new Vector2(0f, -24f), new Vector2(380f, 64f));

        var screen = root.GameObject.AddComponent<GiftOpeningScreen>();
        // Reward is created before Box and shares its centre at (0, 40), which puts the box in
        // front of it. Its two children, the coin icon and the skin look, scale together with it.
        var reward = p.CreateChild("Reward").Place(new Vector2(0f, 40f), new Vector2(170f, 170f));
        screen.OpenedSkinIcon = UiKit.Icon(reward, "Icon", helper.CoinIcon, Vector2.Zero, 150f);
        var icon = ShopBuilder.BuildIcon(reward, "Look");
        icon.Transform.LocalScale = new Vector3(1.45f, 1.45f, 1f); // the shop cell's drawing, larger
        screen.OpenedSkinLook = icon;
        UiKit.Icon(p, "Box", "gift", new Vector2(0f, 40f), 210f);
        screen.CoinText = UiKit.Label(p, "CoinText", "", 40f, UiKit.GoldShadow);
        screen.CoinText.RectTransform.Place(new Vector2(0f, -100f), new Vector2(380f, 56f));

        var open = UiKit.Button(p, "OpenButton", "Open", UiKit.Gold, UiKit.GoldShadow, new Vector2(260f, 84f));
        open.RectTransform.Place(UiKit.Bottom, UiKit.Bottom, new Vector2(0f, 40f), new Vector2(260f, 84f));
        open.Transition = SelectionTransition.Scale;
        // Continue has exactly the place and size of Open. Both are left active here, so choosing
        // which one shows falls to the code that holds the two references.
        var next = UiKit.Button(p, "ContinueButton", "Continue", UiKit.Accent, UiKit.AccentShadow, new Vector2(260f, 84f));
        next.RectTransform.Place(UiKit.Bottom, UiKit.Bottom, new Vector2(0f, 40f), new Vector2(260f, 84f));
        next.Transition = SelectionTransition.Scale;
        screen.OpenButton = open;
        screen.ContinueButton = next;

        var animator = panel.GameObject.AddComponent<Animator>();
        animator.Controller = Animations();
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        screen.Animator = animator;
        return screen;
    }

    /// <summary>The card's states: the closed box wobbles, bursts open, the reward pops in, and the card shrinks away.</summary>
    private static AnimatorController Animations()
    {
        var c = new AnimatorController();
        // Besides popping the card in, this state resets its children. A single key at time 0
        // holds a value, so the box is back at full size and the reward at zero after an earlier
        // opening.
        c.AddState("Idle")
            .ScaleFromTo(0.6f, 1f, 0.35f, Ease.OutBack)
            .Scale("Box", new AnimationKey(0f, Vector3.One))
            .Scale("Reward", new AnimationKey(0f, Vector3.Zero));
        // The box tilts 12 degrees each way until 0.45 s, swells to 1.2 by 0.5 s and is gone at
        // 0.75 s, the length of the state.
        c.AddState("BoxOpening_opengift", 0.75f)
            .Scale(new AnimationKey(0f, Vector3.One))
            .Rotation("Box", new AnimationKey(0f, Vector3.Zero), new AnimationKey(0.15f, new Vector3(0f, 0f, 12f)),
                new AnimationKey(0.3f, new Vector3(0f, 0f, -12f)), new AnimationKey(0.45f, Vector3.Zero))
            .Scale("Box", new AnimationKey(0f, Vector3.One), new AnimationKey(0.5f, new Vector3(1.2f), Ease.OutQuad),
                new AnimationKey(0.75f, Vector3.Zero, Ease.InBack))
            .Scale("Reward", new AnimationKey(0f, Vector3.Zero));
        // Continues from the end of the opening, with box and reward both at zero. Without the box
        // key the box could reappear.
        c.AddState("BoxOpening_opengift_idle", 0.4f)
            .Scale("Box", new AnimationKey(0f, Vector3.Zero))
            .Scale("Reward", new AnimationKey(0f, Vector3.Zero), new AnimationKey(0.4f, Vector3.One, Ease.OutBack));
        // Differs from the plain reveal in its overshoot: the reward grows to 1.25 at 0.4 s, then
        // settles at 1 by 0.6 s.
        c.AddState("BoxOpening_opengift_idle_special", 0.6f)
            .Scale("Box", new AnimationKey(0f, Vector3.Zero))
            .Scale("Reward", new AnimationKey(0f, Vector3.Zero), new AnimationKey(0.4f, new Vector3(1.25f), Ease.OutBack),
                new AnimationKey(0.6f, Vector3.One, Ease.InOutSine));
        c.AddState("BoxOpening_closing", 0.35f).ScaleFromTo(1f, 0f, 0.35f, Ease.InBack);
        return c;
    }
}
