namespace CubeCarrier.Game;

/// <summary>The sounds the game makes: one per haptic type (the desktop's stand-in for a motor) and the game's own.</summary>
public enum SoundCue
{
    HapticSelection,
    HapticSuccess,
    HapticWarning,
    HapticFailure,
    HapticLightImpact,
    HapticMediumImpact,
    HapticHeavyImpact,
    HapticRigidImpact,
    HapticSoftImpact,

    /// <summary>The plain vibration.</summary>
    HapticVibrate,

    /// <summary>A transient haptic; its intensity and sharpness set volume and pitch.</summary>
    HapticTransient,

    /// <summary>A cube counted by the magnet; its pitch rises with the streak (<see cref="CubeStreak"/>).</summary>
    CubeCollected,
    LevelCompleted,

    /// <summary>A step of a coin label counting up.</summary>
    CoinCounted,
    ButtonPressed,
}

/// <summary>Where the game's sounds go: the window's audio, or nowhere.</summary>
public interface ISoundOutput
{
    /// <param name="pitchStep">Semitones above the cue's own pitch (0 to <see cref="SoundShapes.PitchSteps"/> - 1).</param>
    /// <param name="volume">0 to 1, times the player's volume.</param>
    void Play(SoundCue cue, int pitchStep = 0, float volume = 1f);
}
