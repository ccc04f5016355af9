namespace CubeCarrier.Game;

/// <summary>
/// The one entry point for the game's sounds. Without an <see cref="Output"/> (headless, or no audio device) every
/// call is silent.
/// </summary>
public static class GameSounds
{
    /// <summary>A coin label counting up ticks at most this often, however fast the number runs.</summary>
    public const double CoinTickSeconds = 0.06;

    private static double _lastCoinTick = double.NegativeInfinity;

    public static ISoundOutput? Output { get; set; }

    public static void Play(SoundCue cue, int pitchStep = 0, float volume = 1f) => Output?.Play(cue, pitchStep, volume);

    /// <summary>A step of a coin count at <paramref name="now"/> (unscaled seconds); ticks no faster than <see cref="CoinTickSeconds"/>.</summary>
    public static void CoinCounted(double now)
    {
        if (now - _lastCoinTick < CoinTickSeconds && now >= _lastCoinTick)
        {
            return;
        }

        _lastCoinTick = now;
        Play(SoundCue.CoinCounted);
    }

    internal static void ResetStatics() => _lastCoinTick = double.NegativeInfinity;
}

/// <summary>Cubes counted in quick succession climb a semitone each, up to an octave; a pause starts the climb again.</summary>
public sealed class CubeStreak
{
    /// <summary>A cube more than this long after the last one starts a new streak.</summary>
    public const double GapSeconds = 0.75;

    private double _last = double.NegativeInfinity;
    private int _step = -1;

    /// <summary>The pitch step of a cube counted at <paramref name="now"/> (seconds of game time).</summary>
    public int Next(double now)
    {
        _step = now - _last <= GapSeconds && now >= _last ? Math.Min(_step + 1, SoundShapes.PitchSteps - 1) : 0;
        _last = now;
        return _step;
    }

    public void Reset()
    {
        _last = double.NegativeInfinity;
        _step = -1;
    }
}

/// <summary>Plays every haptic as its sound (the desktop has no motor) and passes it on to the haptic output behind it.</summary>
public sealed class HapticSounds(IHapticOutput inner) : IHapticOutput
{
    public IHapticOutput Inner { get; } = inner;

    public void Vibrate()
    {
        GameSounds.Play(SoundCue.HapticVibrate);
        Inner.Vibrate();
    }

    public void Haptic(HapticTypes type)
    {
        if (SoundShapes.ForHaptic(type) is { } cue)
        {
            GameSounds.Play(cue);
        }

        Inner.Haptic(type);
    }

    /// <summary>Sharper is higher (up to an octave), more intense is louder.</summary>
    public void Transient(float intensity, float sharpness)
    {
        var step = (int)MathF.Round(Math.Clamp(sharpness, 0f, 1f) * (SoundShapes.PitchSteps - 1));
        GameSounds.Play(SoundCue.HapticTransient, step, Math.Clamp(intensity, 0f, 1f));
        Inner.Transient(intensity, sharpness);
    }

    public void StopAll() => Inner.StopAll();
}
