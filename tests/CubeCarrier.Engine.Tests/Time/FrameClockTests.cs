/*
 * Steps a HeadlessHost by chosen frame lengths and checks what its clock makes of them: how many
 * fixed steps run, and how scaled, unscaled and focused time advance. A StepCounter component,
 * created while the scene boots, counts the FixedUpdate calls.
 */
using CubeCarrier.Engine;

namespace CubeCarrier.Engine.Tests.Time;

public class FrameClockTests
{
    /// <summary>
    /// A fixed step lasts 1/60 s, so the count is the total time times 60: 10 frames of 1/30 s make
    /// 20 steps, and 144 frames of 1/144 s make 60.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 10, 10)]
    [InlineData(1f / 30f, 10, 20)]
    [InlineData(1f / 144f, 144, 60)]
    [InlineData(0.5f, 1, 20)] // a hitch is capped at 1/3 s: 20 steps, not 30
    [InlineData(0f, 5, 0)]
    public void FixedStepsPerFrameFollowTheScaledDelta(float delta, int frames, int expectedSteps)
    {
        using var host = new HeadlessHost();
        var counter = (StepCounter)null!;
        host.Boot(scene => counter = scene.CreateObject("Counter").AddComponent<StepCounter>());
        host.StepFrames(frames, delta);
        Assert.Equal(expectedSteps, counter.Steps);
    }

    [Fact]
    public void TimeScaleZeroStopsScaledTimeAndFixedStepsButNotUnscaledTime()
    {
        using var host = new HeadlessHost();
        var counter = (StepCounter)null!;
        host.Boot(scene => counter = scene.CreateObject("Counter").AddComponent<StepCounter>());
        host.Scene.Time.TimeScale = 0f;
        host.StepFrames(60);
        Assert.Equal(0, counter.Steps);
        Assert.Equal(0f, host.Scene.Time.Time);
        // The 60 default frames add up to one second, compared to three decimals because the float
        // sum is not exact.
        Assert.Equal(1f, host.Scene.Time.UnscaledTime, 3);
    }

    [Fact]
    public void FocusedTimeSkipsTimeWithoutFocus()
    {
        using var host = new HeadlessHost();
        host.Boot(_ => { });
        host.StepSeconds(1f);
        host.SetFocus(false);
        host.StepSeconds(2f);
        host.SetFocus(true);
        host.StepSeconds(1f);
        // All of 1 + 2 + 1 seconds count as unscaled time, but the two seconds without focus are
        // left out of FocusedTime.
        Assert.Equal(4.0, host.Scene.Time.UnscaledTimeSinceStart, 2);
        Assert.Equal(2.0, host.Scene.Time.FocusedTime, 2);
    }

    private sealed class StepCounter : Behaviour
    {
        public int Steps;

        protected internal override void FixedUpdate() => Steps++;
    }
}
