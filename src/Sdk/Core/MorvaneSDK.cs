using System.Globalization;
using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// The SDK's static facade: the named-event bus, logging, and the operations the game calls.
/// Everything here runs on the main thread and takes no lock.
/// </summary>
public static partial class MorvaneSDK
{
    private static bool _initialised;

    /// <summary>
    /// Core set-up at load: the main thread formats and parses numbers with the invariant culture, and the
    /// events consumed during a frame are forgotten at its late tick.
    /// </summary>
    [LoadEntry(LoadStage.AfterAssembliesLoaded)]
    internal static void Init()
    {
        Thread.CurrentThread.CurrentCulture = CultureInfo.InvariantCulture;
        if (_initialised)
        {
            return;
        }

        _initialised = true;
        AddListener(MorvaneEvent.ON_LATE_UPDATE, RemoveConsumedEventsCallback);
    }

    /// <summary>Returns every static part of the SDK to its state before start-up (tests only).</summary>
    internal static void ResetForTests()
    {
        UserData.ResetForTests();
        ResetBus();
        FunctionBinder.Reset();
        Pipeline.ResetCache();
        MorvaneRuntime.ResetForTests();
        MorvaneCoroutineRunner.ResetForTests();
        TouchTrackingUtility.ResetForTests();
        UserSessionData.Reset();
        GlobalData.Reset();
        Timer.ResetCache();
        SDKConfig.ResetForTests();
        ServicesReset.ResetForTests();
        InfoLoggingOverride = null;
        _initialised = false;
    }
}
