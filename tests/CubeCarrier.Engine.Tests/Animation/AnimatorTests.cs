/*
 * Tests the animator by stepping a headless scene and comparing poses and times with values worked
 * out by hand. Controller defines a small set of states and transitions, and Build puts it on an
 * object in a booted host, which the calling test disposes. A plain step is 1/60 s, so 15 frames
 * are 0.25 s. NormalizedTime is the time in the state divided by its length and goes on counting
 * past 1. Changes made through Play or a trigger are followed by steps before the clock-driven
 * results are read.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>"Enter" (0.5 s one-shot: scale 0 → 1, alpha 0 → 1), "Idle" (1 s loop: Y 0 → 10 → 0), "Exit", "Fall" (via triggers).</summary>
    private static AnimatorController Controller()
    {
        var c = new AnimatorController();
        // Alpha is full at 0.25 s, halfway through, while the scale needs the whole 0.5 s. The
        // event sits at the same halfway point.
        c.AddState("Enter", 0.5f)
            .Scale(new AnimationKey(0f, Vector3.Zero), new AnimationKey(0.5f, Vector3.One))
            .Alpha(new AnimationKey(0f, 0f), new AnimationKey(0.25f, 1f))
            .Event(0.25f, "Half");
        // The ease belongs to the key it leads to: the rise to 10 is eased and the way back is
        // linear.
        c.AddState("Idle", 1f, loop: true)
            .Position(new AnimationKey(0f, Vector3.Zero), new AnimationKey(0.5f, new Vector3(0f, 10f, 0f), Ease.OutQuad), new AnimationKey(1f, Vector3.Zero));
        c.AddState("Exit", 0.2f).Scale(new AnimationKey(0f, Vector3.One), new AnimationKey(0.2f, Vector3.Zero));
        c.AddState("Fall", 0.5f).Rotation(new AnimationKey(0f, Vector3.Zero), new AnimationKey(0.5f, new Vector3(90f, 0f, 0f)));
        // Taken when Enter ends, without a trigger. Exit and Fall have no such transition, so they
        // stay current after their end.
        c.AddExitTransition("Enter", "Idle");
        c.AddTransition("Idle", "Close", "Exit");
        // A null source state means the trigger works from whichever state is current.
        c.AddTransition(null, "Die", "Fall");
        c.DefaultState = "Idle";
        return c;
    }

    private static HeadlessHost Build(out Animator animator, out GameObject go, AnimatorController? controller = null)
    {
        // A lambda cannot capture out parameters, so the boot callback fills these locals and they
        // are copied out afterwards.
        Animator a = null!;
        GameObject g = null!;
        var host = new HeadlessHost();
        host.Boot(scene =>
        {
            g = scene.CreateObject("Icon");
            // The alpha track of Enter fades through this group, as the object has no graphic of
            // its own.
            g.AddComponent<CanvasGroup>();
            a = g.AddComponent<Animator>();
            a.Controller = controller ?? Controller();
        });
        animator = a;
        go = g;
        return host;
    }

    [Fact]
    public void PlayStartsTheStateAndReportsItsTime()
    {
        using var host = Build(out var animator, out var go);
        animator.Play("Enter");
        // No step has run yet: Play applies the first pose at once, so the object does not show a
        // frame at its old scale.
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
        host.StepFrames(15);

        var info = animator.GetCurrentStateInfo();
        Assert.True(info.IsName("Enter"));
        Assert.Equal(0.5f, info.Length);
        Assert.Equal(0.5f, info.NormalizedTime, 3);
        Assert.Equal(0.5f, go.Transform.LocalScale.X, 3);
        Assert.Equal(1f, go.GetComponent<CanvasGroup>()!.Alpha, 3);
        Assert.Equal("Enter", animator.CurrentStateName);
    }

    [Fact]
    public void AOneShotStateEndsOnceHoldsItsLastPoseAndFollowsItsExitTransition()
    {
        var c = Controller();
        using var host = Build(out var animator, out var go, c);
        var ended = new List<string>();
        var events = new List<string>();
        animator.StateEnded += ended.Add;
        animator.EventFired += events.Add;
        animator.Play("Exit");
        // 30 frames are 0.5 s, and 0.5 / 0.2 gives the 2.5 expected below. The state is over long
        // before that, yet its end is reported once.
        host.StepFrames(30);

        Assert.Equal(["Exit"], ended);
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
        Assert.Equal(2.5f, animator.GetCurrentStateInfo().NormalizedTime, 2);

        // Once ended it leaves the object alone.
        go.Transform.LocalScale = new Vector3(3f);
        host.Step();
        Assert.Equal(new Vector3(3f), go.Transform.LocalScale);

        animator.Play("Enter");
        // Enter is 0.5 s, or 30 frames; the extra one makes sure that the end is passed despite
        // rounding and that the exit transition has been taken.
        host.StepFrames(31);
        Assert.Equal(["Exit", "Enter"], ended);
        Assert.Equal(["Half"], events);
        Assert.True(animator.GetCurrentStateInfo().IsName("Idle"));
    }

    [Fact]
    public void ALoopingStateWrapsAndEndsEveryCycle()
    {
        using var host = Build(out var animator, out var go);
        var ended = 0;
        animator.StateEnded += _ => ended++;
        host.StepFrames(15);
        // 0.25 s is halfway to the key at 0.5 s, and OutQuad gives 1 - 0.5² = 0.75 there, so Y is
        // 7.5.
        Assert.Equal(7.5f, go.Transform.LocalPosition.Y, 2);

        // Brings the total to 150 frames or 2.5 s: two finished cycles, and half of the third,
        // where Y is at its peak of 10.
        host.StepFrames(135);

        Assert.Equal(2, ended);
        Assert.Equal(2.5f, animator.GetCurrentStateInfo().NormalizedTime, 2);
        Assert.Equal(10f, go.Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void TriggersFollowTransitionsAndWaitForOneThatMatches()
    {
        using var host = Build(out var animator, out _);
        animator.Play("Fall");
        // Fall has no transition for Close, so the trigger stays set. It takes effect after the
        // switch to Idle below, without being set again.
        animator.SetTrigger("Close");
        host.Step();
        Assert.True(animator.GetCurrentStateInfo().IsName("Fall"));

        animator.Play("Idle");
        host.Step();
        Assert.True(animator.GetCurrentStateInfo().IsName("Exit"));

        animator.SetTrigger("Die");
        host.Step();
        Assert.True(animator.GetCurrentStateInfo().IsName("Fall"));

        // Staying in Idle also shows that Die was used up by its transition; a trigger still set
        // would lead back to Fall, as it works from any state.
        animator.Play("Idle");
        animator.SetTrigger("Close");
        animator.ResetTrigger("Close");
        host.Step();
        Assert.True(animator.GetCurrentStateInfo().IsName("Idle"));
    }

    /// <summary>
    /// Five frames of 0.02 s are 0.1 s, half of Exit's 0.2 s, so the result is 0.5 × speed × time
    /// scale: 0.5 × 2 × 1 = 1 in the second row. UnscaledTime leaves the time scale out and still
    /// gives 0.5 when that is 0.
    /// </summary>
    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 2f, 0f, 0f)]
    [InlineData(AnimatorUpdateMode.Normal, 2f, 1f, 1f)]
    [InlineData(AnimatorUpdateMode.Normal, 0.5f, 1f, 0.25f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 1f, 0f, 0.5f)]
    public void SpeedAndTimeScaleDriveTheClock(AnimatorUpdateMode mode, float speed, float timeScale, float normalized)
    {
        using var host = Build(out var animator, out _);
        animator.UpdateMode = mode;
        animator.Speed = speed;
        host.Scene.Time.TimeScale = timeScale;
        animator.Play("Exit", 0, 0f);
        host.StepFrames(5, 0.02f);

        Assert.Equal(normalized, animator.GetCurrentStateInfo().NormalizedTime, 3);
    }

    [Fact]
    public void ADisabledAnimatorIsFrozenAndADeactivatedOneStartsOverInItsDefaultState()
    {
        using var host = Build(out var animator, out var go);
        animator.Play("Enter");
        host.StepFrames(6);
        animator.Enabled = false;
        host.StepFrames(20);
        // 6 frames are 0.1 s of 0.5 s, or 0.2; the 20 frames while disabled add nothing.
        Assert.Equal(0.2f, animator.GetCurrentStateInfo().NormalizedTime, 3);

        animator.Enabled = true;
        // Unlike disabling, this drops the current state: Enter is forgotten and Idle begins at
        // zero.
        go.SetActive(false);
        go.SetActive(true);
        Assert.True(animator.GetCurrentStateInfo().IsName("Idle"));
        Assert.Equal(0f, animator.GetCurrentStateInfo().NormalizedTime);
    }

    [Fact]
    public void ClonesShareTheControllerAndAnimateTheirOwnChildren()
    {
        var c = new AnimatorController();
        // The track finds its target by child name, so a shared controller can move a different
        // Blade for each animator. No DefaultState is set here, yet the sole state starts by
        // itself.
        c.AddState("Spin", 1f).Rotation("Blade", new AnimationKey(0f, Vector3.Zero), new AnimationKey(1f, new Vector3(0f, 0f, 90f)));
        using var host = new HeadlessHost();
        GameObject template = null!;
        host.Boot(scene =>
        {
            template = scene.CreateObject("Carrier");
            scene.CreateObject("Blade", template.Transform);
            template.AddComponent<Animator>().Controller = c;
        });
        // Cloned before the first step, so template and clone both run for 30 frames: half of the
        // 1 s turn, or 45 degrees.
        var clone = host.Scene.Instantiate(template);
        var cloneAnimator = clone.GetComponent<Animator>()!;
        host.StepFrames(30);

        Assert.Same(c, cloneAnimator.Controller);
        Assert.Equal(45f, clone.Transform.Find("Blade")!.LocalEulerAngles.Z, 1);
        Assert.Equal(45f, template.Transform.Find("Blade")!.LocalEulerAngles.Z, 1);

        // Spin is already playing; giving the time 0 makes it start over. After one step the clone
        // is at about 1/60 and 1.5 degrees, while the template goes on to 31/60, which shows that
        // the clocks are separate.
        cloneAnimator.Play("Spin", -1, 0f);
        host.Step();
        Assert.True(cloneAnimator.GetCurrentStateInfo().NormalizedTime < 0.1f);
        Assert.True(clone.Transform.Find("Blade")!.LocalEulerAngles.Z < 5f);
        Assert.True(template.GetComponent<Animator>()!.GetCurrentStateInfo().NormalizedTime > 0.5f);
    }

    [Fact]
    public void UiTracksMoveTheAnchoredPositionAndFadeTheGraphic()
    {
        var c = new AnimatorController();
        c.AddState("SlideIn", 0.5f)
            .Position(new AnimationKey(0f, new Vector2(-300f, 0f)), new AnimationKey(0.5f, new Vector2(0f, 40f), Ease.OutCubic))
            .Alpha(new AnimationKey(0f, 0f), new AnimationKey(0.5f, 1f));
        using var host = new HeadlessHost();
        Image image = null!;
        host.Boot(scene =>
        {
            image = scene.CreateCanvas("Canvas").RectTransform.CreateChild<Image>("Banner");
            image.GameObject.AddComponent<Animator>().Controller = c;
        });
        host.StepFrames(15);

        // Halfway, OutCubic gives 1 - 0.5³ = 0.875, so X is -300 × 0.125 = -37.5 and Y is 40 ×
        // 0.875 = 35. The alpha keys have no ease and give 0.5.
        Assert.Equal(-37.5f, image.RectTransform.AnchoredPosition.X, 2);
        Assert.Equal(35f, image.RectTransform.AnchoredPosition.Y, 2);
        Assert.Equal(0.5f, image.Alpha, 3);
        // For a UI element the track moves the anchored position and must leave the local position
        // alone.
        Assert.Equal(Vector3.Zero, image.Transform.LocalPosition);
    }

    [Fact]
    public void PlayingAnUnknownStateKeepsTheCurrentOne()
    {
        using var host = Build(out var animator, out _);
        // An unknown name neither throws nor stops the animation, so callers that need to know
        // must ask HasState.
        animator.Play("Base_cube_death");

        Assert.True(animator.GetCurrentStateInfo().IsName("Idle"));
        Assert.False(animator.HasState("Base_cube_death"));
    }
}
