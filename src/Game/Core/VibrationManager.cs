using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>
/// The one haptic entry point. Honours the vibration setting; after a request, requests of the same or a
/// lower rank are dropped for 0.2 s, while a higher rank interrupts.
/// </summary>
public static class VibrationManager
{
    private const float WindowSeconds = 0.2f;
    private static int _androidVibrating = -1;

    /// <summary>Scaled game time at which the open window closes (a timestamp, not a tween: a haptic per collected cube allocates nothing).</summary>
    private static double _androidDelayUntil;

    public static IHapticOutput Output { get; set; } = new RecordingHapticOutput();

    /// <summary>Rank of the request whose window is open; -1 when idle.</summary>
    public static int OpenRank
    {
        get
        {
            if (_androidVibrating >= 0 && (Scene.Active == null || Scene.Active.Time.TimeSinceStart >= _androidDelayUntil))
            {
                _androidVibrating = -1;
            }

            return _androidVibrating;
        }
    }

    public static void Vibrate()
    {
        if (Begin(1))
        {
            Output.Vibrate();
        }
    }

    public static void Vibrate(HapticTypes hapticType)
    {
        if (Begin(2))
        {
            Output.Haptic(hapticType);
        }
    }

    public static void TransientVibration(float intensity, float sharpness)
    {
        if (Begin(3))
        {
            Output.Transient(intensity, sharpness);
        }
    }

    public static void ReleaseVibration()
    {
        _androidDelayUntil = 0;
        _androidVibrating = -1;
        Output.StopAll();
    }

    public static void StopAllHaptics()
    {
        if (DataManager.Vibration)
        {
            Output.StopAll();
        }
    }

    public static void StopContinuousHaptic() => _ = DataManager.Vibration;

    private static bool Begin(int rank)
    {
        if (!DataManager.Vibration || OpenRank >= rank)
        {
            return false;
        }

        var scene = Scene.Active;
        if (scene == null)
        {
            _androidVibrating = -1;
            return true;
        }

        _androidVibrating = rank;
        _androidDelayUntil = scene.Time.TimeSinceStart + WindowSeconds;
        return true;
    }

    internal static void ResetStatics()
    {
        _androidDelayUntil = 0;
        _androidVibrating = -1;
    }
}
