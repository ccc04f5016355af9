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

/// <summary>
/// Keeps the most recent haptics played, for the desktop (which has no motor) and for tests. A preset is kept as its
/// name, taken from a table made once, and the list is made at its full size, so playing one allocates nothing.
/// </summary>
public sealed class RecordingHapticOutput : IHapticOutput
{
    /// <summary>Older entries are dropped, so a long session does not grow without bound.</summary>
    public const int Capacity = 256;

    private static readonly string[] Names = Enum.GetNames<HapticTypes>();

    private readonly List<string> _played = new(Capacity);

    public IReadOnlyList<string> Played => _played;

    public Action<HapticTypes>? Rumble { get; set; }

    public void Vibrate() => Add("Vibrate");

    public void Haptic(HapticTypes type)
    {
        Add(NameOf(type));
        Rumble?.Invoke(type);
    }

    public void Transient(float intensity, float sharpness) =>
        Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Transient({intensity},{sharpness})"));

    public void StopAll() => Add("StopAll");

    public void Clear() => _played.Clear();

    /// <summary>The preset's name (the values run from 0 without gaps, as the names are listed); an unknown value as its number.</summary>
    private static string NameOf(HapticTypes type) =>
        (uint)type < (uint)Names.Length ? Names[(int)type] : ((int)type).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void Add(string entry)
    {
        if (_played.Count >= Capacity)
        {
            _played.RemoveAt(0);
        }

        _played.Add(entry);
    }
}
