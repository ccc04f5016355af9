/*
 * Drives buttons, a toggle and a slider with simulated touches and checks clicks, pressed looks
 * and value changes. Build makes a canvas with buttons A and B side by side under a CanvasGroup,
 * and its listeners log each click as a name and frame number. Touch calls only queue input, which
 * the next Step handles, so a test chooses which events share a frame. Build does not step the
 * host, so the first Step is frame 1 and Tap, which needs one frame for the press and one for the
 * release, clicks in frame 2.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Engine.Tests.UI;

public class ClickTests
{
    /// <summary>
    /// Screen points for a 540 by 960 screen with its centre at (270, 480). A is 100 left of it and
    /// B 100 right, the offsets Build gives the buttons. The buttons cover x 90 to 250 and 290 to
    /// 450, y 440 to 520, so Empty hits neither.
    /// </summary>
    private static readonly Vector2 A = new(170f, 480f);
    private static readonly Vector2 B = new(370f, 480f);
    private static readonly Vector2 Empty = new(270f, 100f);

    private sealed class Buttons
    {
        public Button A = null!;
        public Button B = null!;
        public CanvasGroup Group = null!;
        public readonly List<string> Clicks = new();
    }

    private static HeadlessHost Build(out Buttons buttons)
    {
        var b = new Buttons();
        var host = UiFixture.Host();
        host.Boot(scene =>
        {
            var root = scene.CreateCanvas("Canvas").RectTransform;
            b.Group = root.GameObject.AddComponent<CanvasGroup>();
            b.A = root.AddButton("A", new Vector2(-100f, 0f), new Vector2(160f, 80f));
            b.A.RectTransform.AddLabel("Label", "A");
            b.B = root.AddButton("B", new Vector2(100f, 0f), new Vector2(160f, 80f));
            b.A.OnClick.AddListener(() => b.Clicks.Add("A@" + scene.Time.FrameCount));
            b.B.OnClick.AddListener(() => b.Clicks.Add("B@" + scene.Time.FrameCount));
        });
        buttons = b;
        return host;
    }

    [Fact]
    public void DownAndUpOnTheSameButtonClicksOnceInTheFrameOfTheUp()
    {
        using var host = Build(out var b);
        var id = host.TouchDown(A);
        host.Step();
        Assert.Empty(b.Clicks);

        // (200, 490) is still inside A, so a finger that slides a little between press and release
        // still clicks.
        host.TouchUp(id, A + new Vector2(30f, 10f));
        host.Step();
        // The extra frames would show a click that is reported again after the release.
        host.StepFrames(3);

        Assert.Equal(new[] { "A@2" }, b.Clicks);
    }

    [Fact]
    public void DownAndUpArrivingBeforeTheSameFrameStillClickOnce()
    {
        // A touchpad tap: the host sees the press and the release between two frames.
        using var host = Build(out var b);
        var id = host.TouchDown(A);
        host.TouchUp(id, A);
        host.Step();
        host.StepFrames(3);

        Assert.Equal(new[] { "A@1" }, b.Clicks);
        Assert.False(b.A.IsPressed);
        // The finger is gone after the frame that handled its release, even though its press came
        // in that same frame.
        Assert.Empty(host.Scene.Input.Fingers);
    }

    [Fact]
    public void DownOnOneButtonAndUpOnAnotherClicksNeither()
    {
        using var host = Build(out var b);
        // The first drag ends on the other button, the second on no button at all.
        host.Drag(A, B, 0.2f);
        host.Drag(A, Empty, 0.2f);
        host.StepFrames(2);

        Assert.Empty(b.Clicks);
    }

    [Fact]
    public void LeavingAndComingBackBeforeTheUpStillClicks()
    {
        using var host = Build(out var b);
        var id = host.TouchDown(A);
        host.Step();
        host.TouchMove(id, Empty);
        host.Step();
        // The pressed state follows the finger, while the press stays bound to the button, which
        // is why coming back restores it.
        Assert.False(b.A.IsPressed);
        host.TouchMove(id, A);
        host.Step();
        Assert.True(b.A.IsPressed);
        host.TouchUp(id, A);
        host.Step();

        Assert.Single(b.Clicks);
    }

    /// <summary>
    /// Covers three ways to make A unusable: its own flag, the flag of the group above it, and
    /// disabling the component. In each the press must still count as over the UI, so that it does
    /// not fall through to whatever reads touches outside it.
    /// </summary>
    [Theory]
    [InlineData("button")]
    [InlineData("group")]
    [InlineData("disabled component")]
    public void ANonInteractableButtonSwallowsThePressWithoutClicking(string how)
    {
        using var host = Build(out var b);
        switch (how)
        {
            case "button": b.A.Interactable = false; break;
            case "group": b.Group.Interactable = false; break;
            case "disabled component": b.A.Enabled = false; break;
        }

        var id = host.TouchDown(A);
        host.Step();
        // Read while the touch is down, since a released finger leaves the list.
        var finger = host.Input.FirstFinger!;
        Assert.True(finger.StartedOverGui);
        host.TouchUp(id, A);
        host.StepFrames(2);

        Assert.Empty(b.Clicks);
    }

    [Fact]
    public void AFingerThatStartsOverUiIsMarkedAndOneThatStartsElsewhereIsNot()
    {
        using var host = Build(out _);
        host.TouchDown(A);
        host.TouchDown(Empty);
        host.Step();

        // Fingers are listed in the order they went down, so index 0 is the one on A.
        var fingers = host.Input.Fingers;
        Assert.Equal(2, fingers.Count);
        Assert.True(fingers[0].StartedOverGui);
        Assert.False(fingers[1].StartedOverGui);
    }

    [Fact]
    public void TheFirstEnabledSelectableAboveTheHitGraphicTakesThePress()
    {
        using var host = Build(out var b);
        var label = host.Scene.Find("Canvas/A/Label")!.GetComponent<Text>()!;
        // Makes the label the front hit at this point. It has no selectable of its own, so the
        // search has to climb to its parent, button A.
        label.RaycastTarget = true;

        host.Tap(A);
        Assert.Equal(new[] { "A@2" }, b.Clicks);
        Assert.Same(b.A, host.Scene.Ui.SelectableAt(A));
    }

    [Fact]
    public void HeldButtonIsDrawnPressedWithItsTint()
    {
        using var host = Build(out var b);
        var image = b.A.GetComponent<Image>()!;
        image.DropEdge = 8f;
        var id = host.TouchDown(A);
        host.Step();

        var item = host.Scene.DrawItemOf(image);
        Assert.True(item.Pressed);
        // The image itself is white, as the check after the release shows, so the drawn colour is
        // exactly the tint.
        Assert.Equal(b.A.PressedColor, item.Color);

        host.TouchUp(id, A);
        host.Step();
        item = host.Scene.DrawItemOf(image);
        Assert.False(item.Pressed);
        Assert.Equal(Color.White, item.Color);
        Assert.Equal(8f, item.DropEdge);
    }

    [Fact]
    public void ScaleTransitionShrinksTheDrawnButtonWhileHeld()
    {
        using var host = Build(out var b);
        b.A.Transition = SelectionTransition.Scale;
        b.A.PressedScale = 0.5f;
        host.TouchDown(A);
        host.Step();

        var item = host.Scene.DrawItemOf(b.A.GetComponent<Image>()!);
        // A is 160 by 80 around (170, 480). Half of that is 80 by 40 around the same centre, so
        // the corner is at (130, 460).
        Assert.Equal(new UiRect(130f, 460f, 80f, 40f), item.Rect);
        // The Scale transition replaces the tint, so the colour stays as it was.
        Assert.Equal(Color.White, item.Color);
    }

    [Fact]
    public void ListenersCanBeRemoved()
    {
        using var host = Build(out var b);
        var extra = 0;
        void Count() => extra++;
        b.A.OnClick.AddListener(Count);
        host.Tap(A);
        b.A.OnClick.RemoveListener(Count);
        host.Tap(A);
        // Drops the listener from Build too, so the third tap is logged nowhere: Count saw the
        // first tap only, the log the first two.
        b.A.OnClick.RemoveAllListeners();
        host.Tap(A);

        Assert.Equal(1, extra);
        Assert.Equal(2, b.Clicks.Count);
        Assert.Equal(0, b.A.OnClick.ListenerCount);
    }

    [Fact]
    public void TapWidgetTapsByPathAndRefusesACoveredWidget()
    {
        using var host = Build(out var b);
        host.TapWidget("Canvas/B");
        Assert.Equal(new[] { "B@2" }, b.Clicks);

        // Added after the buttons, so it lies in front of B, and TapWidget throws instead of
        // tapping the cover.
        var cover = host.Scene.Find("Canvas")!.GetComponent<RectTransform>()!.AddPanel("Cover");
        Assert.Throws<InvalidOperationException>(() => host.TapWidget("Canvas/B"));
        cover.GameObject.SetActive(false);
        host.TapWidget(b.B.RectTransform);
        Assert.Equal(2, b.Clicks.Count);
    }

    [Fact]
    public void AClickThatDestroysItsButtonRunsBeforeTheDestroy()
    {
        using var host = Build(out var b);
        var wasAlive = false;
        b.A.OnClick.AddListener(() =>
        {
            // Noted before Destroy is called, so it tells whether the button was still alive when
            // its click ran.
            wasAlive = !b.A.IsDestroyed;
            host.Scene.Destroy(b.A.GameObject);
        });

        host.Tap(A);
        // One more frame, so that the draw list is rebuilt without the destroyed button.
        host.Step();

        Assert.True(wasAlive);
        Assert.True(b.A.IsDestroyed);
        Assert.DoesNotContain("Canvas/A", host.Scene.DrawOrder());
    }

    [Fact]
    public void AClonedButtonStartsWithoutTheTemplatesListeners()
    {
        using var host = Build(out var b);
        var clone = host.Scene.Instantiate(b.A.GameObject, host.Scene.Find("Canvas")!.Transform).GetComponent<Button>()!;
        // The clone starts at the place of A and in front of it; without the move it would catch
        // the tap meant for A.
        clone.RectTransform.AnchoredPosition = new Vector2(0f, 300f);
        var cloneClicks = 0;
        clone.OnClick.AddListener(() => cloneClicks++);

        host.TapWidget(clone.RectTransform);
        host.Tap(A);

        Assert.Equal(1, cloneClicks);
        // The clone's tap takes frames 1 and 2 and the tap on A frames 3 and 4. A single entry
        // proves that the clone did not call the template's listener.
        Assert.Equal(new[] { "A@4" }, b.Clicks);
    }

    [Fact]
    public void ToggleFlipsOnClickAndShowsItsCheckMark()
    {
        using var host = UiFixture.Host();
        Toggle toggle = null!;
        Image check = null!;
        var values = new List<bool>();
        host.Boot(scene =>
        {
            var root = scene.CreateCanvas("Canvas").RectTransform;
            toggle = root.AddImage("Toggle", Vector2.Zero, new Vector2(100f, 100f)).GameObject.AddComponent<Toggle>();
            check = toggle.RectTransform.AddImage("Check", Vector2.Zero, new Vector2(60f, 60f));
            toggle.Graphic = check;
            toggle.OnValueChanged.AddListener(values.Add);
        });
        host.Step();
        Assert.False(check.Enabled);

        // The toggle sits in the middle of the canvas, so the screen centre hits it.
        host.Tap(new Vector2(270f, 480f));
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        host.Tap(new Vector2(270f, 480f));
        // Sets the value without raising the event, so only the two taps are in the list.
        toggle.SetIsOnWithoutNotify(true);

        Assert.Equal(new[] { true, false }, values);
    }

    [Fact]
    public void SliderFollowsTheFingerAndMovesItsFill()
    {
        using var host = UiFixture.Host();
        Slider slider = null!;
        RectTransform fill = null!;
        var values = new List<float>();
        host.Boot(scene =>
        {
            var root = scene.CreateCanvas("Canvas").RectTransform;
            slider = root.AddImage("Slider", Vector2.Zero, new Vector2(400f, 40f)).GameObject.AddComponent<Slider>();
            // The area fills the slider, so the anchors of the fill are fractions of the slider's
            // width.
            var area = slider.RectTransform.CreateChild("FillArea").StretchToParent();
            fill = area.CreateChild<Image>("Fill").RectTransform.StretchToParent();
            slider.FillRect = fill;
            slider.MaxValue = 10f;
            slider.WholeNumbers = true;
            slider.OnValueChanged.AddListener(values.Add);
        });

        // The slider spans x 70..470: 182 is 0.28 of the way, 298 is 0.57, 406 is 0.84.
        var id = host.TouchDown(new Vector2(182f, 480f));
        host.Step();
        host.TouchMove(id, new Vector2(298f, 470f));
        host.Step();
        // y 300 is far outside the slider's 460 to 500, yet the value still follows x, because the
        // finger was pressed on it.
        host.TouchMove(id, new Vector2(406f, 300f));
        host.Step();
        host.TouchUp(id, new Vector2(406f, 300f));
        host.Step();

        Assert.Equal(8f, slider.Value);
        // With a maximum of 10 and whole numbers, 2.8, 5.7 and 8.4 round to 3, 6 and 8. The
        // release at the last point adds no further event.
        Assert.Equal(new[] { 3f, 6f, 8f }, values);
        Assert.Equal(new Vector2(0.8f, 1f), fill.AnchorMax);
        // A value of 8 out of 10 puts the right anchor at 0.8, and 0.8 of 400 is a width of 320.
        UiFixture.AssertRect(new UiRect(70f, 460f, 320f, 40f), fill.ScreenRect);

        slider.Interactable = false;
        // This point is near the right end and would give 10 if the slider still took input.
        host.Tap(new Vector2(460f, 480f));
        Assert.Equal(8f, slider.Value);
    }
}
