using System.Globalization;
using CubeCarrier.Engine;
using CubeCarrier.Game;
using Raylib_cs;

namespace CubeCarrier.Desktop.Audio;

/// <summary>
/// The game's sounds through the window library's audio: every cue is made in memory (<see cref="ToneSynth"/>) when
/// the device opens, at each pitch step it is played at. Without an audio device the game is silent, said in one line.
/// Every call runs on the window's thread.
/// </summary>
internal sealed unsafe class RaylibSoundOutput : ISoundOutput, IDisposable
{
    /// <summary>0 (silent) to 1; a bad value gets a warning and the default.</summary>
    public const string VolumeSetting = "Sound.Volume";

    public const float DefaultVolume = 0.8f;

    private readonly Sound[][] _sounds;
    private readonly float _volume;

    private RaylibSoundOutput(Sound[][] sounds, float volume)
    {
        _sounds = sounds;
        _volume = volume;
    }

    /// <summary>Opens the audio device and makes the sounds; null (silence) at volume 0 or without a device.</summary>
    public static RaylibSoundOutput? Open(Settings settings)
    {
        var volume = ReadVolume(settings.GetString(VolumeSetting, ""), out var warning);
        if (warning != null)
        {
            Log.Warning(warning);
        }

        if (volume <= 0f)
        {
            Log.Info($"Sound off ({VolumeSetting}=0)");
            return null;
        }

        AlsaQuiet.Apply();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error); // the library's own lines about the device: ours says it once
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info("No audio device: the game runs silent");
            return null;
        }

        var cues = Enum.GetValues<SoundCue>();
        var sounds = new Sound[cues.Length][];
        foreach (var cue in cues)
        {
            var steps = cue is SoundCue.CubeCollected or SoundCue.HapticTransient ? SoundShapes.PitchSteps : 1;
            sounds[(int)cue] = new Sound[steps];
            var shape = SoundShapes.Of(cue);
            for (var step = 0; step < steps; step++)
            {
                sounds[(int)cue][step] = Load(ToneSynth.Render(shape, ToneSynth.PitchOf(step)));
            }
        }

        return new RaylibSoundOutput(sounds, volume);
    }

    /// <summary>The volume a setting's text asks for: empty is the default, a number is clamped to 0..1, anything else is the default with a warning.</summary>
    public static float ReadVolume(string text, out string? warning)
    {
        warning = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            return DefaultVolume;
        }

        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v))
        {
            return Math.Clamp(v, 0f, 1f);
        }

        warning = $"{VolumeSetting}={text} is not a number from 0 to 1; the volume is {DefaultVolume.ToString(CultureInfo.InvariantCulture)}";
        return DefaultVolume;
    }

    public void Play(SoundCue cue, int pitchStep = 0, float volume = 1f)
    {
        var steps = _sounds[(int)cue];
        var sound = steps[Math.Clamp(pitchStep, 0, steps.Length - 1)];
        Raylib.SetSoundVolume(sound, _volume * Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
    }

    public void Dispose()
    {
        foreach (var steps in _sounds)
        {
            foreach (var sound in steps)
            {
                Raylib.UnloadSound(sound);
            }
        }

        Raylib.CloseAudioDevice();
    }

    private static Sound Load(short[] samples)
    {
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = ToneSynth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave); // copies the samples
        }
    }
}
