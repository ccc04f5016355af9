namespace CubeCarrier.Game;

/// <summary>Renders a <see cref="SoundShape"/> to 16-bit mono samples in memory (no sound files).</summary>
public static class ToneSynth
{
    public const int SampleRate = 44100;

    /// <summary>Below full scale, so that mixed notes do not clip.</summary>
    private const float Headroom = 0.8f;

    /// <param name="pitch">A frequency factor (2^(semitones / 12) for a pitch step).</param>
    /// <param name="seed">Seeds the noise of noise notes, so a sound renders the same every time.</param>
    public static short[] Render(SoundShape shape, float pitch = 1f, int sampleRate = SampleRate, int seed = 1)
    {
        ArgumentNullException.ThrowIfNull(shape);
        var length = Math.Max(1, (int)MathF.Ceiling(shape.Seconds * sampleRate));
        var mix = new float[length];
        var random = new Random(seed);
        foreach (var note in shape.Notes)
        {
            AddNote(mix, note, pitch, sampleRate, random);
        }

        // Notes that overlap (a chord) may add up past full scale: such a sound is scaled down as a whole, not clipped.
        var peak = 0f;
        foreach (var v in mix)
        {
            peak = MathF.Max(peak, MathF.Abs(v));
        }

        var gain = peak > 1f ? Headroom / peak : Headroom;
        var samples = new short[length];
        for (var i = 0; i < length; i++)
        {
            samples[i] = (short)MathF.Round(Math.Clamp(mix[i] * gain, -1f, 1f) * short.MaxValue);
        }

        return samples;
    }

    /// <summary>The frequency factor of a number of semitones.</summary>
    public static float PitchOf(int semitones) => MathF.Pow(2f, semitones / 12f);

    private static void AddNote(float[] mix, in ToneNote note, float pitch, int sampleRate, Random random)
    {
        var start = (int)(note.StartSeconds * sampleRate);
        var count = Math.Min((int)(note.Seconds * sampleRate), mix.Length - start);
        var attack = Math.Max(1, (int)(note.AttackSeconds * sampleRate));
        var phase = 0.0;
        var noise = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / count;
            var hz = (note.StartHz + (note.EndHz - note.StartHz) * t) * pitch;
            phase += hz / sampleRate;
            phase -= Math.Floor(phase);
            var cycle = (float)phase;
            float wave;
            switch (note.Wave)
            {
                case Waveform.Triangle:
                    wave = 4f * MathF.Abs(cycle - 0.5f) - 1f;
                    break;
                case Waveform.Square:
                    wave = cycle < 0.5f ? 0.7f : -0.7f;
                    break;
                case Waveform.Noise:
                    // A new random value per cycle of the note's frequency: noise coloured by it.
                    if (cycle < hz / sampleRate)
                    {
                        noise = (float)(random.NextDouble() * 2.0 - 1.0);
                    }

                    wave = noise;
                    break;
                default:
                    wave = MathF.Sin(2f * MathF.PI * cycle);
                    break;
            }

            // A short rise, then a decay that reaches silence at the note's end: no click at either end.
            var rise = i < attack ? (float)i / attack : 1f;
            var fall = (1f - t) * (1f - t);
            mix[start + i] += wave * note.Gain * rise * fall;
        }
    }
}
