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

/// <summary>Keeps the most recent haptics played, for the desktop (which has no motor) and for tests.</summary>
public sealed class RecordingHapticOutput : IHapticOutput
{
    /// <summary>Older entries are dropped, so a long session does not grow without bound.</summary>
    public const int Capacity = 256;

    private readonly List<string> _played = new();

    public IReadOnlyList<string> Played => _played;

    public Action<HapticTypes>? Rumble { get; set; }

    public void Vibrate() => Add("Vibrate");

    public void Haptic(HapticTypes type)
    {
        Add(type.ToString());
        Rumble?.Invoke(type);
    }

    public void Transient(float intensity, float sharpness) =>
        Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Transient({intensity},{sharpness})"));

    public void StopAll() => Add("StopAll");

    private void Add(string entry)
    {
        if (_played.Count >= Capacity)
        {
            _played.RemoveAt(0);
        }

        _played.Add(entry);
    }

    public void Clear() => _played.Clear();
}
