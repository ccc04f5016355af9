using System.Collections;
using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// The SDK's one timed-callback runner: a persistent object "MorvaneCoroutineRunner" on which SDK modules
/// run waits and sequences. Its sequences have no owner behaviour, so they also run when started while the
/// scene is still loading; the object lives for the whole run.
/// </summary>
public sealed class MorvaneCoroutineRunner : ICoroutineRunner
{
    public const string ObjectName = "MorvaneCoroutineRunner";

    private static ICoroutineRunner? _runnerInterfaceInstance;
    private readonly Scene _scene;

    private MorvaneCoroutineRunner(Scene scene)
    {
        _scene = scene;
        Behaviour = scene.CreateObject(ObjectName).AddComponent<RunnerBehaviour>();
        MorvaneSDK.FunctionBinder.Bind(MorvaneSDK.SDKQuery.Coroutines.GET_COROUTINE_RUNNER, () => this);
    }

    /// <summary>The bare behaviour on the runner's object.</summary>
    public Behaviour Behaviour { get; }

    /// <summary>Creates the runner, binds "Coroutines_GetCoroutineRunner" and emits "Vantor_CoroutineRunner_OnReady".</summary>
    [LoadEntry(LoadStage.BeforeSceneLoad)]
    internal static void Init(Scene scene) => EnsureCreated(scene);

    internal static ICoroutineRunner EnsureCreated(Scene? scene = null)
    {
        if (_runnerInterfaceInstance != null)
        {
            return _runnerInterfaceInstance;
        }

        scene ??= Scene.Active ?? throw new InvalidOperationException("The timed-callback runner needs a running scene");
        _runnerInterfaceInstance = new MorvaneCoroutineRunner(scene);
        MorvaneSDK.SendSDKEvent(MorvaneEvent.ON_COROUTINE_RUNNER_READY);
        return _runnerInterfaceInstance;
    }

    internal static void ResetForTests() => _runnerInterfaceInstance = null;

    public SequenceHandle DoAfterSeconds(float time, Action? onComplete) =>
        _scene.Sequences.Start(CoroutineUtilities.AfterSeconds(time, onComplete));

    public SequenceHandle DoAfterSecondsRealtime(float time, Action? onComplete) =>
        _scene.Sequences.Start(CoroutineUtilities.AfterSecondsRealtime(time, onComplete));

    public SequenceHandle DoAfterCondition(Func<bool> condition, Action? onComplete) =>
        _scene.Sequences.Start(CoroutineUtilities.AfterCondition(condition, onComplete));

    public SequenceHandle StartCoroutine(IEnumerator sequence) => _scene.Sequences.Start(sequence);

    public void StopCoroutine(SequenceHandle? handle) => handle?.Stop();

    private sealed class RunnerBehaviour : Behaviour
    {
    }
}
