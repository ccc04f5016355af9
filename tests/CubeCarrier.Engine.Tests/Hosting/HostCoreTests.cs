/*
 * Checks the life of a host from boot to disposal. One test boots a HeadlessHost with an overlay
 * that notes whether the scene was built when its screen was attached; the other builds a bare
 * HostCore on a hand-made context and watches the thread's SynchronizationContext and the quit
 * hook. Both use small private probes that report back through delegates.
 */
using System.Numerics;

namespace CubeCarrier.Engine.Tests.Hosting;

public class HostCoreTests
{
    [Fact]
    public void TheGamesOverlayIsGivenItsScreenOnceTheSceneIsBuiltAndASecondBootIsRefused()
    {
        var built = false;
        // The delegate reads the variable when called, so the overlay sees its value at attach
        // time. The one-entry list compared below also shows that attaching happens once.
        var overlay = new WatchingOverlay(() => built);
        using var host = new HeadlessHost();
        var game = new HostedGame(_ => built = true, [], overlay);

        host.Boot(game);

        Assert.Equal([true], overlay.SceneBuiltWhenAttached);
        Assert.Same(overlay, host.Overlay);
        Assert.Throws<InvalidOperationException>(() => host.Boot(game));
    }

    [Fact]
    public void TheCoreRunsOnTheThreadsMainContextUntilDisposedAndQuitsOnce()
    {
        var before = SynchronizationContext.Current;
        var folder = Directory.CreateTempSubdirectory("hostcore").FullName;
        try
        {
            var context = new EngineContext
            {
                App = new AppInfo("1.0.0", AppInfo.DefaultIdentifier, folder, AppInfo.FindContentFolder(), true),
                Store = new KeyValueStore(Path.Combine(folder, "prefs.json")),
                Settings = Settings.Load([], new Dictionary<string, string>()),
                Clock = new ManualClock(new DateTimeOffset(2026, 12, 23, 9, 0, 0, TimeSpan.Zero)),
                Random = new Random(1),
            };
            var quits = 0;
            // The block ends before the last asserts because disposal is what restores the old
            // context. The count of one then covers both Quit calls and the disposal.
            using (var core = new HostCore(context))
            {
                Assert.Same(context.Dispatcher, SynchronizationContext.Current);
                core.Boot(HostedGame.Bare(scene => scene.CreateObject("Probe").AddComponent<QuitCounter>().Quit = () => quits++));

                core.Quit();
                core.Quit();

                Assert.True(core.HasQuit);
            }

            Assert.Equal(1, quits);
            Assert.Same(before, SynchronizationContext.Current);
        }
        finally
        {
            // Runs after the core is disposed, even when an assert fails.
            Directory.Delete(folder, true);
        }
    }

    private sealed class QuitCounter : Behaviour
    {
        public Action? Quit { get; set; }

        protected internal override void OnApplicationQuit() => Quit?.Invoke();
    }

    private sealed class WatchingOverlay(Func<bool> built) : IScreenOverlay
    {
        public List<bool> SceneBuiltWhenAttached { get; } = new();

        public void AttachScreen() => SceneBuiltWhenAttached.Add(built());

        public bool Press(Vector2 point) => false;

        public bool PressButton(string label) => false;

        public bool DismissTop() => false;

        public void Layout(Scene scene)
        {
        }
    }
}
