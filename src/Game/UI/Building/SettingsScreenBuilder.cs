/*
 * Assembles two modal dialogs in code: one with a vibration switch and a close button, the other
 * with five stars and a pair of buttons. Both builders start from Card, which makes the root, the
 * dimming layer and the animated panel, then fill the panel and hand its controls to a screen
 * component added to the root. No press listener is attached here; the builders only create, place
 * and pass on references.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The settings panel and the rating offer: dimmed modal cards in the style of the other screens.</summary>
internal static class SettingsScreenBuilder
{
    public static SettingsScreen BuildSettings(RectTransform canvas, UIHelper helper)
    {
        // The closing name becomes a state of the card's animator, so whatever plays the closing
        // must use this same constant.
        var (root, panel) = Card(canvas, "SettingsScreen", new Vector2(440f, 380f), SettingsScreen.ClosingState, out var animator);
        UiKit.Label(panel, "Title", "Settings", 44f, UiKit.Ink)
            .RectTransform.Place(UiKit.Top, UiKit.Top, new Vector2(0f, -30f), new Vector2(380f, 60f));

        var row = UiKit.Node(panel, "VibrationRow", UiKit.Centre, new Vector2(0f, 20f), new Vector2(380f, 96f));
        var icon = UiKit.Box(row, "VibrationIcon", UiKit.Ink, 0f, helper.VibrationOnIcon);
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(4f, 0f), new Vector2(64f, 64f));
        UiKit.Label(row, "Label", "Vibration", 32f, UiKit.Ink, alignment: TextAnchor.MiddleLeft)
            .RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(84f, 0f), new Vector2(170f, 60f));

        var toggleRect = row.CreateChild("VibrationToggle").Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-4f, 0f), new Vector2(120f, 60f));
        var track = toggleRect.GameObject.AddComponent<Image>();
        // Colour, icon and slider value all start in the "on" look, whatever the player's stored
        // setting is; change the three together.
        track.Color = helper.SettingOnColor;
        // Half of the 60 height, which rounds the ends into a pill.
        track.CornerRadius = 30f;
        track.RaycastTarget = true;
        var toggle = toggleRect.GameObject.AddComponent<Button>();
        toggle.TargetGraphic = track;
        toggle.Transition = SelectionTransition.Scale;

        var sliderRect = toggleRect.CreateChild("Knob").StretchToParent(6f);
        var slider = sliderRect.GameObject.AddComponent<Slider>();
        // The slider only displays the state; presses are meant for the button on the track around
        // it.
        slider.Interactable = false;
        // The 120 wide track less 6 a side leaves 108, and 24 more a side leaves 60 for the
        // handle's centre to travel. With half the handle's 48 width beyond each end, it stops
        // flush with the knob area's edges.
        var area = sliderRect.CreateChild("HandleArea").StretchToParent(24f, 0f, 24f, 0f);
        var handle = UiKit.Box(area, "Handle", Color.White, 24f);
        handle.RectTransform.Place(new Vector2(0f, 0.5f), UiKit.Centre, Vector2.Zero, new Vector2(48f, 48f));
        slider.HandleRect = handle.RectTransform;
        handle.RectTransform.SizeDelta = new Vector2(48f, 0f); // the slider stretches it over the knob's height
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.Value = 1f;

        var close = UiKit.Button(panel, "CloseButton", "Close", UiKit.Accent, UiKit.AccentShadow, new Vector2(240f, 84f));
        close.RectTransform.Place(UiKit.Bottom, UiKit.Bottom, new Vector2(0f, 36f), new Vector2(240f, 84f));
        close.Transition = SelectionTransition.Scale;

        var screen = root.GameObject.AddComponent<SettingsScreen>();
        screen.closeButton = close;
        screen.vibrationToggle = toggle;
        screen.vibrationIcon = icon;
        screen.vibrationToggleImage = track;
        screen.vibrationSlider = slider;
        screen.Animator = animator;
        return screen;
    }

    public static RateUsScreen BuildRateUs(RectTransform canvas)
    {
        // Shares the settings screen's closing name, so renaming that constant renames this card's
        // state too.
        var (root, panel) = Card(canvas, "RateUsScreen", new Vector2(460f, 420f), SettingsScreen.ClosingState, out var animator);
        UiKit.Label(panel, "Title", "Enjoying\nCube Carrier?", 40f, UiKit.Ink)
            .RectTransform.Place(UiKit.Top, UiKit.Top, new Vector2(0f, -26f), new Vector2(400f, 110f));
        var stars = UiKit.Node(panel, "Stars", UiKit.Centre, new Vector2(0f, 40f), new Vector2(360f, 64f));
        for (var i = 0; i < 5; i++)
        {
            // Centres run -144, -72, 0, 72, 144: a 72 step leaves 12 between icons 60 wide, and
            // the row stays centred.
            UiKit.Icon(stars, "Star" + i, "star", new Vector2(-144f + i * 72f, 0f), 60f); // gold of its own
        }

        UiKit.Label(panel, "Message", "Tell us in the store!", 26f, UiKit.InkSoft, false)
            .RectTransform.Place(UiKit.Centre, UiKit.Centre, new Vector2(0f, -20f), new Vector2(400f, 40f));
        var rate = UiKit.Button(panel, "RateButton", "Rate", UiKit.Gold, UiKit.GoldShadow, new Vector2(190f, 84f));
        // Offsets of 104 either side put the centres 208 apart, leaving 18 between two buttons 190
        // wide.
        rate.RectTransform.Place(UiKit.Bottom, UiKit.Bottom, new Vector2(104f, 36f), new Vector2(190f, 84f));
        rate.Transition = SelectionTransition.Scale;
        var close = UiKit.Button(panel, "CloseButton", "Later", UiKit.Accent, UiKit.AccentShadow, new Vector2(190f, 84f));
        close.RectTransform.Place(UiKit.Bottom, UiKit.Bottom, new Vector2(-104f, 36f), new Vector2(190f, 84f));
        close.Transition = SelectionTransition.Scale;

        var screen = root.GameObject.AddComponent<RateUsScreen>();
        screen.RateUs = rate;
        screen.Close = close;
        screen.Animator = animator;
        return screen;
    }

    /// <summary>
    /// Returns the root, which carries the screen component, apart from the panel, which takes the
    /// content and the animator; scaling the panel therefore leaves the dimming layer at full size.
    /// </summary>
    private static (RectTransform Root, RectTransform Panel) Card(RectTransform canvas, string name, Vector2 size, string closing, out Animator animator)
    {
        var root = UiKit.Screen(canvas, name);
        var dim = UiKit.Box(root, "Dim", UiKit.Dim);
        dim.RectTransform.StretchToParent();
        dim.RaycastTarget = true; // a modal: the field under it takes no touches
        var panel = UiKit.Raised(root, "Panel", UiKit.Panel, UiKit.PanelEdge, 36f, 10f);
        panel.RaycastTarget = true;
        // Anchored at 56% of the root's height, a little above the middle.
        panel.RectTransform.Place(new Vector2(0.5f, 0.56f), UiKit.Centre, Vector2.Zero, size);
        animator = panel.GameObject.AddComponent<Animator>();
        animator.Controller = UiAnimations.Card(closing);
        // Unscaled time lets the card open and close even while the game's time scale is zero.
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        return (root, panel.RectTransform);
    }
}
