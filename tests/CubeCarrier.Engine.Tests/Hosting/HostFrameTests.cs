/*
 * Pins what a host does in a frame: the callback after the first frame, and how an overlay shares
 * input with the game. Frames advance only through Step or StepFrames, so the expected counts
 * follow directly from the calls made in each test.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Engine.Tests.Hosting;

public class HostFrameTests
{
    [Fact]
    public void WhatIsAskedAfterTheFirstFrameRunsOnceWithThatFrameDone()
    {
        var frames = new List<int>();
        using var host = new HeadlessHost();
        host.Boot(HostedGame.Bare(_ => { }) with { AfterFirstFrame = scene => frames.Add((int)scene.Time.FrameCount) });

        host.StepFrames(3);

        Assert.Equal([1], frames);
    }

    [Fact]
    public void AnOverlayGetsAPressBeforeTheGameAndIsLaidOutInEveryFrame()
    {
        var overlay = new TakingOverlay();
        using var host = new HeadlessHost();
        host.Boot(HostedGame.Bare(_ => { }) with { Overlay = overlay });
        var game = 0;
        host.Scene.Input.PointerDown(99, Vector2.Zero); // the game's own finger still works
        host.Step();

        var taken = host.TouchDown(new Vector2(10, 10));
        host.Step();
        // The overlay took the touch at (10, 10), so it never became a finger of the scene.
        game += host.Scene.Input.Fingers.Count;
        host.TouchUp(taken, new Vector2(10, 10));
        host.Step();

        Assert.True(overlay.Attached);
        Assert.Equal([new Vector2(10, 10)], overlay.Presses);
        Assert.Equal(1, game); // only finger 99
        // One layout for each of the three Step calls; booting adds none.
        Assert.Equal(3, overlay.Layouts);
    }

    private sealed class TakingOverlay : IScreenOverlay
    {
        public bool Attached { get; private set; }

        public List<Vector2> Presses { get; } = new();

        public int Layouts { get; private set; }

        public void AttachScreen() => Attached = true;

        /// <summary>
        /// Returning true claims the press and keeps it from the game.
        /// </summary>
        public bool Press(Vector2 point)
        {
            Presses.Add(point);
            return true;
        }

        public bool PressButton(string label) => false;

        public bool DismissTop() => false;

        public void Layout(Scene scene) => Layouts++;
    }
}
