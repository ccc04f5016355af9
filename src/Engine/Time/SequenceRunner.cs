/*
 * Steps IEnumerator routines across frames, with one handle per started routine. Start takes a
 * routine to its first wait; Resume, called with a phase, steps the running handles whose wait
 * belongs to that phase and is over. Both go through Advance, which moves the innermost iterator
 * and passes what it yielded to SetWait, which records the wait on the handle for the next Resume
 * to read. A routine that finishes, throws or is stopped ends in StopHandle, which keeps the
 * running list and the owner's SequenceCount in step.
 */
using System.Collections;

namespace CubeCarrier.Engine;

/// <summary>A running timed sequence; stop it through the handle.</summary>
public sealed class SequenceHandle
{
    internal SequenceHandle(SequenceRunner runner, Behaviour? owner)
    {
        Runner = runner;
        Owner = owner;
    }

    internal SequenceRunner Runner { get; }

    internal Behaviour? Owner { get; }

    /// <summary>
    /// Nested iterators, innermost on top: only the top one is stepped, and those below wait for it
    /// to end.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();

    /// <summary>
    /// At most one of WaitUntilTime (above 0), WaitCondition and WaitChild is set at a time,
    /// because Resume clears the one that was met before it advances. With none set, the phase
    /// alone decides.
    /// </summary>
    internal SequenceRunner.Phase WaitPhase;
    internal double WaitUntilTime;
    internal bool WaitUnscaled;
    internal Func<bool>? WaitCondition;
    internal bool WaitConditionValue;
    internal SequenceHandle? WaitChild;
    internal long YieldFrame;

    public bool IsRunning { get; internal set; } = true;

    public void Stop() => Runner.StopHandle(this);
}

/// <summary>
/// Runs iterator-based sequences. A sequence runs to its first yield when started, then resumes in the
/// phase its wait names. Sequences are stopped when their owner is disabled or destroyed.
/// </summary>
public sealed class SequenceRunner
{
    private readonly Scene _scene;
    private readonly List<SequenceHandle> _running = new();
    /// <summary>
    /// Copy of the running list that Resume walks, so that steps may start or stop sequences while
    /// it loops.
    /// </summary>
    private readonly List<SequenceHandle> _pass = new();

    internal SequenceRunner(Scene scene)
    {
        _scene = scene;
    }

    public enum Phase
    {
        Frame,
        FixedStep,
        EndOfFrame,
    }

    public int Count => _running.Count;

    public SequenceHandle Start(Behaviour? owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var h = new SequenceHandle(this, owner);
        if (owner != null)
        {
            if (!owner.IsActiveAndEnabled)
            {
                Log.Warning($"Sequence not started: \"{owner.GameObject.Name}\" ({owner.GetType().Name}) is inactive");
                // The handle comes back already ended: SequenceCount was not raised, so a later
                // Stop must not lower it, and StopHandle's first check sees to that.
                h.IsRunning = false;
                return h;
            }

            owner.SequenceCount++;
        }

        h.Stack.Push(routine);
        // Listed and counted before the first step, since a routine that ends in that step is
        // removed and uncounted by StopHandle before Start returns.
        _running.Add(h);
        Advance(h);
        return h;
    }

    /// <summary>Starts a sequence with no owner (it runs until it ends or is stopped).</summary>
    public SequenceHandle Start(IEnumerator routine) => Start(null, routine);

    public void StopOwnedBy(Behaviour owner)
    {
        // Backwards, because StopHandle removes the entry from this list.
        for (var i = _running.Count - 1; i >= 0; i--)
        {
            if (_running[i].Owner == owner)
            {
                StopHandle(_running[i]);
            }
        }
    }

    internal void StopHandle(SequenceHandle h)
    {
        if (!h.IsRunning)
        {
            return;
        }

        // Cleared before the iterators are disposed: their finally blocks can call Stop again, and
        // that call must return early or the owner would be uncounted twice.
        h.IsRunning = false;
        if (h.Owner != null)
        {
            h.Owner.SequenceCount--;
        }

        // Innermost first, so a nested routine's finally blocks run before those of the routine
        // that yielded it.
        while (h.Stack.Count > 0)
        {
            (h.Stack.Pop() as IDisposable)?.Dispose();
        }

        _running.Remove(h);
    }

    internal void Resume(Phase phase)
    {
        if (_running.Count == 0)
        {
            return;
        }

        _pass.Clear();
        _pass.AddRange(_running);
        var time = _scene.Time;
        for (var i = 0; i < _pass.Count; i++)
        {
            var h = _pass[i];
            if (!h.IsRunning || h.WaitPhase != phase || (phase == Phase.Frame && h.YieldFrame == time.FrameCount))
            {
                continue; // a frame wait never resumes in the frame that yielded it
            }

            if (h.WaitChild != null)
            {
                // A child that was stopped or threw counts as finished too. A child started inside
                // its parent's step sits later in the list, so the parent sees it end one Frame
                // pass later.
                if (h.WaitChild.IsRunning)
                {
                    continue;
                }

                h.WaitChild = null;
            }
            else if (h.WaitCondition != null)
            {
                if (!ConditionHolds(h))
                {
                    continue;
                }

                h.WaitCondition = null;
            }
            else if (h.WaitUntilTime > 0)
            {
                var now = h.WaitUnscaled ? time.UnscaledTimeSinceStart : time.TimeSinceStart;
                if (now + 1e-7 < h.WaitUntilTime)
                {
                    continue;
                }

                h.WaitUntilTime = 0;
            }

            Advance(h);
        }

        _pass.Clear();
    }

    /// <summary>
    /// Whether the condition the sequence waits on has its awaited value. A condition that throws is logged and its
    /// sequence stopped: false.
    /// </summary>
    private bool ConditionHolds(SequenceHandle h)
    {
        try
        {
            return h.WaitCondition!() == h.WaitConditionValue;
        }
        catch (Exception e)
        {
            Log.Exception(e, DescribeOwner(h));
            StopHandle(h);
            return false;
        }
    }

    private void Advance(SequenceHandle h)
    {
        // The check before the first step matters as well: a wait condition may stop its own
        // sequence and still return the awaited value, leaving an empty stack on which Peek would
        // throw.
        while (h.IsRunning)
        {
            var top = h.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, DescribeOwner(h));
                // Ends the whole stack, so an outer routine cannot catch what a nested one throws.
                StopHandle(h);
                return;
            }

            if (!h.IsRunning)
            {
                return; // stopped from inside its own step
            }

            if (!moved)
            {
                h.Stack.Pop();
                if (h.Stack.Count == 0)
                {
                    StopHandle(h);
                    return;
                }

                continue; // the parent resumes at once
            }

            if (SetWait(h, top.Current))
            {
                return;
            }
        }
    }

    /// <summary>Returns true when the sequence now waits; false when it should step again at once.</summary>
    private bool SetWait(SequenceHandle h, object? current)
    {
        var time = _scene.Time;
        h.WaitPhase = Phase.Frame;
        h.YieldFrame = time.FrameCount;
        switch (current)
        {
            case null:
                return true;
            case WaitForSeconds w:
                h.WaitUnscaled = false;
                // The added 1e-9 keeps the deadline above 0 even for a zero wait at time 0, as
                // Resume reads 0 as no timed wait. Waiting 0.5 s from 2.0 gives 2.500000001, met
                // once the clock is within 1e-7 of it.
                h.WaitUntilTime = time.TimeSinceStart + Math.Max(0f, w.Seconds) + 1e-9;
                return true;
            case WaitForSecondsRealtime w:
                h.WaitUnscaled = true;
                h.WaitUntilTime = time.UnscaledTimeSinceStart + Math.Max(0f, w.Seconds) + 1e-9;
                return true;
            case WaitForEndOfFrame:
                h.WaitPhase = Phase.EndOfFrame;
                return true;
            case WaitForFixedUpdate:
                h.WaitPhase = Phase.FixedStep;
                return true;
            case WaitUntil w:
                h.WaitCondition = w.Condition;
                h.WaitConditionValue = true;
                return true;
            case WaitWhile w:
                h.WaitCondition = w.Condition;
                h.WaitConditionValue = false;
                return true;
            case SequenceHandle child:
                h.WaitChild = child;
                return true;
            case IEnumerator nested:
                // Returning false makes Advance step the nested routine in the same call, so
                // nesting costs no extra frame.
                h.Stack.Push(nested);
                return false;
            default:
                return true; // any other value: next frame
        }
    }

    private static string DescribeOwner(SequenceHandle h) =>
        h.Owner == null ? "sequence" : $"sequence of \"{h.Owner.GameObject.Name}\" ({h.Owner.GetType().Name})";
}
