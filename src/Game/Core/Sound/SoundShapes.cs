namespace CubeCarrier.Game;

public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Noise,
}

/// <summary>One note of a sound: a tone gliding from one frequency to another, starting at an offset, with a short attack and a decay to silence.</summary>
public readonly record struct ToneNote(float StartHz, float EndHz, float StartSeconds, float Seconds, Waveform Wave = Waveform.Sine, float Gain = 1f, float AttackSeconds = 0.004f);

/// <summary>A sound as the game makes it in memory: its notes, mixed.</summary>
public sealed record SoundShape(ToneNote[] Notes)
{
    public float Seconds
    {
        get
        {
            var end = 0f;
            foreach (var n in Notes)
            {
                end = MathF.Max(end, n.StartSeconds + n.Seconds);
            }

            return end;
        }
    }
}

/// <summary>
/// What each cue sounds like. Impacts are low thumps, heavier ones lower and longer; selection a tiny tick; success a
/// rising major arpeggio, failure a falling buzz, warning two flat beeps; the game's own cues are brighter.
/// </summary>
public static class SoundShapes
{
    /// <summary>Pitch steps a cue can be played at (the cube streak climbs one semitone a cube up to the octave).</summary>
    public const int PitchSteps = 12;

    /// <summary>The sound of a haptic type; null for <see cref="HapticTypes.None"/>.</summary>
    public static SoundCue? ForHaptic(HapticTypes type) => type switch
    {
        HapticTypes.Selection => SoundCue.HapticSelection,
        HapticTypes.Success => SoundCue.HapticSuccess,
        HapticTypes.Warning => SoundCue.HapticWarning,
        HapticTypes.Failure => SoundCue.HapticFailure,
        HapticTypes.LightImpact => SoundCue.HapticLightImpact,
        HapticTypes.MediumImpact => SoundCue.HapticMediumImpact,
        HapticTypes.HeavyImpact => SoundCue.HapticHeavyImpact,
        HapticTypes.RigidImpact => SoundCue.HapticRigidImpact,
        HapticTypes.SoftImpact => SoundCue.HapticSoftImpact,
        _ => null,
    };

    public static SoundShape Of(SoundCue cue) => cue switch
    {
        SoundCue.HapticSelection => new([new(2200f, 2000f, 0f, 0.018f, Waveform.Sine, 0.5f, 0.001f)]),
        SoundCue.HapticSuccess => new([new(523f, 523f, 0f, 0.09f), new(659f, 659f, 0.06f, 0.09f), new(784f, 784f, 0.12f, 0.16f)]),
        SoundCue.HapticWarning => new([new(440f, 440f, 0f, 0.07f, Waveform.Triangle), new(440f, 440f, 0.1f, 0.07f, Waveform.Triangle)]),
        SoundCue.HapticFailure => new([new(330f, 140f, 0f, 0.22f, Waveform.Square, 0.45f)]),
        SoundCue.HapticLightImpact => new([new(240f, 150f, 0f, 0.04f, Waveform.Sine, 0.7f, 0.001f)]),
        SoundCue.HapticMediumImpact => new([new(180f, 100f, 0f, 0.06f, Waveform.Sine, 0.85f, 0.001f)]),
        SoundCue.HapticHeavyImpact => new([new(120f, 55f, 0f, 0.1f, Waveform.Sine, 1f, 0.001f), new(900f, 300f, 0f, 0.03f, Waveform.Noise, 0.25f, 0.001f)]),
        SoundCue.HapticRigidImpact => new([new(950f, 900f, 0f, 0.025f, Waveform.Triangle, 0.6f, 0.0005f), new(4000f, 4000f, 0f, 0.015f, Waveform.Noise, 0.2f, 0.0005f)]),
        SoundCue.HapticSoftImpact => new([new(300f, 240f, 0f, 0.07f, Waveform.Sine, 0.6f, 0.02f)]),
        SoundCue.HapticVibrate => new([new(150f, 150f, 0f, 0.14f, Waveform.Square, 0.35f, 0.005f)]),
        SoundCue.HapticTransient => new([new(600f, 500f, 0f, 0.03f, Waveform.Triangle, 0.7f, 0.001f)]),
        SoundCue.CubeCollected => new([new(880f, 900f, 0f, 0.07f, Waveform.Sine, 0.55f, 0.002f), new(1760f, 1800f, 0f, 0.05f, Waveform.Sine, 0.15f, 0.002f)]),
        SoundCue.LevelCompleted => new([
            new(523f, 523f, 0f, 0.14f, Waveform.Triangle), new(659f, 659f, 0.11f, 0.14f, Waveform.Triangle),
            new(784f, 784f, 0.22f, 0.14f, Waveform.Triangle), new(1047f, 1047f, 0.33f, 0.4f, Waveform.Triangle),
            new(1319f, 1319f, 0.33f, 0.4f, Waveform.Sine, 0.4f),
        ]),
        SoundCue.CoinCounted => new([new(1900f, 2400f, 0f, 0.035f, Waveform.Triangle, 0.35f, 0.001f)]),
        SoundCue.ButtonPressed => new([new(620f, 900f, 0f, 0.04f, Waveform.Sine, 0.5f, 0.001f)]),
        _ => throw new ArgumentOutOfRangeException(nameof(cue), cue, null),
    };
}
