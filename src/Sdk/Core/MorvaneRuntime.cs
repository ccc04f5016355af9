/*
 * Bridges the engine's callbacks to the SDK's event bus. Initialize runs before the scene loads,
 * fills the static invokers and then creates the object that the engine drives. Its overrides
 * forward frame, focus and pause callbacks through those invokers, while start and quit are sent
 * by name. An invoker is null until bound, so forwarding through it before then does nothing.
 */
using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// The persistent object that turns the engine's frame, late-frame, focus, pause and quit callbacks into
/// bus events. Its hooks run after every other behaviour's, so "Vantor_OnLateUpdate" (which also forgets
/// consumed events) is the last thing of a frame's late phase.
/// </summary>
[ExecutionOrder(int.MaxValue)]
public sealed class MorvaneRuntime : Behaviour
{
    public const string ObjectName = "MorvaneRuntime";

    private static Action? _onUpdateEventInvoker;
    private static Action? _onLateUpdateEventInvoker;
    private static Action? _onApplicationResumeEventInvoker;
    private static Action? _onApplicationFocusTrueEventInvoker;
    private static Action? _onApplicationFocusFalseEventInvoker;
    private static Action? _onApplicationPauseTrueEventInvoker;
    private static Action? _onApplicationPauseFalseEventInvoker;
    private static MorvaneRuntime? _instance;

    /// <summary>Binds the seven invokers, emits "Vantor_OnAwake" and creates the runtime object (once).</summary>
    [LoadEntry(LoadStage.BeforeSceneLoad)]
    internal static void Initialize(Scene scene)
    {
        // A destroyed instance does not count as existing, so a later call binds the invokers
        // again and creates a new object.
        if (_instance != null && !_instance.IsDestroyed)
        {
            return;
        }

        MorvaneSDK.BindSDKEventInvoker(MorvaneEvent.ON_UPDATE, out _onUpdateEventInvoker);
        MorvaneSDK.BindSDKEventInvoker(MorvaneEvent.ON_LATE_UPDATE, out _onLateUpdateEventInvoker);
        MorvaneSDK.BindSDKEventInvoker(MorvaneEvent.ON_APPLICATION_RESUME, out _onApplicationResumeEventInvoker);
        MorvaneSDK.BindSDKEventInvoker(MorvaneEvent.ON_APPLICATION_FOCUS_TRUE, out _onApplicationFocusTrueEventInvoker);
        MorvaneSDK.BindSDKEventInvoker(MorvaneEvent.ON_APPLICATION_FOCUS_FALSE, out _onApplicationFocusFalseEventInvoker);
        MorvaneSDK.BindSDKEventInvoker(MorvaneEvent.ON_APPLICATION_PAUSE_TRUE, out _onApplicationPauseTrueEventInvoker);
        MorvaneSDK.BindSDKEventInvoker(MorvaneEvent.ON_APPLICATION_PAUSE_FALSE, out _onApplicationPauseFalseEventInvoker);
        // Goes out before the object exists, so it precedes the start, frame, focus and pause
        // events which that object forwards.
        MorvaneSDK.SendSDKEvent(MorvaneEvent.ON_AWAKE);
        _instance = scene.CreateObject(ObjectName).AddComponent<MorvaneRuntime>();
    }

    /// <summary>
    /// Clears the static state, which would otherwise make the next Initialize return early. The
    /// object itself is not destroyed; its frame, focus and pause callbacks do nothing until the
    /// invokers are bound again.
    /// </summary>
    internal static void ResetForTests()
    {
        _onUpdateEventInvoker = null;
        _onLateUpdateEventInvoker = null;
        _onApplicationResumeEventInvoker = null;
        _onApplicationFocusTrueEventInvoker = null;
        _onApplicationFocusFalseEventInvoker = null;
        _onApplicationPauseTrueEventInvoker = null;
        _onApplicationPauseFalseEventInvoker = null;
        _instance = null;
        SdkReadiness.Reset();
    }

    protected override void Start()
    {
        MorvaneSDK.SendSDKEvent(MorvaneEvent.ON_START);
        // The readiness watch begins only after the start event has been sent.
        SdkReadiness.Watch();
    }

    protected override void Update() => _onUpdateEventInvoker?.Invoke();

    protected override void LateUpdate() => _onLateUpdateEventInvoker?.Invoke();

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
        {
            _onApplicationFocusTrueEventInvoker?.Invoke();
        }
        else
        {
            _onApplicationFocusFalseEventInvoker?.Invoke();
        }
    }

    /// <summary>
    /// Entering a pause raises one event; leaving it raises two in a fixed order, pause-false and
    /// then resume. Regaining focus does not raise resume, so a listener that needs both cases must
    /// hear both events.
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            _onApplicationPauseTrueEventInvoker?.Invoke();
            return;
        }

        _onApplicationPauseFalseEventInvoker?.Invoke();
        _onApplicationResumeEventInvoker?.Invoke();
    }

    protected override void OnApplicationQuit() => MorvaneSDK.SendSDKEvent(MorvaneEvent.ON_APPLICATION_QUIT);
}
