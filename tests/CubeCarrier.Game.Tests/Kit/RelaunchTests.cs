/*
 * Quits a running game rig, starts again on the same data folder, and checks that the quit
 * callback ran once, that unflushed coins and the stored level survived, and that the clock moved
 * on by the time away.
 */
using CubeCarrier.Engine;
using CubeCarrier.Game.Tests.UI;

namespace CubeCarrier.Game.Tests.Kit;

public class RelaunchTests
{
    [Fact]
    public void ARelaunchQuitsAsTheWindowDoesAndStartsAgainOnTheSameSavesLaterByTheTimeAway()
    {
        var rig = new GameRig(seedStore: s => KeyValueStoreSeed.Level(s, 2));
        try
        {
            var quits = 0;
            rig.Scene.CreateObject("QuitProbe").AddComponent<QuitProbe>().Quit = () => quits++;
            rig.WaitForOverlay();
            DataManager.Coin = 1234; // unflushed: only the quit writes it
            var folder = rig.DataFolder;
            var firstScene = rig.Scene;
            var quitAt = rig.Clock.GetUtcNow();

            // The variable is reassigned so that the finally block disposes the rig Relaunch
            // returned. Whatever is compared across the quit (folder, scene, time) has to be read
            // before this call.
            rig = rig.Relaunch(TimeSpan.FromHours(5));

            Assert.Equal(1, quits);
            Assert.NotSame(firstScene, rig.Scene);
            Assert.Equal(folder, rig.DataFolder);
            Assert.Equal(1234, DataManager.Coin);
            Assert.Equal(2, rig.Flow.CurrentLevelIndex);
            Assert.InRange(rig.Clock.GetUtcNow() - quitAt, TimeSpan.FromHours(5), TimeSpan.FromHours(5) + TimeSpan.FromSeconds(1)); // and its first frame
        }
        finally
        {
            rig.Dispose();
        }
    }

    private sealed class QuitProbe : Behaviour
    {
        public Action? Quit { get; set; }

        protected override void OnApplicationQuit() => Quit?.Invoke();
    }
}
