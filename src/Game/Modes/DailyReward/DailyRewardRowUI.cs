using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>One row of day cells in the popup: holds cells while they fit by width and by count.</summary>
public sealed class DailyRewardRowUI : Behaviour
{
    public HorizontalLayoutGroup _horizontalLayoutGroup = null!;
    public RectTransform _rect = null!;
    public int _maxCellCount = 4;
    public List<DailyRewardItemCellUI> _childrenCells = new();

    public bool IsCapacityFull => _childrenCells.Count == _maxCellCount;

    public IReadOnlyList<DailyRewardItemCellUI> Cells => _childrenCells;

    /// <summary>Takes the cell if it fits; false leaves it where it was.</summary>
    public bool SetParentRowForCellUI(DailyRewardItemCellUI cell)
    {
        if (!DoesCellFit(cell))
        {
            return false;
        }

        SetChild(cell);
        LayoutRebuilder.ForceRebuildLayoutImmediate(_rect);
        return true;
    }

    /// <summary>The row's layout sizes its cells and every cell stops sizing itself, so they share the row's width.</summary>
    public void SetRowCellsStretchable()
    {
        _horizontalLayoutGroup.ChildControlWidth = true;
        _horizontalLayoutGroup.ChildForceExpandWidth = true;
        foreach (var cell in _childrenCells)
        {
            cell.SetContentSizeFitterHorizontalMode(FitMode.Unconstrained);
        }

        LayoutRebuilder.ForceRebuildLayoutImmediate(_rect);
    }

    private bool DoesCellFit(DailyRewardItemCellUI cell)
    {
        var n = _childrenCells.Count;
        if (n >= _maxCellCount)
        {
            return false;
        }

        var used = 0f;
        foreach (var c in _childrenCells)
        {
            used += c.RectTransform.SizeDelta.X;
        }

        var padding = _horizontalLayoutGroup.Padding;
        var free = _rect.Rect.Width - padding.Left - padding.Right - (used + _horizontalLayoutGroup.Spacing * n);
        return cell.RectTransform.SizeDelta.X <= free;
    }

    private void SetChild(DailyRewardItemCellUI cell)
    {
        cell.RectTransform.Transform.SetParent(_rect.Transform, false);
        cell.RectTransform.Transform.LocalScale = System.Numerics.Vector3.One;
        _childrenCells.Add(cell);
    }
}
