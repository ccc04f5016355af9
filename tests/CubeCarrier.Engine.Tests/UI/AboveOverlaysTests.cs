/*
 * Checks where a canvas falls relative to the host's screen overlay, in drawing and in presses,
 * depending on its sort order. Build boots a headless game with a button on an ordinary canvas, a
 * second button at the same spot on a canvas whose order the test picks, and an overlay strip
 * covering that spot. One test reads the draw list; the other taps the shared spot and sees which
 * of the three answered.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Engine.Tests.UI;

/// <summary>Canvases sorted for the developer console are drawn over the host's overlays and take presses before them.</summary>
public class AboveOverlaysTests
{
    /// <summary>An overlay (a banner strip along the bottom) that takes every press inside it.</summary>
    private sealed class StripOverlay : IScreenOverlay
    {
        public List<Vector2> Taken { get; } = new();

        public void AttachScreen()
        {
        }

        public bool Press(Vector2 point)
        {
            // Screen y grows downwards, so the strip is everything from 860 to the bottom edge;
            // false leaves a press above it untaken.
            if (point.Y < 860f)
            {
                return false;
            }

            Taken.Add(point);
            return true;
        }

        public bool PressButton(string label) => false;

        public bool DismissTop() => false;

        public void Layout(Scene scene)
        {
        }
    }

    private static (HeadlessHost Host, StripOverlay Strip, List<string> Clicks) Build(int consoleOrder)
    {
        var strip = new StripOverlay();
        var clicks = new List<string>();
        var host = new HeadlessHost(new HeadlessOptions());
        host.Boot(new HostedGame(scene =>
        {
            var game = scene.CreateCanvas("Game").RectTransform;
            game.AddButton("Play", new Vector2(0f, -430f), new Vector2(200f, 80f)).OnClick.AddListener(() => clicks.Add("Play"));
            var console = scene.CreateCanvas("Console", sortOrder: consoleOrder).RectTransform;
            console.AddButton("LastRow", new Vector2(0f, -430f), new Vector2(540f, 80f)).OnClick.AddListener(() => clicks.Add("LastRow"));
        }, [], strip));
        host.Step();
        return (host, strip, clicks);
    }

    [Fact]
    public void TheConsolesCanvasIsDrawnAfterTheItemsUnderTheOverlays()
    {
        var (host, _, _) = Build(32766);
        using (host)
        {
            var list = host.Scene.Ui.DrawList;
            Assert.Equal(["Game/Play", "Console/LastRow"], host.Scene.DrawOrder());
            // Index of the first item drawn above the overlays: Play is item 0 and LastRow item 1.
            Assert.Equal(1, list.AboveOverlaysStart);
        }
    }

    [Theory]
    [InlineData(32766, "LastRow", 0)] // the console's row over the strip takes the press
    [InlineData(100, "", 1)] // an ordinary canvas stays under the strip, which takes it
    public void APressOnTheConsoleOverTheStripIsTheConsoles(int consoleOrder, string clicked, int takenByStrip)
    {
        var (host, strip, clicks) = Build(consoleOrder);
        using (host)
        {
            // Both buttons sit 430 below the centre, at y 480 + 430 = 910, which is inside the
            // strip.
            host.Tap(new Vector2(270f, 910f));
            host.Step();
            Assert.Equal(clicked.Length == 0 ? [] : [clicked], clicks);
            Assert.Equal(takenByStrip, strip.Taken.Count);
            // With order 100 both items stay under the overlays, so the start index equals the
            // item count, 2.
            Assert.Equal(consoleOrder >= Canvas.AboveOverlaysSortOrder ? 1 : 2, host.Scene.Ui.DrawList.AboveOverlaysStart);
        }
    }
}
