/*
 * Runs the tween extensions for position, number, alpha, fill and colour against simulated time,
 * and checks SetNumber, which needs no time to pass. Build boots a canvas with one filled bar, a
 * label inside it and a group on the root; each test then starts tweens and steps the host past
 * chosen moments.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Engine.Tests.UI;

public class UiTweenTests
{
    private static HeadlessHost Build(out Image image, out Text label, out CanvasGroup group)
    {
        // A lambda cannot capture out parameters, so the boot callback fills these locals and they
        // are copied out afterwards.
        Image i = null!;
        Text t = null!;
        CanvasGroup g = null!;
        var host = UiFixture.Host();
        host.Boot(scene =>
        {
            var root = scene.CreateCanvas("Canvas").RectTransform;
            g = root.GameObject.AddComponent<CanvasGroup>();
            i = root.AddImage("Bar", Vector2.Zero, new Vector2(200f, 20f));
            i.Type = ImageType.Filled;
            i.FillAmount = 0f;
            t = i.RectTransform.AddLabel("Coins", "");
        });
        image = i;
        label = t;
        group = g;
        return host;
    }

    [Fact]
    public void AnchoredMoveReachesItsTargetAndStopsByTarget()
    {
        using var host = Build(out var image, out _, out _);
        var rect = image.RectTransform;
        rect.MoveAnchoredTo(new Vector2(100f, 50f), 0.5f).SetEase(Ease.Linear);
        // This second tween outlives the first. After 0.55 s the 0.5 s move has ended, so Kill
        // finds exactly one tween left on the rect. Both tweens drive Y, which is why only X is
        // checked against a target.
        rect.MoveAnchoredYTo(-900f, 5f);

        host.StepSeconds(0.25f);
        Assert.Equal(50f, rect.AnchoredPosition.X, 1);
        host.StepSeconds(0.3f);
        Assert.Equal(100f, rect.AnchoredPosition.X, 3);

        Assert.Equal(1, host.Scene.Tweens.Kill(rect));
        var y = rect.AnchoredPosition.Y;
        host.Step();
        Assert.Equal(y, rect.AnchoredPosition.Y);
    }

    [Fact]
    public void CountUpShowsWholeNumbersAfterItsDelay()
    {
        using var host = Build(out _, out var label, out _);
        label.CountTo(100f, 600f, 1f).SetDelay(1.2f).SetEase(Ease.Linear);
        Assert.Equal("100", label.Value);

        // 1.1 s is still inside the 1.2 s delay. At 1.7 s the count is half done, 100 + 500 * 0.5
        // = 350, and the range allows for frame steps. At 2.3 s it is past its end at 2.2 s.
        host.StepSeconds(1.1f);
        Assert.Equal("100", label.Value);
        host.StepSeconds(0.6f);
        Assert.InRange(int.Parse(label.Value, System.Globalization.CultureInfo.InvariantCulture), 340, 360);
        host.StepSeconds(0.6f);
        Assert.Equal("600", label.Value);
    }

    [Fact]
    public void FadeFillAndColourTweensLandOnTheirEnds()
    {
        using var host = Build(out var image, out _, out var group);
        group.FadeTo(0f, 0.2f);
        image.FillTo(1f, 0.2f);
        image.ColorTo(Color.Red, 0.2f);

        host.StepSeconds(0.25f);

        Assert.Equal(0f, group.Alpha);
        Assert.Equal(1f, image.FillAmount);
        Assert.Equal(Color.Red, image.Color);
        // The group sits on the canvas root, so an alpha of 0 takes both the bar and the label out
        // of the draw list.
        Assert.Empty(host.Scene.DrawOrder());
    }

    [Fact]
    public void SetNumberKeepsItsStringWhileTheShownTextIsUnchanged()
    {
        using var host = Build(out _, out var label, out _);
        label.SetNumber(4.94, "F1");
        var shown = label.Value;
        // 4.94 and 4.91 both format to "4.9", so the label must keep the same string instance, not
        // merely an equal one.
        label.SetNumber(4.91, "F1");

        Assert.Equal("4.9", label.Value);
        Assert.Same(shown, label.Value);
        label.SetNumber(5.04, "F1");
        Assert.Equal("5.0", label.Value);
    }
}
