using System.Collections;
using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// Timed callbacks on any behaviour (main thread). A wait runs on the behaviour given: when its object is
/// deactivated or destroyed, the wait ends without calling its completion.
/// </summary>
public static class CoroutineUtilities
{
    /// <summary>Calls <paramref name="onComplete"/> after <paramref name="time"/> seconds of scaled game time (still while the time scale is 0).</summary>
    public static SequenceHandle DoAfterSeconds(this Behaviour behaviour, float time, Action? onComplete) =>
        behaviour.StartSequence(AfterSeconds(time, onComplete));

    public static SequenceHandle DoAfterSecondsRealtime(this Behaviour behaviour, float time, Action? onComplete) =>
        behaviour.StartSequence(AfterSecondsRealtime(time, onComplete));

    /// <summary>Tests the condition once per frame and calls <paramref name="onComplete"/> in the first frame it holds.</summary>
    public static SequenceHandle DoAfterCondition(this Behaviour behaviour, Func<bool> condition, Action? onComplete) =>
        behaviour.StartSequence(AfterCondition(condition, onComplete));

    public static void StopCoroutine(this Behaviour behaviour, SequenceHandle? handle) => behaviour.StopSequence(handle);

    internal static IEnumerator AfterSeconds(float time, Action? onComplete)
    {
        yield return new WaitForSeconds(time);
        onComplete?.Invoke();
    }

    internal static IEnumerator AfterSecondsRealtime(float time, Action? onComplete)
    {
        yield return new WaitForSecondsRealtime(time);
        onComplete?.Invoke();
    }

    internal static IEnumerator AfterCondition(Func<bool> condition, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(condition);
        yield return new WaitUntil(condition);
        onComplete?.Invoke();
    }
}
