/*
 * Drives the immediate-mode controls through a headless host, using one behaviour that issues the
 * same controls in every OnGUI and keeps their answers in its fields. Boot steps once, so a first
 * frame has already been drawn when a test starts. Tests then inject touches or keys, step the
 * host so that OnGUI runs again, and read either the draw list or the panel's fields.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Engine.Tests.UI;

public class ImmediateGuiTests
{
    private sealed class Panel : ImmediateGuiBehaviour
    {
        public static readonly UiRect ButtonRect = new(10, 10, 100, 50);
        public static readonly UiRect RepeatRect = new(10, 100, 100, 50);
        public static readonly UiRect FieldRect = new(10, 200, 200, 40);
        public static readonly UiRect ScrollRect = new(0, 300, 200, 100);
        /// <summary>
        /// Goes up once for each OnGUI call in which the button returns true, so a click reported
        /// twice would show as 2.
        /// </summary>
        public int Clicks;
        public int Held;
        public string Typed = "";
        public Vector2 Scroll = new(0f, 40f);

        protected internal override void OnGUI(ImmediateGui gui)
        {
            gui.Label(new UiRect(0, 0, 100, 10), "title");
            if (gui.Button(ButtonRect, "Press"))
            {
                Clicks++;
            }

            if (gui.RepeatButton(RepeatRect, "Hold"))
            {
                Held++;
            }

            // An edit survives only because the returned text is stored and handed back in the
            // next frame.
            Typed = gui.TextField(FieldRect, Typed);
            // Scroll is not written back, so the view stays at offset 40.
            gui.BeginScrollView(ScrollRect, Scroll);
            gui.Box(new UiRect(0, 0, 200, 30), "first");
            gui.Box(new UiRect(0, 60, 200, 30), "third");
            gui.EndScrollView();
        }
    }

    private static (HeadlessHost Host, Panel Panel) Boot()
    {
        var host = UiFixture.Host();
        Panel panel = null!;
        host.Boot(scene => panel = scene.CreateObject("Gui").AddComponent<Panel>());
        host.Step();
        return (host, panel);
    }

    [Fact]
    public void Each_frame_draws_its_controls_in_order()
    {
        var (host, _) = Boot();
        using var owned = host;

        var calls = host.Scene.Ui.Immediate.DrawList.AsSpan().ToArray();

        Assert.Equal(["title", "Press", "Hold", "", "first", "third"], calls.Select(c => c.Text));
        // The first box scrolls to y 300 + 0 - 40 = 260 and ends at 290, above the view's top
        // edge, yet it is still listed, with the view as its clip.
        Assert.Equal(new UiRect(0, 260, 200, 30), calls[4].Rect);
        Assert.True(calls[4].Clipped);
        Assert.Equal(Panel.ScrollRect, calls[4].Clip);
        host.Step();
        // Still six after another frame: the list is rebuilt, not added to.
        Assert.Equal(6, host.Scene.Ui.Immediate.DrawList.Count);
    }

    [Fact]
    public void A_button_answers_once_when_the_pointer_is_lifted_over_it()
    {
        var (host, panel) = Boot();
        using var owned = host;

        var finger = host.TouchDown(Panel.ButtonRect.Center);
        host.Step();
        host.Step();
        Assert.Equal(0, panel.Clicks);
        host.TouchUp(finger, Panel.ButtonRect.Center);
        host.Step();
        // A further frame without a touch would expose a second answer.
        host.Step();

        Assert.Equal(1, panel.Clicks);
    }

    [Fact]
    public void A_press_that_leaves_the_button_does_not_answer()
    {
        var (host, panel) = Boot();
        using var owned = host;

        var finger = host.TouchDown(Panel.ButtonRect.Center);
        host.Step();
        host.TouchUp(finger, new Vector2(400f, 900f));
        host.Step();

        Assert.Equal(0, panel.Clicks);
    }

    [Fact]
    public void A_repeat_button_answers_in_every_frame_it_is_held()
    {
        var (host, panel) = Boot();
        using var owned = host;

        var finger = host.TouchDown(Panel.RepeatRect.Center);
        host.StepFrames(5);
        host.TouchUp(finger, Panel.RepeatRect.Center);
        host.StepFrames(3);

        // The five held frames count; the three stepped after the lift don't.
        Assert.Equal(5, panel.Held);
    }

    [Fact]
    public void A_text_field_takes_keys_once_tapped_and_lets_go_on_a_tap_elsewhere()
    {
        var (host, panel) = Boot();
        using var owned = host;

        // Typed before the field has focus, so it must be dropped.
        host.Scene.Ui.TypeText("x");
        host.Tap(Panel.FieldRect.Center);
        host.Scene.Ui.TypeText("ab");
        host.Scene.Ui.Backspace();
        host.Scene.Ui.TypeText("c");
        host.Step();
        // Typing ab, removing the b and typing c gives ac.
        Assert.Equal("ac", panel.Typed);

        host.Tap(new Vector2(400f, 900f));
        host.Scene.Ui.TypeText("z");
        host.Step();
        Assert.Equal("ac", panel.Typed);
        Assert.False(host.Scene.Ui.WantsKeyboard);
    }

    [Fact]
    public void A_disabled_drawer_draws_nothing()
    {
        var (host, panel) = Boot();
        using var owned = host;

        panel.Enabled = false;
        host.Step();

        Assert.Equal(0, host.Scene.Ui.Immediate.DrawList.Count);
    }
}
