namespace CubeCarrier.Engine;

/// <summary>Something a sequence can yield to wait on. Yielding null waits for the next frame.</summary>
public abstract class SequenceWait
{
}

/// <summary>Waits the given seconds of scaled time.</summary>
public sealed class WaitForSeconds(float seconds) : SequenceWait
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits the given seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : SequenceWait
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes after the frame has been rendered, before deferred destroys.</summary>
public sealed class WaitForEndOfFrame : SequenceWait
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes after the next physics step.</summary>
public sealed class WaitForFixedUpdate : SequenceWait
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Resumes at the first frame on which the condition holds (checked each frame).</summary>
public sealed class WaitUntil(Func<bool> condition) : SequenceWait
{
    public Func<bool> Condition { get; } = condition;
}

public sealed class WaitWhile(Func<bool> condition) : SequenceWait
{
    public Func<bool> Condition { get; } = condition;
}
