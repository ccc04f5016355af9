/*
 * Checks coroutine-like sequences and value tweens against a HeadlessHost whose frames are stepped
 * by hand. Sequences are IEnumerators started on an Owner component; the engine resumes them
 * according to what they yield, and ends them with their owner or through their handle. Tweens
 * read and write a local variable through delegates. Both follow scaled time unless told
 * otherwise, so a time scale of 0 tells the two clocks apart.
 */
using System.Collections;
using CubeCarrier.Engine;

namespace CubeCarrier.Engine.Tests.Time;

public class SequenceAndTweenTests
{
    [Theory]
    [InlineData(false, 1f, true)]
    [InlineData(false, 0f, false)] // scaled waits stand still at time scale 0
    [InlineData(true, 0f, true)] // unscaled waits do not
    public void WaitsRunOnTheirClock(bool unscaled, float timeScale, bool expectDone)
    {
        using var host = new HeadlessHost();
        var owner = (Owner)null!;
        host.Boot(scene => owner = scene.CreateObject("Owner").AddComponent<Owner>());
        host.Step();
        host.Scene.Time.TimeScale = timeScale;
        var done = false;
        owner.StartSequence(Wait(unscaled, 1f, () => done = true));
        // Probes either side of the one-second wait: 0.9 s is too early, 1.1 s in total is past
        // it.
        host.StepSeconds(0.9f);
        Assert.False(done);
        host.StepSeconds(0.2f);
        Assert.Equal(expectDone, done);
    }

    [Theory]
    [InlineData(false, 1f, 1f)]
    [InlineData(false, 0f, 0f)]
    [InlineData(true, 0f, 1f)]
    public void TweensRunOnTheirClock(bool unscaled, float timeScale, float expected)
    {
        using var host = new HeadlessHost();
        host.Boot(_ => { });
        host.Scene.Time.TimeScale = timeScale;
        var value = 0f;
        var completed = 0;
        // The delay of 0.25 s and the run of 0.5 s end at 0.75 s, within the second stepped below,
        // so a tween whose clock runs reaches 1 and completes exactly once.
        host.Scene.Tweens.To(() => value, v => value = v, 1f, 0.5f).SetDelay(0.25f).SetUpdate(unscaled).OnComplete(() => completed++);
        host.StepSeconds(1f);
        Assert.Equal(expected, value, 4);
        Assert.Equal(expected == 1f ? 1 : 0, completed);
    }

    [Fact]
    public void TweenHoldsItsStartValueDuringTheDelayAndKillStopsIt()
    {
        using var host = new HeadlessHost();
        host.Boot(_ => { });
        var value = 5f;
        var tween = host.Scene.Tweens.To(() => value, v => value = v, 10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        host.StepSeconds(0.25f);
        value = 6f; // changed before the tween starts: the start value is taken when the delay ends
        // The first 0.25 s of this uses up the delay, leaving 0.5 s of a linear one-second run: 6
        // + (10 - 6) * 0.5 = 8. Had the start value been taken at creation, it would be 7.5 and
        // fall outside the range.
        host.StepSeconds(0.75f);
        Assert.InRange(value, 7.9f, 8.1f);
        tween.Kill();
        var frozen = value;
        host.StepSeconds(1f);
        Assert.Equal(frozen, value);
    }

    [Fact]
    public void SequencesStopWhenTheirOwnerIsDisabledOrDestroyedOrByHandle()
    {
        using var host = new HeadlessHost();
        Owner a = null!, b = null!, c = null!;
        host.Boot(scene =>
        {
            a = scene.CreateObject("A").AddComponent<Owner>();
            b = scene.CreateObject("B").AddComponent<Owner>();
            c = scene.CreateObject("C").AddComponent<Owner>();
        });
        host.Step();
        var ticks = new int[3];
        a.StartSequence(Count(() => ticks[0]++));
        b.StartSequence(Count(() => ticks[1]++));
        var handle = c.StartSequence(Count(() => ticks[2]++));
        host.StepFrames(3);

        // Three ways to end a sequence, one for each owner: disabling its object, destroying it,
        // and stopping it by handle.
        a.GameObject.SetActive(false);
        host.Scene.Destroy(b.GameObject);
        handle.Stop();
        // A copy, because the counters in ticks may go on changing during the frames that follow.
        var before = (int[])ticks.Clone();
        host.StepFrames(5);
        a.GameObject.SetActive(true); // re-enabling does not resume a stopped sequence
        host.StepFrames(5);

        Assert.Equal(before[0], ticks[0]);
        Assert.Equal(before[1] + 1, ticks[1]); // destroy is deferred: one last frame, then it stops
        Assert.Equal(before[2], ticks[2]);
    }

    [Fact]
    public void EndOfFrameAndFixedStepWaitsResumeInTheirPhase()
    {
        using var host = new HeadlessHost();
        Owner o = null!;
        host.Boot(scene => o = scene.CreateObject("O").AddComponent<Owner>());
        host.Step();
        var phases = new List<string>();
        o.StartSequence(Phases(phases, host.Scene));
        host.StepFrames(3);
        // Only the first wait resumes inside a fixed step. The order of the list also shows that
        // the end of the frame comes before the next frame's resume.
        Assert.Equal(new[] { "fixed:True", "end:False", "next:False" }, phases);
    }

    private static IEnumerator Phases(List<string> phases, Scene scene)
    {
        yield return WaitForFixedUpdate.Instance;
        phases.Add($"fixed:{scene.Time.InFixedStep}");
        yield return WaitForEndOfFrame.Instance;
        phases.Add($"end:{scene.Time.InFixedStep}");
        yield return null;
        phases.Add($"next:{scene.Time.InFixedStep}");
    }

    private static IEnumerator Wait(bool unscaled, float seconds, Action done)
    {
        yield return unscaled ? new WaitForSecondsRealtime(seconds) : new WaitForSeconds(seconds);
        done();
    }

    /// <summary>
    /// Never finishes by itself, so its count stops rising only when the engine drops the sequence.
    /// While it is alive it adds one per frame.
    /// </summary>
    private static IEnumerator Count(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    /// <summary>
    /// Has no behaviour of its own; it exists because sequences are started on a component and
    /// share its lifetime.
    /// </summary>
    private sealed class Owner : Behaviour
    {
    }
}
