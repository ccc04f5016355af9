/*
 * Measures the bytes allocated by frames of a settled scene and demands zero. Each test builds a
 * busy scene, sends some input, steps 120 frames so that one-time work is over, then hands a
 * stepping action to SteadyWindows.Allocated and checks the last of the windows it returns. A
 * finger stays down during the measurement, so the pressed state is covered as well.
 */
using System.Numerics;
using CubeCarrier.Engine;
using CubeCarrier.Testing;

namespace CubeCarrier.Engine.Tests.UI;

public class SteadyStateAllocationTests
{
    /// <summary>A game-screen-like canvas: top bar, a menu row, a grid of cells, a settings panel, confetti, and a 3D emitter.</summary>
    private static int BuildScreen(Scene scene)
    {
        var root = scene.CreateCanvas("Canvas").RectTransform;
        var screen = root.CreateChild("GameScreen").StretchToParent();
        screen.GameObject.AddComponent<CanvasGroup>();

        var top = screen.CreateChild("TopBar").Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(500f, 80f));
        var progress = top.AddImage("Progress", Vector2.Zero, new Vector2(300f, 30f)).GameObject.AddComponent<Slider>();
        progress.Interactable = false;
        progress.FillRect = progress.RectTransform.CreateChild<Image>("Fill").RectTransform.StretchToParent();
        progress.Value = 0.4f;
        top.AddLabel("Current", "1");
        top.AddLabel("Next", "2");
        var coins = top.AddImage("Coins", new Vector2(200f, 0f), new Vector2(120f, 50f));
        coins.RectTransform.AddLabel("Amount", "1500");

        var menu = screen.CreateChild("Menu").Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(500f, 120f));
        menu.GameObject.AddComponent<HorizontalLayoutGroup>().ChildForceExpandWidth = true;
        for (var i = 0; i < 5; i++)
        {
            var button = menu.AddButton("Button" + i, Vector2.Zero, new Vector2(90f, 100f));
            button.GetComponent<Image>()!.DropEdge = 6f;
            button.RectTransform.AddImage("Icon", Vector2.Zero, new Vector2(50f, 50f));
            button.RectTransform.AddLabel("Caption", "Menu");
        }

        var grid = screen.CreateChild("Grid").Place(Vector2.Zero, new Vector2(480f, 300f));
        grid.GameObject.AddComponent<Mask>();
        grid.GameObject.AddComponent<GridLayoutGroup>().Constraint = GridConstraint.FixedColumnCount;
        for (var i = 0; i < 6; i++)
        {
            grid.AddImage("Cell" + i, Vector2.Zero, Vector2.One).RectTransform.AddLabel("Day", "Day");
        }

        foreach (var (name, x) in new[] { ("Retry", -200f), ("Skip", 200f) })
        {
            var button = screen.AddButton(name, new Vector2(x, 250f), new Vector2(90f, 90f));
            button.Transition = SelectionTransition.Scale;
            button.RectTransform.AddImage("Icon", Vector2.Zero, new Vector2(50f, 50f)).CornerRadius = 10f;
        }

        var settings = screen.CreateChild("Settings").Place(new Vector2(0f, 300f), new Vector2(300f, 100f));
        var toggle = settings.AddImage("Vibration", Vector2.Zero, new Vector2(80f, 40f)).GameObject.AddComponent<Toggle>();
        toggle.Graphic = toggle.RectTransform.AddImage("Knob", Vector2.Zero, new Vector2(30f, 30f));

        var gift = screen.AddImage("Gift", new Vector2(200f, 300f), new Vector2(80f, 80f));
        var controller = new AnimatorController();
        // Loops from scale 1 to 1.1 at half a second and back to 1 at one second, so the gift's
        // transform keeps changing during the measurement.
        controller.AddState("Pulse", 1f, loop: true)
            .Scale(new AnimationKey(0f, Vector3.One), new AnimationKey(0.5f, new Vector3(1.1f), Ease.InOutSine), new AnimationKey(1f, Vector3.One, Ease.InOutSine));
        gift.GameObject.AddComponent<Animator>().Controller = controller;

        screen.CreateChild<UiParticleBurst>("Confetti").RectTransform.StretchToParent();

        var emitter = scene.CreateObject("Sparks").AddComponent<ParticleSystem>();
        // Nothing here starts the emitter, so what is measured is the cost of an idle one.
        emitter.PlayOnAwake = false;

        var widgets = new List<Graphic>();
        // Counts the graphics under the canvas root. The images, button faces and labels added
        // above come to 40: 6 in the top bar, 15 in the menu, 12 in the grid, 4 for Retry and
        // Skip, 2 for the toggle and 1 for the gift.
        root.GameObject.GetComponentsInChildren(widgets);
        return widgets.Count;
    }

    [Fact]
    public void AFrameAllocatesNothingOnceWarm()
    {
        using var host = UiFixture.Host();
        var widgets = 0;
        host.Boot(scene => widgets = BuildScreen(scene));
        // Guards the fixture: on a nearly empty screen a result of zero would mean little.
        Assert.InRange(widgets, 40, 60);

        // Warm up: a tap on a menu button and a finger held on another one.
        host.TapWidget("Canvas/GameScreen/Menu/Button0");
        // This finger is never lifted, so Button2 stays pressed through the measured frames.
        host.TouchDown(host.Scene.Find("Canvas/GameScreen/Menu/Button2")!.GetComponent<RectTransform>()!.ScreenCenter);
        host.StepFrames(120);
        // These two checks prove the scene is live before measuring: the press is still held and
        // there are more than 30 items to draw.
        Assert.True(host.Scene.Ui.FindByPath<Button>("Canvas/GameScreen/Menu/Button2")!.IsPressed);
        Assert.True(host.Scene.Ui.DrawList.Count > 30);

        var windows = SteadyWindows.Allocated(() => host.StepFrames(240));
        // Only the last window has to be zero; the earlier ones appear in the message to show
        // whether allocation was dying down or constant.
        Assert.True(windows[^1] == 0, $"bytes allocated in windows of 240 frames: {string.Join(", ", windows)}");
    }
}

/// <summary>
/// Covers widgets that BuildScreen leaves out, with canvas widgets and the immediate pass running
/// in the same frames.
/// </summary>
public class WidgetSteadyStateTests
{
    private sealed class Overlay : ImmediateGuiBehaviour
    {
        private string _text = "filter";

        protected internal override void OnGUI(ImmediateGui gui)
        {
            gui.Box(new UiRect(0, 0, 540, 960), "");
            gui.Label(new UiRect(0, 0, 200, 20), "Filter");
            _ = gui.Button(new UiRect(0, 30, 100, 40), "Hide");
            _ = gui.RepeatButton(new UiRect(120, 30, 100, 40), "T↓");
            _text = gui.TextField(new UiRect(0, 80, 300, 40), _text);
            gui.BeginScrollView(new UiRect(0, 130, 540, 500), new Vector2(0f, 20f));
            // Twenty rows of 30 make 600 units in a view 500 high scrolled by 20, so rows 18 and
            // 19 lie wholly below it and the loop also exercises rows that can't be seen.
            for (var i = 0; i < 20; i++)
            {
                gui.Label(new UiRect(0, i * 30, 540, 30), "row");
            }

            gui.EndScrollView();
        }
    }

    [Fact]
    public void Scroll_views_inputs_dropdowns_rich_labels_and_the_immediate_pass_allocate_nothing_once_warm()
    {
        using var host = UiFixture.Host();
        ScrollRect scroll = null!;
        host.Boot(scene =>
        {
            var root = scene.CreateCanvas("Canvas").RectTransform;
            var view = root.AddImage("View", Vector2.Zero, new Vector2(400f, 400f));
            view.GameObject.AddComponent<Mask>();
            scroll = view.GameObject.AddComponent<ScrollRect>();
            var content = view.RectTransform.CreateChild("Content");
            content.SizeDelta = new Vector2(0f, 2000f);
            scroll.Content = content;
            for (var i = 0; i < 20; i++)
            {
                var row = content.AddButton("Row" + i, new Vector2(0f, -i * 60f), new Vector2(380f, 50f));
                // Joined once while the scene is built, so this string costs nothing in the
                // measured frames.
                var label = row.RectTransform.AddLabel("Label", "<b>row</b> <color=#FF0000>" + i + "</color>");
                label.RichText = true;
            }

            var input = root.AddImage("Input", new Vector2(0f, 300f), new Vector2(300f, 60f)).GameObject.AddComponent<InputField>();
            input.TextComponent = input.RectTransform.AddLabel("Text", "");
            input.Text = "12";
            var dropdown = root.AddImage("Choice", new Vector2(0f, -300f), new Vector2(300f, 60f)).GameObject.AddComponent<Dropdown>();
            dropdown.CaptionText = dropdown.RectTransform.AddLabel("Caption", "");
            dropdown.SetOptions(["A", "B", "C"]);
            scene.CreateObject("Overlay").AddComponent<Overlay>();
        });

        // The input and the dropdown are tapped before the warm-up, so the work a tap sets off
        // falls outside the measurement.
        host.TapWidget("Canvas/Input");
        host.TapWidget("Canvas/Choice");
        // Held on a row while the loop below moves the content under it.
        var finger = host.TouchDown(host.Scene.Find("Canvas/View/Content/Row1")!.GetRectTransform().ScreenCenter);
        host.StepFrames(120);

        var windows = SteadyWindows.Allocated(() =>
        {
            for (var i = 0; i < 120; i++)
            {
                // Runs 0, 10 and so on to 390, then jumps back to 0, so 120 frames make three
                // sweeps and the offset differs from one frame to the next.
                scroll.VerticalOffset = i % 40 * 10f;
                host.Step();
            }
        });
        // Lifted only after the windows are taken, so the release isn't counted in them.
        host.TouchUp(finger, Vector2.Zero);
        Assert.True(windows[^1] == 0, $"bytes allocated in windows of 120 frames: {string.Join(", ", windows)}");
    }
}
