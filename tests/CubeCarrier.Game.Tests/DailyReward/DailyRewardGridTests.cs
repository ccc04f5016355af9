/*
 * Checks how the seven day cells break into rows by reading the row objects of the popup that a
 * DailyRewardRig boots. A row ends when it holds its maximum count or when the next cell is too
 * wide for the space left, and only the second case, or running out of days, leaves it stretched.
 * One test uses the rig's default week and limit, the other changes the limit and has the rows
 * built again.
 */
namespace CubeCarrier.Game.Tests.DailyReward;

/// <summary>How the popup flows its day cells into rows.</summary>
public class DailyRewardGridTests
{
    private static readonly DateTime Morning = new(2027, 3, 14, 10, 0, 0);

    /// <summary>
    /// Stretching takes both halves: the layout group sets the cell widths, and no cell fits its
    /// own width.
    /// </summary>
    private static bool Stretched(DailyRewardRowUI row) =>
        row._horizontalLayoutGroup.ChildControlWidth && row.Cells.All(c => c._contentSizeFitter.HorizontalFit == Engine.FitMode.Unconstrained);

    [Fact]
    public void SixNarrowDaysFillRowsByCountAndTheWideLastDayStartsAStretchedRowOfItsOwn()
    {
        using var rig = new DailyRewardRig(1, DailyClock.At(DailyClock.Eastern, Morning));
        Assert.Equal(7, DailyRewardManager.Cells.Count);
        Assert.Equal([4, 2, 1], rig.RowCounts());
        // the first row is full by count; the second had room by count but not by width for day 7
        Assert.Equal([false, true, true], rig.Manager.Rows.Select(Stretched));
        var narrow = DailyRewardManager.Cells[0].RectTransform.SizeDelta.X;
        Assert.True(DailyRewardManager.Cells[6].RectTransform.SizeDelta.X > 2 * narrow, "day 7 holds three rewards");

        rig.Scene.Ui.ForceUpdateCanvases();
        var row = rig.Manager.Rows[1];
        var inner = row._rect.Rect.Width - row._horizontalLayoutGroup.Padding.Horizontal;
        // Two cells split the inner width after the single gap between them is taken off.
        var share = (inner - row._horizontalLayoutGroup.Spacing) / 2f;
        // World width is divided by the canvas scale so that both sides are in layout units,
        // compared to one decimal.
        Assert.All(row.Cells, c => Assert.Equal(share, c.RectTransform.GetWorldRect().Width / rig.Scene.Ui.Canvases[0].ScaleFactor, 1));
    }

    [Theory]
    [InlineData(3, new[] { 3, 3, 1 }, new[] { false, false, true })]
    [InlineData(2, new[] { 2, 2, 2, 1 }, new[] { false, false, false, true })]
    [InlineData(7, new[] { 4, 2, 1 }, new[] { true, true, true })] // width decides before the count does
    public void RowsHoldAtMostTheirCountAndOnlyRowsLeftShortAreStretched(int maxCells, int[] counts, bool[] stretched)
    {
        using var rig = new DailyRewardRig(1, DailyClock.At(DailyClock.Eastern, Morning),
            remote: new() { ["DailyRewardDataFirstWeek"] = "0_100,0_250,1_1,0_500,2_1,0_750,0_1000+4_1+6_1" });
        // The rows already exist from the boot, so the new limit shows only after Initialize
        // builds them again.
        rig.Manager.RowTemplate._maxCellCount = maxCells;
        DailyRewardHandler.Instance!.Initialize();
        rig.Ui.Host.Step();
        Assert.Equal(counts, rig.RowCounts());
        Assert.Equal(stretched, rig.Manager.Rows.Select(Stretched));
        Assert.Equal(7, rig.Manager.Rows.Sum(r => r.Cells.Count));
        // Counts live scene objects, so rows left over from the first build would fail here even
        // if Rows were right.
        Assert.Equal(counts.Length, rig.Scene.Find(DailyRewardRig.Popup + "/Panel/Content/Rows")!.Transform.Children.Count(c => !c.GameObject.IsDestroyed));

        var rows = rig.Manager._dailyRewardsContainer;
        var h = DailyRewardBuilder.CellHeight;
        // Three rows, for example, give three cell heights and two gaps.
        Assert.Equal(counts.Length * h + (counts.Length - 1) * rows.Spacing, rig.Manager.ContentRectTransfrom.SizeDelta.Y, 2);
    }
}
