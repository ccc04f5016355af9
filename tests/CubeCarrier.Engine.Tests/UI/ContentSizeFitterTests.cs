/*
 * Checks that ContentSizeFitter sizes a row to its padded content and that the layout around it
 * uses the new size. Build nests a row group with fixed-size children in a holder group; a test
 * then sets the fit modes and forces a layout pass, on one subtree or on all canvases, without
 * stepping a frame. The fitter's modes are left at their defaults by Build, so a test that sets
 * none sees the row unchanged.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Engine.Tests.UI;

public class ContentSizeFitterTests
{
    /// <summary>A row group (padding 10/20 left/right, 5/7 top/bottom, spacing 4) holding children of the given widths, 30 high.</summary>
    private static HeadlessHost Build(float[] widths, out RectTransform row, out ContentSizeFitter fitter, out RectTransform holder)
    {
        // Locals stand in for the out parameters, which the lambda below cannot capture.
        RectTransform r = null!;
        ContentSizeFitter f = null!;
        RectTransform h = null!;
        var host = UiFixture.Host();
        host.Boot(scene =>
        {
            h = scene.CreateCanvas("Canvas").RectTransform.CreateChild("Holder").Place(Vector2.Zero, new Vector2(500f, 200f));
            var holderGroup = h.GameObject.AddComponent<HorizontalLayoutGroup>();
            holderGroup.ChildAlignment = TextAnchor.UpperLeft;
            // Starts at 1 by 1, a size no fitted result here equals, so an axis that was not
            // fitted is easy to tell.
            r = h.CreateChild("Row").Place(Vector2.Zero, new Vector2(1f, 1f));
            var group = r.GameObject.AddComponent<HorizontalLayoutGroup>();
            group.Padding = new RectPadding(10f, 20f, 5f, 7f);
            group.Spacing = 4f;
            f = r.GameObject.AddComponent<ContentSizeFitter>();
            for (var i = 0; i < widths.Length; i++)
            {
                r.CreateChild("Child" + i).Place(Vector2.Zero, new Vector2(widths[i], 30f));
            }
        });
        row = r;
        fitter = f;
        holder = h;
        return host;
    }

    [Theory]
    [InlineData(new[] { 50f }, 80f)] // 10 + 50 + 20
    [InlineData(new[] { 50f, 60f, 70f }, 218f)] // 10 + 180 + 2 × 4 + 20
    [InlineData(new float[0], 30f)]
    public void AFittedRowTakesItsPaddedContentWidth(float[] widths, float width)
    {
        using var host = Build(widths, out var row, out var fitter, out _);
        fitter.HorizontalFit = FitMode.PreferredSize;
        // Setting a mode is not enough for the check below; the forced pass computes the size at
        // once.
        LayoutRebuilder.ForceRebuildLayoutImmediate(row);
        Assert.Equal(width, row.SizeDelta.X);
        Assert.Equal(1f, row.SizeDelta.Y); // the unfitted axis keeps its size
    }

    [Fact]
    public void BothAxesFitAndUnconstrainedLeavesTheSizeAlone()
    {
        using var host = Build([50f, 60f], out var row, out var fitter, out _);
        LayoutRebuilder.ForceRebuildLayoutImmediate(row);
        Assert.Equal(new Vector2(1f, 1f), row.SizeDelta);
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        LayoutRebuilder.ForceRebuildLayoutImmediate(row);
        Assert.Equal(new Vector2(144f, 42f), row.SizeDelta); // 10 + 110 + 4 + 20, 5 + 30 + 7
    }

    [Fact]
    public void TheGroupAboveUsesTheFittedSizeInTheSameUpdate()
    {
        using var host = Build([50f, 60f], out var row, out var fitter, out var holder);
        fitter.HorizontalFit = FitMode.PreferredSize;
        // Created after the row, so the holder places it to the right of the row.
        var sibling = holder.CreateChild("Sibling").Place(Vector2.Zero, new Vector2(40f, 40f));
        host.Scene.Ui.ForceUpdateCanvases();
        var rowRect = row.GetWorldRect();
        var siblingRect = sibling.GetWorldRect();
        // 10 + 50 + 4 + 60 + 20 = 144. World values pass through the canvas transform, so they are
        // rounded before comparing.
        Assert.Equal(144f, MathF.Round(rowRect.Width, 2));
        // Fails if the holder places its children before the row is fitted, since the sibling
        // would then follow the old width of 1.
        Assert.Equal(MathF.Round(rowRect.XMax, 2), MathF.Round(siblingRect.X, 2)); // placed right after the fitted width
    }

    [Fact]
    public void ARebuildArrangesTheDeepestGroupsFirst()
    {
        using var host = Build([50f, 60f], out var row, out var fitter, out var holder);
        fitter.HorizontalFit = FitMode.PreferredSize;
        // Called on the holder, not the row, so the pass must reach the nested row by itself.
        LayoutRebuilder.ForceRebuildLayoutImmediate(holder);
        Assert.Equal(144f, row.SizeDelta.X);
        var second = row.Transform.Children[1].GameObject.GetComponent<RectTransform>()!;
        // The sum is 94, the centre of the 60 wide second child measured from the row's left edge.
        Assert.Equal(10f + 50f + 4f + 30f, second.AnchoredPosition.X); // left padding, first child, spacing, half of itself
    }
}
