using System.Collections;
using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>Timed callbacks on the SDK's persistent runner object. Main thread, driven by the frame loop.</summary>
public interface ICoroutineRunner
{
    /// <summary>Calls <paramref name="onComplete"/> after <paramref name="time"/> seconds of scaled game time.</summary>
    SequenceHandle DoAfterSeconds(float time, Action? onComplete);

    /// <summary>The same in unscaled real time.</summary>
    SequenceHandle DoAfterSecondsRealtime(float time, Action? onComplete);

    /// <summary>Tests the condition once per frame; calls <paramref name="onComplete"/> in the first frame it holds.</summary>
    SequenceHandle DoAfterCondition(Func<bool> condition, Action? onComplete);

    SequenceHandle StartCoroutine(IEnumerator sequence);

    /// <summary>Stops a wait or sequence; its completion is then never called.</summary>
    void StopCoroutine(SequenceHandle? handle);
}
