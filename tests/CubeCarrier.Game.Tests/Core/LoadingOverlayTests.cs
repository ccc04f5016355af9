/*
 * Checks when the loading overlay goes away and how its bar fills, using a rig whose remote values
 * arrive after a chosen delay. Rig writes that delay into the settings before the game starts, and
 * Overlay looks the screen up by path, giving null once it is gone. The release test probes just
 * before and just after the expected moment; the fill test picks a delay longer than it runs.
 */
using CubeCarrier.Engine;
using CubeCarrier.Game.Tests.Kit;

namespace CubeCarrier.Game.Tests.Core;

public class LoadingOverlayTests
{
    private static GameObject? Overlay(GameRig rig) => rig.Scene.Find("LoadingCanvas/LoadingScreen");

    [Theory]
    [InlineData(0.5f, 0.5f + 1.75f)] // remote values early: gone 1 s + 0.75 s after they arrive
    [InlineData(20f, 12f + 1.75f)] // never in time: the wait limit releases it once
    public void OverlayLiftsAfterRemoteValuesOrTheWaitLimit(float fetchDelay, float expectedGone)
    {
        {
            using var rig = Rig(fetchDelay);
            var controller = Overlay(rig)!.GetComponent<LoadingScreenController>()!;
            // With a delay of 0.5 s the checks fall at 2.15 s and 2.4 s, on either side of 2.25 s.
            rig.Host.StepSeconds(expectedGone - 0.1f);
            Assert.NotNull(Overlay(rig));
            Assert.True(controller.IsReleasing);
            rig.Host.StepSeconds(0.25f);
            Assert.Null(Overlay(rig));
            // The game underneath ran all along.
            Assert.True(rig.Flow.CurrentLevel!.GameObject.ActiveInHierarchy);
        }
    }

    private static GameRig Rig(float fetchDelay) => new(o =>
        o.Settings["RemoteConfig.LatencySeconds"] = fetchDelay.ToString(System.Globalization.CultureInfo.InvariantCulture));

    [Fact]
    public void SlowFillStopsAtNinetySixPercentWhenNothingArrives()
    {
        {
            using var rig = Rig(60f);
            var bar = Overlay(rig)!.GetComponent<LoadingScreenController>()!._fillingBar;
            var start = bar.FillAmount;
            rig.Host.StepSeconds(2.9f);
            Assert.Equal(start, bar.FillAmount);
            rig.Host.StepSeconds(1f);
            // The bar climbs in steps of 0.064 until it is at 0.9 or above: from 0 that takes 15
            // steps and ends at 0.96.
            Assert.Equal(start + 0.064f * (int)MathF.Ceiling((0.9f - start) / 0.064f), bar.FillAmount, 3);
        }
    }
}
