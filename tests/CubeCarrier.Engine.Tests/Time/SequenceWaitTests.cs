/*
 * Exercises sequences, the iterator routines a component or the scene's runner resumes frame by
 * frame, and checks when each one goes on, ends or is stopped. Boot builds a headless host with
 * one Owner component and steps it once; a test then starts small iterators, advances the host by
 * frames or seconds, and reads flags or a journal the iterators wrote. The iterators yield null, a
 * wait object, another iterator or a sequence handle, so the runner has to treat each differently.
 * Code before the first yield runs inside StartSequence itself, which is why some journal entries
 * exist before the host is stepped.
 */
using System.Collections;

namespace CubeCarrier.Engine.Tests.Time;

/// <summary>When each kind of wait lets its sequence go on, counted in frames the player would see.</summary>
public class SequenceWaitTests
{
    [Fact]
    public void WaitUntilResumesWhenTheConditionTurnsTrueAndWaitWhileWhenItTurnsFalse()
    {
        using var host = Boot(out var owner);
        var gate = false;
        var untilDone = false;
        var whileDone = false;
        owner.StartSequence(Then(new WaitUntil(() => gate), () => untilDone = true));
        // The condition is the inverse of the gate, so both waits open on the same change from
        // false to true.
        owner.StartSequence(Then(new WaitWhile(() => !gate), () => whileDone = true));
        var stillWaiting = false;
        owner.StartSequence(Then(new WaitWhile(() => gate), () => stillWaiting = true));

        host.StepFrames(3);
        Assert.False(untilDone);
        Assert.False(whileDone);
        Assert.True(stillWaiting); // its condition was false from the start

        gate = true;
        host.StepFrames(2);
        Assert.True(untilDone);
        Assert.True(whileDone);
    }

    [Fact]
    public void AWaitWhileHoldsAsLongAsItsConditionHolds()
    {
        using var host = Boot(out var owner);
        var busy = true;
        var done = false;
        owner.StartSequence(Then(new WaitWhile(() => busy), () => done = true));
        host.StepFrames(5);
        Assert.False(done);
        busy = false;
        host.StepFrames(2);
        Assert.True(done);
    }

    /// <summary>
    /// Checks that three entries made around yield null carry three consecutive frame numbers. If
    /// the pass of the starting frame resumed the sequence, the first two numbers would be equal.
    /// </summary>
    [Fact]
    public void YieldingNullResumesInTheNextFrameNotTheOneThatYielded()
    {
        using var host = Boot(out var owner);
        var frames = new List<long>();
        // Started from a per-frame hook: the frame's sequence pass comes after it and must not resume it.
        owner.StartInUpdate = () => owner.StartSequence(NoteFrames(host.Scene, frames, 3));
        // The first entry is made in the Update of the first of these frames and the others in the
        // next two; the fourth lets the loop finish.
        host.StepFrames(4);
        Assert.Equal(3, frames.Count);
        Assert.Equal(frames[0] + 1, frames[1]);
        Assert.Equal(frames[1] + 1, frames[2]);
    }

    [Fact]
    public void ASequenceWaitingOnAChildGoesOnOnlyAfterTheChildEnds()
    {
        using var host = Boot(out var owner);
        var journal = new List<string>();
        owner.StartSequence(Parent(journal));
        // Child waits 0.5 s: after 0.4 s it is still waiting, after 0.8 s in total it has ended
        // and the parent has gone on.
        host.StepSeconds(0.4f);
        Assert.Equal(["parent starts", "child starts"], journal);
        host.StepSeconds(0.4f);
        Assert.Equal(["parent starts", "child starts", "child ends", "parent ends"], journal);
    }

    [Fact]
    public void ASequenceWaitingOnAnotherSequencesHandleGoesOnWhenThatOneEnds()
    {
        using var host = Boot(out var owner);
        var journal = new List<string>();
        // The child is started on its own and only its handle is passed on, unlike Parent, which
        // yields the iterator itself and so has the runner start it.
        var child = owner.StartSequence(Child(journal));
        owner.StartSequence(WaitFor(child, journal));
        host.StepSeconds(0.4f);
        Assert.DoesNotContain("waiter goes on", journal);
        host.StepSeconds(0.4f);
        Assert.Equal(["child starts", "child ends", "waiter goes on"], journal);
    }

    [Fact]
    public void AStartedSequenceRunsToItsFirstWaitAtOnceAndANestedRoutineStartsInTheSameFrame()
    {
        using var host = Boot(out var owner);
        var journal = new List<string>();
        owner.StartSequence(Parent(journal));
        Assert.Equal(["parent starts", "child starts"], journal);
    }

    [Fact]
    public void FinishedAndStoppedSequencesLeaveTheRunnerWithOrWithoutAnOwner()
    {
        using var host = Boot(out var owner);
        var runner = host.Scene.Sequences;
        // Counts are compared with this baseline, so sequences already in the runner do not
        // matter.
        var before = runner.Count;
        owner.StartSequence(Then(new WaitForSeconds(0.1f), () => { }));
        // Started on the runner without an owner, with a condition that never turns true, so only
        // Stop can remove it.
        var free = runner.Start(Then(new WaitUntil(() => false), () => { }));
        Assert.Equal(before + 2, runner.Count);

        // 0.3 s outlasts the 0.1 s wait, so the owned sequence has left by itself and one of the
        // two remains.
        host.StepSeconds(0.3f);
        Assert.Equal(before + 1, runner.Count);
        free.Stop();
        Assert.Equal(before, runner.Count);
        Assert.False(free.IsRunning);
    }

    [Fact]
    public void ASequenceOfAnInactiveOwnerDoesNotStart()
    {
        using var host = Boot(out var owner);
        owner.GameObject.SetActive(false);
        var ran = false;
        // Yields null, so had it started, the callback would have run within the three frames
        // below. The caller still gets a handle, one that is not running.
        var handle = owner.StartSequence(Then(null, () => ran = true));
        host.StepFrames(3);
        Assert.False(ran);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    [ExpectsLoggedException]
    public void ARoutineThatThrowsIsLoggedWithItsOwnerAndStopsWhileTheOthersGoOn()
    {
        using var host = Boot(out var owner);
        // Other tests log from their own threads at the same time: the list must take lines from any thread.
        var lines = new System.Collections.Concurrent.ConcurrentQueue<LogEntry>();
        void Capture(LogEntry e) => lines.Enqueue(e);
        // The event is static and shared with tests on other threads, so the handler must be taken
        // off in the finally block even when an assertion fails.
        Log.MessageReceivedThreaded += Capture;
        try
        {
            var ticks = 0;
            var failing = owner.StartSequence(Fails());
            owner.StartSequence(Ticks(() => ticks++));
            host.StepFrames(3);

            Assert.False(failing.IsRunning);
            Assert.True(ticks >= 3);
            // The quoted name is that of the object Boot creates; matching it also keeps out
            // exceptions other tests log meanwhile, unless they name the same object.
            Assert.Contains(lines, e => e.Level == LogLevel.Exception && e.Message.Contains("\"Owner\"", StringComparison.Ordinal));
        }
        finally
        {
            Log.MessageReceivedThreaded -= Capture;
        }
    }

    /// <summary>
    /// Yields once before throwing, so the exception arises while the runner resumes it in a later
    /// frame and not inside StartSequence.
    /// </summary>
    private static IEnumerator Fails()
    {
        yield return null;
        throw new InvalidOperationException("broken routine");
    }

    /// <summary>
    /// Never ends by itself; the yield after each tick hands control back, giving one tick at the
    /// start and one per resume.
    /// </summary>
    private static IEnumerator Ticks(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    private static HeadlessHost Boot(out Owner owner)
    {
        var host = new HeadlessHost();
        // A lambda cannot capture an out parameter, so the component goes through a local that is
        // assigned during Boot.
        Owner made = null!;
        host.Boot(scene => made = scene.CreateObject("Owner").AddComponent<Owner>());
        host.Step();
        owner = made;
        return host;
    }

    /// <summary>
    /// Runs the callback only once the runner resumes it after the wait. A null wait means the next
    /// frame.
    /// </summary>
    private static IEnumerator Then(SequenceWait? wait, Action done)
    {
        yield return wait;
        done();
    }

    private static IEnumerator NoteFrames(Scene scene, List<long> frames, int count)
    {
        for (var i = 0; i < count; i++)
        {
            frames.Add(scene.Time.FrameCount);
            yield return null;
        }
    }

    private static IEnumerator Parent(List<string> journal)
    {
        journal.Add("parent starts");
        yield return Child(journal);
        journal.Add("parent ends");
    }

    private static IEnumerator Child(List<string> journal)
    {
        journal.Add("child starts");
        yield return new WaitForSeconds(0.5f);
        journal.Add("child ends");
    }

    private static IEnumerator WaitFor(SequenceHandle handle, List<string> journal)
    {
        yield return handle;
        journal.Add("waiter goes on");
    }

    /// <summary>
    /// Starts a sequence from inside a frame, which a test body cannot do since it runs between
    /// frames.
    /// </summary>
    private sealed class Owner : Behaviour
    {
        public Action? StartInUpdate;

        protected internal override void Update()
        {
            var start = StartInUpdate;
            // Cleared before the call, so the action runs in one Update only; otherwise each frame
            // would start another sequence.
            StartInUpdate = null;
            start?.Invoke();
        }
    }
}
