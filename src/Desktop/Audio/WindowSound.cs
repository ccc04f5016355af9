using CubeCarrier.Engine;
using CubeCarrier.Game;

namespace CubeCarrier.Desktop.Audio;

/// <summary>Connects the window's audio to the game: its cues, and the haptics played as sounds (the vibration switch governs those).</summary>
internal static class WindowSound
{
    public static RaylibSoundOutput? Start(Scene scene)
    {
        var output = RaylibSoundOutput.Open(scene.Settings);
        if (output == null)
        {
            return null;
        }

        GameSounds.Output = output;
        if (VibrationManager.Output is not HapticSounds)
        {
            VibrationManager.Output = new HapticSounds(VibrationManager.Output);
        }

        return output;
    }

    public static void Stop(RaylibSoundOutput? output)
    {
        if (output == null)
        {
            return;
        }

        if (GameSounds.Output == output)
        {
            GameSounds.Output = null;
        }

        if (VibrationManager.Output is HapticSounds sounds)
        {
            VibrationManager.Output = sounds.Inner;
        }

        output.Dispose();
    }
}
