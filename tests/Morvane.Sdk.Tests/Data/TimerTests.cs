/*
 * Drives Timer through a headless host in half-second steps and compares the moments at which
 * completions ran with expected times. The first test plays a small text script of timer and focus
 * actions; the others cover completions that return false and completions that throw. Times come
 * from the scene's unscaled clock, which keeps running while focus is lost, so a pause or focus
 * gap shows up as a later completion.
 */
using CubeCarrier.Engine;

namespace Morvane.Sdk.Tests.Data;

public class TimerTests : SdkTest
{
    /// <summary>
    /// A half is exact in binary, so repeated adding gives no rounding error and the times can be
    /// compared as text, such as "45".
    /// </summary>
    private const float Dt = 0.5f;

    /// <summary>
    /// A script of steps, each at a whole number of seconds: "t=10 focus-" loses focus at 10 s, "t=25 focus+"
    /// regains it, "t=0 create 30" creates a started 30 s timer, "new 5" a stopped one, "arm 5" sets the
    /// duration and starts it, "restart", "pause", "resume". The answer is the time of each completion.
    /// </summary>
    [Theory]
    [InlineData("t=0 create 30; t=10 focus-; t=25 focus+", "45")]
    [InlineData("t=0 focus-; t=0 create 5; t=10 focus+", "15")]
    [InlineData("t=0 new; t=10 arm 5", "15")]
    [InlineData("t=0 create 0; t=10 arm 3", "0.5 13")]
    [InlineData("t=0 create 10; t=6 restart", "16")]
    [InlineData("t=0 create 10; t=4 pause; t=9 resume", "15")]
    [InlineData("t=0 create 10; t=4 pause; t=6 focus-; t=8 focus+; t=9 resume", "15")]
    [InlineData("t=0 create 10; t=2 pause; t=3 pause; t=5 resume; t=6 resume", "13")]
    [InlineData("t=5 create 10; t=8 pause; t=12 resume", "19")] // started after the start of the game: 3 s before the pause, 7 after
    [InlineData("t=2 new; t=6 arm 10; t=7 pause; t=20 resume; t=21 pause; t=23 resume", "31")]
    [InlineData("t=0 create 4; t=1 focus-; t=2 focus+; t=3 focus-; t=4 focus+", "6")]
    public void TimersCountFocusedTimeOnly(string script, string completions)
    {
        var host = Boot();
        var done = new List<double>();
        Timer? timer = null;
        var steps = script.Split("; ").Select(s => s.Split(' ')).ToList();
        // Runs 60 s past the last step, longer than the longest duration used, so a late timer can
        // finish and an unwanted second completion would show up in the list.
        var end = steps.Max(s => double.Parse(s[0][2..], System.Globalization.CultureInfo.InvariantCulture)) + 60;
        var next = 0;
        var now = 0.0;
        while (now <= end)
        {
            // Steps that share a time run in written order before the frame advances: "t=0 focus-;
            // t=0 create 5" creates the timer while focus is already lost.
            for (; next < steps.Count && double.Parse(steps[next][0][2..], System.Globalization.CultureInfo.InvariantCulture) <= now; next++)
            {
                var step = steps[next];
                var seconds = step.Length > 2 ? float.Parse(step[2], System.Globalization.CultureInfo.InvariantCulture) : 0f;
                switch (step[1])
                {
                    case "focus-": host.SetFocus(false); break;
                    case "focus+": host.SetFocus(true); break;
                    // The callback stays attached after it has run. With "create 0" it fires in
                    // the first frame, at 0.5, and again at 13 once the same timer is armed with 3
                    // at 10 s.
                    case "create": timer = Timer.Create().SetDuration(seconds).SetOnComplete(() => done.Add(host.Scene.Time.UnscaledTimeSinceStart)); break;
                    case "new": timer = new Timer().SetOnComplete(() => done.Add(host.Scene.Time.UnscaledTimeSinceStart)); break;
                    case "arm": timer!.SetDuration(seconds).Start(); break;
                    case "restart": timer!.Restart(); break;
                    case "pause": timer!.PauseTimer(); break;
                    case "resume": timer!.ResumeTimer(); break;
                }
            }

            host.Step(Dt);
            now += Dt;
        }

        Assert.Equal(completions, string.Join(' ', done.Select(d => d.ToString(System.Globalization.CultureInfo.InvariantCulture))));
        Assert.True(timer!.IsDone());
        Assert.False(timer.IsRunning);
    }

    /// <summary>
    /// The expected times give the waits: 1, 2, 3 completes at 1, 3 and 6, so the retries wait 2
    /// and then 3. A lone 4 is used for the first retry, and an empty list repeats the timer's own
    /// 1 s duration.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3 }, 3, "1 3 6")]
    [InlineData(new[] { 4 }, 2, "1 5")]
    [InlineData(new int[0], 3, "1 2 3")]
    public void AFailedCompletionRetriesWithTheNextInterval(int[] intervals, int attempts, string times)
    {
        var host = Boot();
        var at = new List<double>();
        var timer = Timer.Create().SetDuration(1).SetRetryDurationsOnFail(intervals).SetOnComplete(() =>
        {
            at.Add(host.Scene.Time.UnscaledTimeSinceStart);
            return at.Count >= attempts;
        });

        host.StepSeconds(20, Dt);

        Assert.Equal(times, string.Join(' ', at));
        Assert.True(timer.IsDone());
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The throwing completion does not count as a failed attempt: the timer is done, and the
    /// second completion, which returns true, has run exactly once. The cast to Action picks the
    /// overload without a result.
    /// </summary>
    [ExpectsLoggedException]
    [Fact]
    public void AFailingCompletionIsLoggedAndTheOtherCompletionStillRuns()
    {
        var host = Boot();
        var asked = 0;
        var timer = Timer.Create().SetDuration(1)
            .SetOnComplete((Action)(() => throw new InvalidOperationException("boom")))
            .SetOnComplete(() => ++asked > 0);

        host.StepSeconds(3, Dt);

        Assert.True(timer.IsDone());
        Assert.Equal(1, asked);
        Assert.Single(LogLines, e => e.Level == LogLevel.Exception);
    }
}
