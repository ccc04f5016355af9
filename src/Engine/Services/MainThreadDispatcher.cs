using System.Collections.Concurrent;

namespace CubeCarrier.Engine;

/// <summary>
/// Runs posted work on the main thread at the start of the next frame. Installed as the main thread's
/// synchronization context, so async continuations come back to the main thread.
/// </summary>
public sealed class MainThreadDispatcher : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();

    public int MainThreadId { get; private set; } = Environment.CurrentManagedThreadId;

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public int Pending => _queue.Count;

    /// <summary>
    /// How long <see cref="Send"/> from another thread waits for the main thread to run the work before it gives
    /// up with a <see cref="TimeoutException"/> (a stopped or blocked frame loop must not hang that thread for ever).
    /// </summary>
    public TimeSpan SendTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Marks the calling thread as the main thread.</summary>
    public void BindToCurrentThread() => MainThreadId = Environment.CurrentManagedThreadId;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public void Post(Action action) => _queue.Enqueue((static s => ((Action)s!)(), action));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }

        var done = new ManualResetEventSlim();
        Post(s =>
        {
            try
            {
                d(s);
            }
            finally
            {
                done.Set();
            }
        }, state);
        if (!done.Wait(SendTimeout))
        {
            // The work stays queued and may still run; the event is left to the collector, as it may still be set.
            throw new TimeoutException($"The main thread did not run the sent work within {SendTimeout.TotalSeconds:0.#} s (is the frame loop stopped or blocked?)");
        }

        done.Dispose();
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs everything posted so far (work posted while draining runs next frame).</summary>
    public void Drain()
    {
        var n = _queue.Count;
        var previous = Current;
        SetSynchronizationContext(this);
        try
        {
            for (var i = 0; i < n && _queue.TryDequeue(out var item); i++)
            {
                try
                {
                    item.Callback(item.State);
                }
                catch (Exception e)
                {
                    Log.Exception(e, "main-thread work item");
                }
            }
        }
        finally
        {
            SetSynchronizationContext(previous);
        }
    }
}
