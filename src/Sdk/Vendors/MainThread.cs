using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>Where the stand-ins continue their work: the start of the next frame, on the main thread.</summary>
internal static class MainThread
{
    /// <summary>The running scene's dispatcher; captured on the main thread before work leaves it.</summary>
    public static MainThreadDispatcher? Dispatcher => Scene.Active?.Dispatcher;

    public static void Post(Action action)
    {
        var dispatcher = Dispatcher;
        if (dispatcher == null)
        {
            action();
            return;
        }

        dispatcher.Post(action);
    }

    /// <summary>Waits <paramref name="seconds"/> of unscaled game time, then runs the action (at once for zero or less).</summary>
    public static void After(double seconds, Action action)
    {
        if (seconds <= 0)
        {
            action();
            return;
        }

        MorvaneSDK.CoroutineRunner.DoAfterSecondsRealtime((float)seconds, action);
    }
}
