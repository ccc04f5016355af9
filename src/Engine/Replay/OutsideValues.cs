namespace CubeCarrier.Engine;

/// <summary>
/// Values the game takes from outside itself that no seed or clock decides: an answer from a server, facts of the
/// machine. The game asks through <see cref="Scene.Outside"/>; a recording keeps what was received, a replay hands
/// back what was kept. Names are short and stable ("remote-config", "machine.user"). Main thread only.
/// </summary>
public class OutsideValues
{
    /// <summary>Values straight from their sources.</summary>
    public static OutsideValues Direct { get; } = new();

    /// <summary>A value read at once.</summary>
    public virtual string Read(string name, Func<string> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return source();
    }

    /// <summary>
    /// A value that arrives later: <paramref name="start"/> begins fetching it and is handed the completion, which
    /// must run on the main thread; <paramref name="arrived"/> receives the value there.
    /// </summary>
    public virtual void Fetch(string name, Action<Action<string>> start, Action<string> arrived)
    {
        ArgumentNullException.ThrowIfNull(start);
        ArgumentNullException.ThrowIfNull(arrived);
        start(arrived);
    }
}

/// <summary>Values from their sources, each also kept in the recording of the frame it arrived in.</summary>
internal sealed class RecordedOutsideValues(ReplayRecorder recorder) : OutsideValues
{
    public override string Read(string name, Func<string> source)
    {
        var value = base.Read(name, source);
        recorder.Add(new ReplayEvent(ReplayEventKind.Outside, Name: name, Text: value));
        return value;
    }

    public override void Fetch(string name, Action<Action<string>> start, Action<string> arrived)
    {
        ArgumentNullException.ThrowIfNull(start);
        ArgumentNullException.ThrowIfNull(arrived);
        start(value =>
        {
            recorder.Add(new ReplayEvent(ReplayEventKind.Outside, Name: name, Text: value));
            arrived(value);
        });
    }
}

/// <summary>
/// The recorded values, made available at the start of the frame they arrived in (a read in that frame takes the
/// next one of its name; a fetch waiting for one gets it through the dispatcher, as the recorded run did).
/// </summary>
internal sealed class ReplayedOutsideValues(Scene scene) : OutsideValues
{
    private readonly Dictionary<string, Queue<string>> _arrived = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Queue<Action<string>>> _waiting = new(StringComparer.Ordinal);

    /// <summary>Asked for more values of a name than the recording holds (the replay went its own way).</summary>
    public string? Missing { get; private set; }

    public void Arrive(string name, string value)
    {
        if (_waiting.TryGetValue(name, out var waiting) && waiting.Count > 0)
        {
            var arrived = waiting.Dequeue();
            scene.Dispatcher.Post(() => arrived(value));
            return;
        }

        Queue(_arrived, name).Enqueue(value);
    }

    public override string Read(string name, Func<string> source)
    {
        if (_arrived.TryGetValue(name, out var values) && values.Count > 0)
        {
            return values.Dequeue();
        }

        Missing ??= name;
        return base.Read(name, source);
    }

    public override void Fetch(string name, Action<Action<string>> start, Action<string> arrived)
    {
        ArgumentNullException.ThrowIfNull(arrived);
        if (_arrived.TryGetValue(name, out var values) && values.Count > 0)
        {
            var value = values.Dequeue();
            scene.Dispatcher.Post(() => arrived(value));
            return;
        }

        Queue(_waiting, name).Enqueue(arrived); // arrives in its recorded frame, or never, as it did then
    }

    private static Queue<T> Queue<T>(Dictionary<string, Queue<T>> map, string name)
    {
        if (!map.TryGetValue(name, out var queue))
        {
            queue = new Queue<T>();
            map[name] = queue;
        }

        return queue;
    }
}
