using System.Numerics;
using CubeCarrier.Desktop.Hosting;
using CubeCarrier.Desktop.Rendering;
using CubeCarrier.Engine;

namespace CubeCarrier.Desktop.Tests;

/// <summary>A window draws a frame only when it would look different from the one on screen.</summary>
public class RedrawTests
{
    /// <summary>Each row: the frame's fingerprint, its time (s) and whether it must be drawn; the first frame is fingerprint 7 at 0 s.</summary>
    [Theory]
    [InlineData(7, 0.016, false, false)] // the same picture a frame later: the window keeps the last one
    [InlineData(8, 0.016, false, true)] // something moved
    [InlineData(7, 0.016, true, true)] // a screenshot is asked for
    [InlineData(7, 0.499, false, false)]
    [InlineData(7, 0.5, false, true)] // at least twice a second, whatever happens
    public void AFrameIsDrawnWhenItsPictureChangedOrItMustBe(int fingerprint, double at, bool forced, bool drawn)
    {
        var gate = new RedrawGate();
        Assert.True(gate.ShouldDraw(7, 0.0, false), "the first frame is always drawn");

        Assert.Equal(drawn, gate.ShouldDraw(fingerprint, at, forced));
    }

    [Fact]
    public void AfterAChangeTheNewPictureIsTheOneKept()
    {
        var gate = new RedrawGate();
        gate.ShouldDraw(1, 0.0, false);
        gate.ShouldDraw(2, 0.1, false);

        Assert.False(gate.ShouldDraw(2, 0.2, false));
        Assert.True(gate.ShouldDraw(1, 0.3, false));
    }

    [Fact]
    public void FramesAreTimedByTheLoopWhetherOrNotTheyWereDrawn()
    {
        var now = 10.0;
        var pacing = new FramePacing(() => now);

        Assert.Equal(1f / 60f, pacing.BeginFrame(), 1e-6f);
        now += 0.004; // the frame's own work took 4 ms
        Assert.Equal(1.0 / 60.0 - 0.004, pacing.RemainingSeconds(60), 1e-9);
        now += 1.0 / 60.0 - 0.004;
        Assert.Equal(1f / 60f, pacing.BeginFrame(), 1e-5f);
        now += 0.25; // a long frame
        Assert.Equal(0.0, pacing.RemainingSeconds(60));
        Assert.Equal(0.25f, pacing.BeginFrame(), 1e-5f);
    }

    [Fact]
    public void TheFingerprintFollowsWhatTheInterfaceDraws()
    {
        using var host = new HeadlessHost();
        Image image = null!;
        Text label = null!;
        host.Boot(scene =>
        {
            var canvas = scene.CreateCanvas("Canvas");
            image = canvas.RectTransform.CreateChild<Image>("Panel");
            image.RectTransform.SizeDelta = new Vector2(100f, 100f);
            label = canvas.RectTransform.CreateChild<Text>("Label");
            label.Value = "2:00";
        });
        host.Step();
        var list = host.Scene.Ui.DrawList;
        var still = Of(list);
        host.Step();
        Assert.Equal(still, Of(list));

        label.Value = "1:59"; // a countdown ticks
        host.Step();
        var ticked = Of(list);
        Assert.NotEqual(still, ticked);

        image.Transform.LocalScale = new Vector3(1.05f, 1.05f, 1f); // a tween or a press scales a button
        host.Step();
        Assert.NotEqual(ticked, Of(list));
    }

    [Fact]
    public void TheFingerprintFollowsEveryInstanceOfThe3DView()
    {
        var list = new InstanceList();
        for (var i = 0; i < 3; i++)
        {
            list.Add().Model = Matrix4x4.CreateTranslation(i, 0f, 0f);
        }

        var before = Of(list);
        list.Clear();
        for (var i = 0; i < 3; i++)
        {
            list.Add().Model = Matrix4x4.CreateTranslation(i, 0f, i == 2 ? 0.01f : 0f); // the last cube moved a centimetre
        }

        Assert.NotEqual(before, Of(list));
    }

    private static int Of(UiDrawList list)
    {
        var hash = default(HashCode);
        FrameFingerprint.AddUi(ref hash, list);
        return hash.ToHashCode();
    }

    private static int Of(InstanceList list)
    {
        var hash = default(HashCode);
        FrameFingerprint.AddInstances(ref hash, list.Items);
        return hash.ToHashCode();
    }
}
