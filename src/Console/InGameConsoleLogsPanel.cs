/*
 * Shows captured log entries through a small set of reused rows. Log events and type switches only
 * set a dirty flag; the next Refresh, which the view manager calls while this panel is active,
 * rebuilds the filtered index list and rebinds the rows. When only the scroll offset or view
 * height changed, Refresh moves rows in and out of the pool and leaves the filter alone. Pressing
 * a row fills the details area. Detach has to be called when the view goes away, because the panel
 * subscribes to static events.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace Morvane.InGameConsole;

/// <summary>
/// The captured messages as a scrolling list, each in its type's colour, with a switch per type that shows or
/// hides its messages, and a details area that shows the pressed message with its stack trace. Only rows near
/// the visible window exist: from the content's offset y and the view's height h, rows ceil((y - 64) / 42) to
/// ceil((y + h + 64) / 42) are shown, the others wait in a pool. Nothing is allocated while it only scrolls.
/// </summary>
public sealed class InGameConsoleLogsPanel
{
    /// <summary>
    /// Row placement, content height and VisibleRange all use this value, so rows and scroll range
    /// stay in step.
    /// </summary>
    public const float RowHeight = 42f;
    public const float ViewTolerance = 64f;
    public const float RowFontSize = 30f;

    private readonly InGameConsole _console;
    private readonly ScrollRect _scroll;
    private readonly Text _details;
    private readonly ScrollRect _detailsScroll;
    private readonly List<Row> _rows = new();
    private readonly Stack<Row> _pool = new();
    /// <summary>
    /// Maps a position in the filtered list to the console's entry index. With entries Log,
    /// Warning, Log and warnings hidden it holds 0 and 2, so position 1 means entry 2.
    /// </summary>
    private readonly List<int> _shown = new();
    /// <summary>
    /// Indexed by the enum value; the initial values match the toggles, which are created switched
    /// on.
    /// </summary>
    private readonly bool[] _typeShown = [true, true, true, true, true];
    private readonly Toggle[] _typeToggles = new Toggle[InGameConsoleLogTypes.Count];
    /// <summary>
    /// Starts true so that the first Refresh builds the list.
    /// </summary>
    private bool _dirty = true;
    /// <summary>
    /// NaN is unequal to every number, so the offset counts as changed until rows have been placed
    /// once.
    /// </summary>
    private float _lastOffset = float.NaN;
    private float _lastViewHeight = float.NaN;

    private sealed class Row
    {
        public required Button Button;
        public required Image Background;
        public required Text Label;
        /// <summary>
        /// Position in the filtered list, not the console's entry index; -1 while the row waits in
        /// the pool.
        /// </summary>
        public int Index = -1;
    }

    internal InGameConsoleLogsPanel(InGameConsole console, RectTransform panel)
    {
        _console = console;
        Root = panel;
        var bg = panel.GameObject.AddComponent<Image>();
        bg.Color = new Color(0f, 0f, 0f, 0.9f);

        var bar = panel.CreateChild("Filters").PlaceRow(8f, 64f, 160f, 8f);
        var names = Enum.GetNames<InGameConsoleLogType>();
        for (var t = 0; t < names.Length; t++)
        {
            var type = (InGameConsoleLogType)t;
            var cell = bar.CreateChild(names[t]);
            // Each type gets a fifth of the bar's width: for t = 1 the cell spans 0.2 to 0.4.
            cell.AnchorMin = new Vector2(t / 5f, 0f);
            cell.AnchorMax = new Vector2((t + 1) / 5f, 1f);
            cell.OffsetMin = new Vector2(4f, 0f);
            cell.OffsetMax = new Vector2(-4f, 0f);
            var toggle = InGameConsoleWidgets.Toggle(cell, "Toggle", true);
            toggle.RectTransform.PlaceTopLeft(0f, 8f, 48f, 48f);
            var label = InGameConsoleWidgets.Label(cell, "Label", names[t], 30f);
            label.RectTransform.StretchToParent(56f, 0f, 0f, 0f);
            label.Color = InGameConsoleLogTypes.ColorOf(type);
            // A for loop shares one variable between its closures, so without this copy each
            // handler would see the final t, 5, which lies outside _typeShown.
            var index = t;
            toggle.OnValueChanged.AddListener(on =>
            {
                _typeShown[index] = on;
                _dirty = true;
            });
            _typeToggles[t] = toggle;
        }

        var list = panel.CreateChild("List");
        list.AnchorMin = new Vector2(0f, 0.32f);
        list.AnchorMax = new Vector2(1f, 1f);
        list.OffsetMin = new Vector2(8f, 4f);
        list.OffsetMax = new Vector2(-8f, -80f);
        _scroll = InGameConsoleWidgets.ScrollView(list, new Color(1f, 1f, 1f, 0.04f));

        var details = panel.CreateChild("Details");
        details.AnchorMin = new Vector2(0f, 0f);
        details.AnchorMax = new Vector2(1f, 0.32f);
        details.OffsetMin = new Vector2(8f, 8f);
        details.OffsetMax = new Vector2(-8f, -4f);
        _detailsScroll = InGameConsoleWidgets.ScrollView(details, new Color(0.1f, 0.1f, 0.14f, 1f));
        _detailsScroll.Content!.SizeDelta = new Vector2(0f, 300f);
        _details = _detailsScroll.Content.CreateChild<Text>("Text");
        _details.RectTransform.StretchToParent(12f);
        _details.FontSize = RowFontSize;
        _details.Alignment = TextAnchor.UpperLeft;
        _details.WordWrap = true;
        _details.RichText = true;
        _details.Value = "Press a message to see its details.";

        // Both events are static and hold a reference to this panel until Detach removes the
        // handlers.
        InGameConsole.LogCountChanged += MarkDirty;
        InGameConsole.LogsShifted += MarkDirty;
    }

    public RectTransform Root { get; }

    public ScrollRect Scroll => _scroll;

    public Text Details => _details;

    /// <summary>The visible rows' labels by entry index, for tools and tests.</summary>
    public int ShownRowCount => _rows.Count;

    /// <summary>How many entries pass the type switches.</summary>
    public int FilteredCount => _shown.Count;

    public Toggle TypeToggle(InGameConsoleLogType type) => _typeToggles[(int)type];

    /// <summary>The row showing the entry at a position of the filtered list, if it exists now.</summary>
    public Button? RowAt(int position)
    {
        foreach (var row in _rows)
        {
            if (row.Index == position)
            {
                return row.Button;
            }
        }

        return null;
    }

    /// <summary>First and last positions to show for a content offset and view height (may exceed the list).</summary>
    public static (int First, int Last) VisibleRange(float offset, float viewHeight) =>
        ((int)MathF.Ceiling((offset - ViewTolerance) / RowHeight), (int)MathF.Ceiling((offset + viewHeight + ViewTolerance) / RowHeight));

    internal void Detach()
    {
        InGameConsole.LogCountChanged -= MarkDirty;
        InGameConsole.LogsShifted -= MarkDirty;
    }

    /// <summary>Brings the list up to date (main thread, every frame while shown).</summary>
    internal void Refresh()
    {
        if (_dirty)
        {
            // Cleared before the rebuild, so a mark set while Rebuild runs is kept for the next
            // call. Rebuild places the rows itself, hence the early return.
            _dirty = false;
            Rebuild();
            return;
        }

        var offset = _scroll.VerticalOffset;
        var view = _scroll.ViewHeight;
        if (offset != _lastOffset || view != _lastViewHeight)
        {
            // The filtered list is unchanged here, so rows that stay in range keep their binding.
            PlaceRows(false);
        }
    }

    private void MarkDirty() => _dirty = true;

    /// <summary>
    /// Filters the console's entries into _shown, sizes the scroll content to match and rebinds the
    /// rows, since a position may now stand for another entry.
    /// </summary>
    private void Rebuild()
    {
        _shown.Clear();
        var count = _console.Count;
        for (var i = 0; i < count; i++)
        {
            if (_console.TryGetLogItem(i, out var entry) && _typeShown[(int)entry.Type])
            {
                _shown.Add(i);
            }
        }

        var content = _scroll.Content!;
        // 100 entries give a height of 4200; a short or empty list still fills the view.
        content.SizeDelta = new Vector2(content.SizeDelta.X, MathF.Max(RowHeight * _shown.Count, _scroll.ViewHeight));
        PlaceRows(true);
    }

    private void PlaceRows(bool rebind)
    {
        _lastOffset = _scroll.VerticalOffset;
        _lastViewHeight = _scroll.ViewHeight;
        var (first, last) = VisibleRange(_lastOffset, _lastViewHeight);
        // With offset 0 and a view of 600, VisibleRange gives -1 to 16, and clamping makes that 0
        // to 16 or the last entry. For an empty list last is -1, so the first loop releases every
        // row and the second adds none.
        first = Math.Max(0, first);
        last = Math.Min(_shown.Count - 1, last);
        // Runs backwards because RemoveAt shifts the rows after the removed one.
        for (var i = _rows.Count - 1; i >= 0; i--)
        {
            var row = _rows[i];
            if (row.Index < first || row.Index > last)
            {
                Release(row);
                _rows.RemoveAt(i);
            }
            else if (rebind)
            {
                Bind(row, row.Index);
            }
        }

        for (var p = first; p <= last; p++)
        {
            if (!HasRow(p))
            {
                var row = Acquire();
                Bind(row, p);
                _rows.Add(row);
            }
        }
    }

    private bool HasRow(int position)
    {
        foreach (var row in _rows)
        {
            if (row.Index == position)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Ties a row to a position: position 3 sits at 126, and shading alternates by position, so
    /// stripes stay regular whatever is filtered out. The label is left unchanged when the console
    /// returns no entry.
    /// </summary>
    private void Bind(Row row, int position)
    {
        row.Index = position;
        row.Button.RectTransform.PlaceRow(position * RowHeight, RowHeight);
        row.Background.Color = new Color(1f, 1f, 1f, position % 2 == 0 ? 0.03f : 0.08f);
        if (_console.TryGetLogItem(_shown[position], out var entry))
        {
            row.Label.Value = entry.Message;
            row.Label.Color = InGameConsoleLogTypes.ColorOf(entry.Type);
            row.Label.Bold = InGameConsoleLogTypes.IsBold(entry.Type);
        }
    }

    private Row Acquire()
    {
        if (_pool.Count > 0)
        {
            var pooled = _pool.Pop();
            pooled.Button.GameObject.SetActive(true);
            return pooled;
        }

        var content = _scroll.Content!;
        var image = content.CreateChild<Image>("Row");
        var button = image.GameObject.AddComponent<Button>();
        var label = InGameConsoleWidgets.Label(image.RectTransform, "Label", string.Empty, RowFontSize);
        label.RectTransform.StretchToParent(10f, 0f, 10f, 0f);
        var row = new Row { Button = button, Background = image, Label = label };
        // The handler is added once per row and reads row.Index when pressed, so a reused row
        // opens the entry it shows at that moment.
        button.OnClick.AddListener(() => ShowDetails(row.Index));
        return row;
    }

    /// <summary>
    /// Only hides the row and pools it; the caller has to take it out of _rows as well, or the same
    /// row would be both listed and available.
    /// </summary>
    private void Release(Row row)
    {
        row.Index = -1;
        row.Button.GameObject.SetActive(false);
        _pool.Push(row);
    }

    /// <summary>Fills the details area with the entry at a position of the filtered list.</summary>
    public void ShowDetails(int position)
    {
        // A position outside the list, or an entry the console no longer returns, leaves the
        // details as they are.
        if (position < 0 || position >= _shown.Count || !_console.TryGetLogItem(_shown[position], out var entry))
        {
            return;
        }

        _details.Color = InGameConsoleLogTypes.ColorOf(entry.Type);
        _details.Value = "<b>" + entry.Message + "</b>\n<size=32>" + entry.StackTrace + "</size>";
        // Estimates the height: a one-line message under 70 characters counts 1, a 210-character
        // trace with three line breaks counts 4 + 3 = 7, and with the 2 spare lines that makes 10,
        // or 424 units.
        var lines = 2 + CountLines(entry.Message) + CountLines(entry.StackTrace);
        var content = _detailsScroll.Content!;
        content.SizeDelta = new Vector2(content.SizeDelta.X, MathF.Max(_detailsScroll.ViewHeight, lines * 40f + 24f));
        // Starts a newly shown entry at its top, even if the previous one was scrolled down.
        _detailsScroll.VerticalOffset = 0f;
    }

    /// <summary>
    /// Adds one line per 70 characters as an allowance for word wrap, so 140 characters without a
    /// break count as 3; an empty text counts as 1.
    /// </summary>
    private static int CountLines(string s)
    {
        var n = 1;
        foreach (var c in s)
        {
            if (c == '\n')
            {
                n++;
            }
        }

        return n + s.Length / 70;
    }
}
