/*
 * Drives the scroll view, the input field and the dropdown through the headless host and checks
 * the state each one ends in. Each test boots a small canvas from a builder or inline, sends taps,
 * drags, wheel movement or typed text, and steps the host where the result needs a frame. Typed
 * text goes to the scene's Ui rather than to a field, so focus, gained by a tap, decides where it
 * lands.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Engine.Tests.UI;

/// <summary>The scroll view, the input field and the dropdown, driven by real fingers and typed keys.</summary>
public class WidgetTests
{
    /// <summary>
    /// Carries the widgets out of the boot callback, along with a click count that the row's
    /// listener raises.
    /// </summary>
    private sealed class ScrollScene
    {
        public ScrollRect Scroll = null!;
        public Button Row = null!;
        public int Clicks;
    }

    private static ScrollScene BuildScroll(Scene scene)
    {
        var built = new ScrollScene();
        var root = scene.CreateCanvas("Canvas").RectTransform;
        var view = root.AddImage("View", Vector2.Zero, new Vector2(400f, 400f));
        view.GameObject.AddComponent<Mask>();
        built.Scroll = view.GameObject.AddComponent<ScrollRect>();
        var content = view.RectTransform.CreateChild("Content");
        // Anchored to the view's top edge and stretched across its width, the content is 1000 tall
        // in a view of 400, which leaves 600 to scroll.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.SizeDelta = new Vector2(0f, 1000f);
        built.Scroll.Content = content;
        built.Row = content.AddButton("Row", Vector2.Zero, new Vector2(380f, 300f));
        built.Row.RectTransform.AnchorMin = new Vector2(0.5f, 1f);
        built.Row.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        // Half the row's height of 300 below the content's top, so the row begins at the top and
        // is in view at offset 0.
        built.Row.RectTransform.AnchoredPosition = new Vector2(0f, -150f);
        built.Row.OnClick.AddListener(() => built.Clicks++);
        return built;
    }

    [Fact]
    public void A_drag_on_a_row_scrolls_and_does_not_click_it()
    {
        using var host = UiFixture.Host();
        ScrollScene s = null!;
        host.Boot(scene => s = BuildScroll(scene));
        host.Step();
        var start = s.Row.RectTransform.ScreenCenter;

        host.Drag(start, start - new Vector2(0f, 100f), 0.2f);
        host.Step();

        Assert.Equal(0, s.Clicks);
        // The drag is given in screen pixels and the offset in canvas units, so the distance is
        // divided by the pixels per unit. At a scale of 2, a drag of 100 pixels would scroll by
        // 50.
        var scale = s.Scroll.ViewRect.ScreenRect.Height / s.Scroll.ViewHeight;
        Assert.Equal(100f / scale, s.Scroll.VerticalOffset, 0.5f);
    }

    [Fact]
    public void A_tap_on_a_row_still_clicks_it()
    {
        using var host = UiFixture.Host();
        ScrollScene s = null!;
        host.Boot(scene => s = BuildScroll(scene));
        host.Step();

        host.TapWidget(s.Row.RectTransform);

        Assert.Equal(1, s.Clicks);
        Assert.Equal(0f, s.Scroll.VerticalOffset);
    }

    /// <summary>
    /// The upper limit is the content height less the view height, 1000 - 400 = 600. NaN has to
    /// come out as 0, since it would spoil any position computed from it.
    /// </summary>
    [Theory]
    [InlineData(-50f, 0f)]
    [InlineData(250f, 250f)]
    [InlineData(5000f, 600f)]
    [InlineData(float.NaN, 0f)]
    public void The_offset_stays_between_the_top_and_the_end_of_the_content(float asked, float expected)
    {
        using var host = UiFixture.Host();
        ScrollScene s = null!;
        host.Boot(scene => s = BuildScroll(scene));
        host.Step();

        s.Scroll.VerticalOffset = asked;

        Assert.Equal(expected, s.Scroll.VerticalOffset);
    }

    [Fact]
    public void The_wheel_scrolls_the_view_under_the_pointer()
    {
        using var host = UiFixture.Host();
        ScrollScene s = null!;
        host.Boot(scene => s = BuildScroll(scene));
        host.Step();

        // A negative wheel delta scrolls towards the end of the content, and the offset is updated
        // at once, without a step.
        host.Scene.Ui.ScrollAt(s.Row.RectTransform.ScreenCenter, -2f);

        Assert.Equal(2f * s.Scroll.ScrollSensitivity, s.Scroll.VerticalOffset);
    }

    /// <summary>
    /// Builds the field along with a second button, which gives a test somewhere else to tap so
    /// that the field loses focus.
    /// </summary>
    private static InputField BuildInput(Scene scene, InputContentType type, out Button other)
    {
        var root = scene.CreateCanvas("Canvas").RectTransform;
        var image = root.AddImage("Input", new Vector2(0f, 100f), new Vector2(300f, 60f));
        var field = image.GameObject.AddComponent<InputField>();
        field.ContentType = type;
        field.TextComponent = image.RectTransform.AddLabel("Text", "");
        other = root.AddButton("Other", new Vector2(0f, -200f), new Vector2(100f, 60f));
        return field;
    }

    /// <summary>
    /// The numeric types drop characters that do not fit instead of refusing the whole text. In
    /// "-12-3.4" the second minus and the point go, leaving -1234; in "-1.2.3e" the second point
    /// and the e go, leaving -1.23.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Standard, "a-1.5.x", "a-1.5.x")]
    [InlineData(InputContentType.IntegerNumber, "-12-3.4", "-1234")]
    [InlineData(InputContentType.DecimalNumber, "-1.2.3e", "-1.23")]
    public void Typed_characters_follow_the_content_type(InputContentType type, string typed, string expected)
    {
        using var host = UiFixture.Host();
        InputField field = null!;
        host.Boot(scene => field = BuildInput(scene, type, out _));
        host.TapWidget("Canvas/Input");

        host.Scene.Ui.TypeText(typed);
        host.Step();

        Assert.Equal(expected, field.Text);
        // The caret bar belongs to the shown label only and must not get into the field's Text.
        Assert.Equal(expected + "|", field.TextComponent!.Value);
    }

    [Fact]
    public void Keys_go_nowhere_until_the_field_is_tapped_and_a_tap_elsewhere_ends_the_edit()
    {
        using var host = UiFixture.Host();
        InputField field = null!;
        var ended = new List<string>();
        host.Boot(scene => field = BuildInput(scene, InputContentType.Standard, out _));
        field.OnEndEdit.AddListener(ended.Add);

        // No field has focus yet, so this text is dropped, not kept for the field tapped next.
        host.Scene.Ui.TypeText("lost");
        host.TapWidget("Canvas/Input");
        host.Scene.Ui.TypeText("abc");
        host.Scene.Ui.Backspace();
        // Tapping another widget ends the edit: OnEndEdit fires once with "ab", the caret
        // disappears, and the text typed afterwards is ignored.
        host.TapWidget("Canvas/Other");
        host.Scene.Ui.TypeText("late");
        host.Step();

        Assert.Equal("ab", field.Text);
        Assert.Equal(["ab"], ended);
        Assert.False(field.IsFocused);
        Assert.Equal("ab", field.TextComponent!.Value);
    }

    [Fact]
    public void A_character_limit_never_leaves_half_a_character()
    {
        using var host = UiFixture.Host();
        InputField field = null!;
        host.Boot(scene => field = BuildInput(scene, InputContentType.Standard, out _));
        field.CharacterLimit = 3;
        host.TapWidget("Canvas/Input");

        host.Scene.Ui.TypeText("ab");
        // This code point takes two UTF-16 units and only one is left under the limit of 3, so it
        // is refused whole. The c then still fits and the d does not.
        host.Scene.Ui.TypeCodePoint(0x1F600);
        host.Scene.Ui.TypeText("cd");

        Assert.Equal("abc", field.Text);
    }

    [Fact]
    public void A_dropdown_opens_its_options_and_a_tap_chooses_one()
    {
        using var host = UiFixture.Host();
        Dropdown dropdown = null!;
        var chosen = new List<int>();
        host.Boot(scene =>
        {
            var root = scene.CreateCanvas("Canvas").RectTransform;
            var image = root.AddImage("Choice", new Vector2(0f, 200f), new Vector2(300f, 60f));
            dropdown = image.GameObject.AddComponent<Dropdown>();
            dropdown.CaptionText = image.RectTransform.AddLabel("Caption", "");
            dropdown.SetOptions(["Verbose", "Debug", "Info"]);
        });
        // The listener is added after the options are set, so the list records only what happens
        // from here on.
        dropdown.OnValueChanged.AddListener(chosen.Add);
        host.Step();
        Assert.Equal("Verbose", dropdown.CaptionText!.Value);

        host.TapWidget("Canvas/Choice");
        host.Step();
        Assert.True(dropdown.IsExpanded);
        // Items are numbered from zero, so "Item 2" is the third option, "Info", and the value
        // reported is 2.
        host.TapWidget("Canvas/Choice/Options/Item 2");
        host.Step();

        Assert.Equal(2, dropdown.Value);
        Assert.Equal("Info", dropdown.CaptionText.Value);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([2], chosen);
    }
}
