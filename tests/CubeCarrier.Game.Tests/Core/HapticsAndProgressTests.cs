/*
 * Drives VibrationManager and DataManager through a GameRig and checks what reaches the rig's
 * haptic recorder and what the stored values read back. Both managers are reached statically, so a
 * test builds its rig before touching them. The haptic tests let half a second pass and clear the
 * recorder, so start-up haptics are not counted. One test needs no rig and uses the recorder
 * alone.
 */
using CubeCarrier.Engine;
using CubeCarrier.Game.Tests.Kit;

namespace CubeCarrier.Game.Tests.Core;

public class HapticsAndProgressTests
{
    [Theory]
    [InlineData(0.1f, 1)] // inside the 0.2 s window of the first: dropped
    [InlineData(0.25f, 2)] // after it: played
    public void ASecondHapticOfTheSameRankWaitsForTheWindow(float gap, int played)
    {
        using var rig = new GameRig();
        rig.Host.StepSeconds(0.5f);
        rig.Haptics.Clear();
        VibrationManager.Vibrate(HapticTypes.MediumImpact);
        rig.Host.StepSeconds(gap);
        // A different type from the first on purpose: the two share a rank, and the window holds
        // back the rank.
        VibrationManager.Vibrate(HapticTypes.Success);
        Assert.Equal(played, rig.Haptics.Played.Count);
    }

    [Fact]
    public void TheDesktopsRecorderKeepsPresetsByNameWithoutAllocating()
    {
        var output = new RecordingHapticOutput();
        // Played before measuring, so that one-time allocations of a first call stay out of the
        // count.
        output.Haptic(HapticTypes.LightImpact);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // With the call above this makes Capacity + 11 entries, so old ones must give way to new
        // ones.
        for (var i = 0; i < RecordingHapticOutput.Capacity + 10; i++)
        {
            output.Haptic(HapticTypes.HeavyImpact);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(RecordingHapticOutput.Capacity, output.Played.Count);
        Assert.Equal("HeavyImpact", output.Played[^1]);
    }

    [Fact]
    public void ATransientInterruptsAndVibrationOffPlaysNothingAndOpensNoWindow()
    {
        using var rig = new GameRig();
        rig.Host.StepSeconds(0.5f);
        rig.Haptics.Clear();
        VibrationManager.Vibrate(HapticTypes.LightImpact);
        VibrationManager.TransientVibration(0.5f, 0.5f);
        Assert.Equal(2, rig.Haptics.Played.Count);
        Assert.Equal(3, VibrationManager.OpenRank);

        rig.Host.StepSeconds(0.3f);
        DataManager.Vibration = false;
        VibrationManager.Vibrate(HapticTypes.HeavyImpact);
        // No window is open after the muted call, so the next haptic plays with no time stepped
        // between.
        Assert.Equal(-1, VibrationManager.OpenRank);
        DataManager.Vibration = true;
        VibrationManager.Vibrate(HapticTypes.HeavyImpact);
        Assert.Equal("HeavyImpact", rig.Haptics.Played[^1]);
    }

    [Fact]
    public void FreshStoreDefaultsAndCoinNotificationSeesTheOldValue()
    {
        using var rig = new GameRig();
        Assert.Equal(0, DataManager.Coin);
        Assert.True(DataManager.Vibration);
        Assert.False(DataManager.FirstSkinUnlocked);
        var seen = new List<(int Old, int New, int Stored)>();
        DataManager.OnCoinGained += (o, n) => seen.Add((o, n, DataManager.Coin));
        DataManager.Coin = 5;
        DataManager.Coin = 5;
        // The stored value already equals the new one inside the handler, and setting 5 over 5
        // still notifies.
        Assert.Equal(new[] { (0, 5, 0), (5, 5, 5) }, seen);
    }

    [Fact]
    public void RatedFlagIsPerApplicationVersion()
    {
        var dir = Path.Combine(Path.GetTempPath(), "cc-rated-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first rig is disposed before the second opens the same folder.
            using (var v1 = new GameRig(o => o.Version = "1.0.0", dataFolder: dir))
            {
                DataManager.Rated = true;
            }

            using var v2 = new GameRig(o => o.Version = "1.1.0", dataFolder: dir);
            Assert.False(DataManager.Rated);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
