namespace CubeCarrier.Game;

/// <summary>Preset haptic patterns.</summary>
public enum HapticTypes
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
    RigidImpact = 7,
    SoftImpact = 8,
    None = 9,
}

/// <summary>Where haptics go: a phone's motor, a gamepad's rumble, or a recorder.</summary>
public interface IHapticOutput
{
    void Vibrate();

    void Haptic(HapticTypes type);

    void Transient(float intensity, float sharpness);

    void StopAll();
}

/// <summary>Keeps what was played, for the desktop (which has no motor) and for tests.</summary>
public sealed class RecordingHapticOutput : IHapticOutput
{
    private readonly List<string> _played = new();

    public IReadOnlyList<string> Played => _played;

    public Action<HapticTypes>? Rumble { get; set; }

    public void Vibrate() => _played.Add("Vibrate");

    public void Haptic(HapticTypes type)
    {
        _played.Add(type.ToString());
        Rumble?.Invoke(type);
    }

    public void Transient(float intensity, float sharpness) =>
        _played.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Transient({intensity},{sharpness})"));

    public void StopAll() => _played.Add("StopAll");

    public void Clear() => _played.Clear();
}
