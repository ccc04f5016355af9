using CubeCarrier.Engine;
using CubeCarrier.Game.Tests.Kit;
using CubeCarrier.Game.Tests.UI;

namespace CubeCarrier.Game.Tests.Core;

/// <summary>The game's sounds: made in memory, one for every haptic type, and played where a player expects them.</summary>
public class SoundTests
{
    private sealed class RecordingSounds : ISoundOutput
    {
        public List<(SoundCue Cue, int Step)> Played { get; } = new();

        public void Play(SoundCue cue, int pitchStep = 0, float volume = 1f) => Played.Add((cue, pitchStep));
    }

    /// <summary>A sine note held at one pitch: its frequency, counted from the samples' rising zero crossings.</summary>
    [Theory]
    [InlineData(440f, 0, 440f)]
    [InlineData(440f, 12, 880f)] // an octave up is twice the frequency
    [InlineData(440f, 7, 659.3f)] // a fifth
    [InlineData(1000f, 0, 1000f)]
    public void ANoteSoundsAtItsPitch(float hz, int semitones, float expectedHz)
    {
        var shape = new SoundShape([new ToneNote(hz, hz, 0f, 0.5f)]);

        var samples = ToneSynth.Render(shape, ToneSynth.PitchOf(semitones));

        Assert.Equal(ToneSynth.SampleRate / 2, samples.Length);
        var crossings = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            crossings += samples[i - 1] < 0 && samples[i] >= 0 ? 1 : 0;
        }

        Assert.Equal(expectedHz, crossings / 0.5f, expectedHz * 0.02f);
    }

    [Fact]
    public void EverySoundIsShortAudibleUnclippedAndStartsAndEndsInSilence()
    {
        foreach (var cue in Enum.GetValues<SoundCue>())
        {
            var samples = ToneSynth.Render(SoundShapes.Of(cue), ToneSynth.PitchOf(SoundShapes.PitchSteps - 1));
            var peak = samples.Max(s => Math.Abs((int)s));

            Assert.InRange(samples.Length, ToneSynth.SampleRate / 100, ToneSynth.SampleRate); // 10 ms to 1 s
            Assert.True(peak > short.MaxValue / 8, $"{cue} is audible");
            Assert.True(peak < short.MaxValue, $"{cue} does not clip");
            Assert.True(Math.Abs((int)samples[0]) < short.MaxValue / 50, $"{cue} starts without a click");
            Assert.True(Math.Abs((int)samples[^1]) < short.MaxValue / 50, $"{cue} ends without a click");
        }
    }

    [Fact]
    public void EveryHapticTypeHasASoundOfItsOwnAndNoneHasNone()
    {
        var types = Enum.GetValues<HapticTypes>().Where(t => t != HapticTypes.None).ToList();
        var cues = types.Select(t => SoundShapes.ForHaptic(t)).ToList();

        Assert.Null(SoundShapes.ForHaptic(HapticTypes.None));
        Assert.DoesNotContain(null, cues);
        Assert.Equal(types.Count, cues.Distinct().Count());
        var sounds = cues.Select(c => string.Join(",", ToneSynth.Render(SoundShapes.Of(c!.Value)).Take(2000))).ToList();
        Assert.Equal(types.Count, sounds.Distinct().Count()); // no two sound alike
    }

    /// <summary>Cube times in seconds and the pitch steps they get.</summary>
    [Theory]
    [InlineData(new[] { 0.0, 0.3, 0.6, 0.9 }, new[] { 0, 1, 2, 3 })] // a streak climbs a semitone a cube
    [InlineData(new[] { 0.0, 0.3, 1.5, 1.7 }, new[] { 0, 1, 0, 1 })] // a pause starts it again
    [InlineData(new[] { 0.0, 0.75, 1.5 }, new[] { 0, 1, 2 })] // the gap is inclusive
    public void TheCubeStreakClimbsWhileCubesComeQuickly(double[] times, int[] steps)
    {
        var streak = new CubeStreak();
        Assert.Equal(steps, times.Select(streak.Next).ToArray());
    }

    [Fact]
    public void TheStreakStopsAtTheOctave()
    {
        var streak = new CubeStreak();
        var steps = Enumerable.Range(0, 20).Select(i => streak.Next(i * 0.1)).ToList();
        Assert.Equal(SoundShapes.PitchSteps - 1, steps[^1]);
        Assert.Equal(SoundShapes.PitchSteps - 1, steps.Max());
    }

    [Fact]
    public void CollectedCubesClimbAndACompletedLevelSoundsItsFanfare()
    {
        var sounds = new RecordingSounds();
        GameSounds.Output = sounds;
        try
        {
            using var rig = new GameRig();
            rig.WaitForOverlay();
            sounds.Played.Clear();
            var total = rig.Flow.CurrentLevel!.LevelData.TotalCubeCount;
            for (var i = 1; i <= total; i++)
            {
                rig.Flow.LevelScore = i;
                rig.Host.StepSeconds(0.1f);
            }

            var cubes = sounds.Played.Where(p => p.Cue == SoundCue.CubeCollected).Select(p => p.Step).ToList();
            Assert.Equal(total, cubes.Count);
            Assert.Equal(Enumerable.Range(0, total).Select(i => Math.Min(i, SoundShapes.PitchSteps - 1)), cubes);
            Assert.Single(sounds.Played, p => p.Cue == SoundCue.LevelCompleted);
        }
        finally
        {
            GameSounds.Output = null;
        }
    }

    [Fact]
    public void HapticsSoundOnlyWhileVibrationIsOnAndButtonsClick()
    {
        var sounds = new RecordingSounds();
        GameSounds.Output = sounds;
        try
        {
            using var rig = new UiRig(s => KeyValueStoreSeed.Level(s, 3));
            VibrationManager.Output = new HapticSounds(rig.Game.Haptics);
            rig.Host.StepSeconds(0.5f);
            Assert.True(rig.DeclineOffer()); // the cube rush's offer at this level start: the player plays on
            sounds.Played.Clear();

            rig.Tap(UiRig.SettingsButton);
            Assert.Equal([(SoundCue.ButtonPressed, 0)], sounds.Played);

            DataManager.Vibration = false;
            VibrationManager.Vibrate(HapticTypes.HeavyImpact);
            Assert.DoesNotContain(sounds.Played, p => p.Cue == SoundCue.HapticHeavyImpact);
            DataManager.Vibration = true;
            VibrationManager.Vibrate(HapticTypes.HeavyImpact);
            Assert.Equal((SoundCue.HapticHeavyImpact, 0), sounds.Played[^1]);
            Assert.Equal("HeavyImpact", rig.Game.Haptics.Played[^1]); // and the haptic itself goes on
        }
        finally
        {
            GameSounds.Output = null;
        }
    }

    [Fact]
    public void ACoinCountTicksNoFasterThanItsStep()
    {
        var sounds = new RecordingSounds();
        GameSounds.Output = sounds;
        try
        {
            using var rig = new UiRig(s => KeyValueStoreSeed.Level(s, 3));
            rig.Host.StepSeconds(0.5f);
            Assert.True(rig.DeclineOffer()); // the cube rush's offer at this level start: the player plays on
            rig.DragCarrier(); // the level starts: the coin label shows
            rig.Host.StepSeconds(0.5f);
            sounds.Played.Clear();
            DataManager.Coin += 500;
            rig.Host.StepSeconds(1f);
            Assert.Empty(sounds.Played); // the coins are still flying in
            rig.Host.StepSeconds(1.5f);

            var ticks = sounds.Played.Count(p => p.Cue == SoundCue.CoinCounted);

            // The count runs 1 s; at a tick per 0.06 s at most, and a tick at most every frame at 60 frames a second.
            Assert.InRange(ticks, 10, (int)(1.0 / GameSounds.CoinTickSeconds) + 1);
        }
        finally
        {
            GameSounds.Output = null;
        }
    }
}
