/*
 * Turns the current week into rows of day cells and shows the claim visuals. CreateUI drops the
 * old rows, then offers each day's cell to the current row; a row that refuses it is left behind
 * and the next one, created on demand, is asked. Along the way it finds the claimable day, stores
 * it in _claimIndex and arms the claim button, which is what the click handler later relies on.
 * The content height is recomputed as cells are placed. OnClaim calls ShowClaimVisual for each
 * reward, and ClosePopup calls ClearClaimVisuals.
 */
using System.Numerics;
using CubeCarrier.Engine;
using CubeCarrier.Game.Modes.Catalog;

namespace CubeCarrier.Game;

/// <summary>The popup's grid: one cell per day, flowed into rows of limited width and count.</summary>
public sealed partial class DailyRewardManager
{
    /// <summary>Where the popup's close button is in the scene.</summary>
    public const string CloseButtonPath = "Canvas/GameScreen/DailyRewardPopup/Panel/CloseButton";

    public VerticalLayoutGroup _dailyRewardsContainer = null!;
    public RectTransform _rowContainerTransform = null!;
    public RectTransform _contentRectTransfrom = null!;
    public DailyRewardRowUI RowTemplate = null!;
    public DailyRewardItemCellUI CellTemplate = null!;
    public DailyRewardItemCellUI LastDayCellTemplate = null!;
    public GameObject PlusTemplate = null!;
    public List<DailyRewardRowUI> _rewardItemRows = new();
    /// <summary>
    /// Index in _rewardItemRows of the row being filled; it only moves forward during a build and
    /// returns to 0 in DestroyAllRows.
    /// </summary>
    private int _currentRowIndex;

    public RectTransform ContentRectTransfrom => _contentRectTransfrom;

    public IReadOnlyList<DailyRewardRowUI> Rows => _rewardItemRows;

    /// <summary>A copy of <paramref name="template"/> under <paramref name="parent"/>, at the origin with unit scale, active.</summary>
    public static GameObject InstantiateDailyRewardItem(GameObject template, Transform? parent)
    {
        // Prefers the manager's own scene and falls back to the active one, so this static method
        // also works while no manager exists.
        var scene = Instance?.Scene ?? Scene.Active ?? throw new InvalidOperationException("No scene");
        var copy = scene.Instantiate(template, parent);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalScale = Vector3.One;
        // Activates the copy explicitly, so a template kept inactive in the scene still gives a
        // visible object.
        copy.SetActive(true);
        return copy;
    }

    public GameObject InstantiateDailyRewardPlus(Transform parent) => InstantiateDailyRewardItem(PlusTemplate, parent);

    /// <summary>Builds the grid from the current week; run at every initialisation.</summary>
    public void CreateUI()
    {
        if (RowTemplate == null || _rewardDataList == null)
        {
            return;
        }

        // Initialisation can happen again, so the previous grid goes first; otherwise its cells
        // would stay in the shared _cellList and shift the day indexes.
        DestroyAllRows();
        LayoutRebuilder.ForceRebuildLayoutImmediate(_rowContainerTransform);
        UpdateContentLayout();
        if (_rewardItemRows.Count == 0)
        {
            _rewardItemRows.Add(InstantiateDailyRewardItemsRow());
        }

        var row = _rewardItemRows[_currentRowIndex];
        var catalog = RequireCatalog();
        for (var d = 0; d < _rewardDataList.Length; d++)
        {
            var claimable = IsClaimable(d);
            if (claimable)
            {
                _claimIndex = d;
                if (_claimButtonAnim != null)
                {
                    _claimButtonAnim.GameObject.SetActive(true);
                    _claimButtonAnim.Play(ClaimButtonIdle);
                }

                if (_claimButton != null)
                {
                    // Removing before adding keeps a single registration when the grid is rebuilt;
                    // a doubled listener would handle one tap twice.
                    _claimButton.OnClick.RemoveListener(_onClaimButtonClicked!);
                    _claimButton.OnClick.AddListener(_onClaimButtonClicked!);
                }
            }

            var cell = InstantiateDailyRewardItemCell(d == _rewardDataList.Length - 1);
            _cellList.Add(cell);
            // The catalog may list fewer days than the week. Such extra days show as not
            // collected, and IsClaimable refuses them as out of range.
            var status = d < catalog.GetDailyRewards().Count ? catalog.GetRewardMarkType(d) : RewardStatus.NotCollectedYet;
            cell.SetDailyRewardItem(_rewardDataList[d], status, claimable, d);
            while (!row.SetParentRowForCellUI(cell))
            {
                // This row refused the cell for width, not count, so its cells are stretched over
                // the space left. With a maximum of 4, a row closed at 3 cells is stretched, while
                // one holding 4 keeps its widths.
                if (!row.IsCapacityFull)
                {
                    row.SetRowCellsStretchable();
                }

                _currentRowIndex++;
                if (_currentRowIndex >= _rewardItemRows.Count)
                {
                    _rewardItemRows.Add(InstantiateDailyRewardItemsRow());
                    SetSizeDelta();
                    // The next fit test reads the new row's width, so the layout has to run before
                    // the loop asks it.
                    LayoutRebuilder.ForceRebuildLayoutImmediate(_rowContainerTransform);
                }

                row = _rewardItemRows[_currentRowIndex];
            }

            UpdateContentLayout();
        }

        // Stretching above happens only when a row refuses a cell, which the final row never does.
        // For 7 days in rows of 4, the second row ends with 3 cells and is stretched here.
        var last = _rewardItemRows[^1];
        if (!last.IsCapacityFull)
        {
            last.SetRowCellsStretchable();
        }
    }

    /// <summary>The content's height grows by one row.</summary>
    public void SetSizeDelta()
    {
        var children = _rowContainerTransform.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            // Rows awaiting destruction are inactive and still among the children, so the first
            // active child is taken as the measure of a row.
            if (children[i].GameObject.ActiveSelf && children[i].GameObject.GetComponent<RectTransform>() is { } first)
            {
                _contentRectTransfrom.SizeDelta += new Vector2(0f, first.SizeDelta.Y);
                return;
            }
        }
    }

    /// <summary>Content height: the rows, the spacing between them and the container's padding.</summary>
    public void UpdateContentLayout()
    {
        if (_rewardItemRows.Count == 0)
        {
            return;
        }

        var h = _rewardItemRows[0]._rect.SizeDelta.Y;
        var g = _dailyRewardsContainer.Spacing;
        var k = _rewardItemRows.Count;
        var padding = _dailyRewardsContainer.Padding;
        // Assumes that all rows are as high as the first. Three rows of 100 with spacing 10 and
        // padding 5 + 5 give 100 + 110 * 2 + 10 = 330. The height is set outright, replacing what
        // SetSizeDelta added.
        _contentRectTransfrom.SizeDelta = new Vector2(_contentRectTransfrom.SizeDelta.X, h + (h + g) * (k - 1) + padding.Bottom + padding.Top);
    }

    public void DestroyAllRows()
    {
        // Cells, rows and the row index are reset together, because a cell's position in _cellList
        // must equal its day index.
        _cellList.Clear();
        _rewardItemRows.Clear();
        _currentRowIndex = 0;
        var children = _rowContainerTransform.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            // Destruction waits for the end of the frame; an inactive row is already out of the layout.
            children[i].GameObject.SetActive(false);
            Scene.Destroy(children[i].GameObject);
        }
    }

    private DailyRewardRowUI InstantiateDailyRewardItemsRow() =>
        InstantiateDailyRewardItem(RowTemplate.GameObject, _rowContainerTransform.Transform).GetComponent<DailyRewardRowUI>()!;

    private DailyRewardItemCellUI InstantiateDailyRewardItemCell(bool isLastDay) =>
        InstantiateDailyRewardItem((isLastDay ? LastDayCellTemplate : CellTemplate).GameObject, null).GetComponent<DailyRewardItemCellUI>()!;

    /// <summary>Whatever closed the popup, the claim visuals leave with it.</summary>
    private void ClearClaimVisuals()
    {
        if (_rewardsParent == null)
        {
            return;
        }

        foreach (var child in _rewardsParent.Transform.Children)
        {
            // A destroyed child can remain listed until the frame ends, so it is skipped.
            if (!child.GameObject.IsDestroyed)
            {
                child.GameObject.GetComponent<DailyRewardAnimHandler>()?.Leave();
            }
        }
    }

    private void ShowClaimVisual(int rewardType)
    {
        // The reward type is used directly as an index into ClaimVisuals. A type without an entry
        // costs only the visual: OnClaim has already saved the claim by now.
        if (_rewardsParent == null || rewardType < 0 || rewardType >= ClaimVisuals.Count)
        {
            Log.Warning($"Daily rewards: no claim visual for reward type {rewardType}");
            return;
        }

        var visual = InstantiateDailyRewardItem(ClaimVisuals[rewardType], _rewardsParent.Transform);
        visual.GetComponent<DailyRewardAnimHandler>()?.EnterDailyRewardAnim();
    }
}
