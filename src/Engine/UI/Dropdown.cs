/*
 * Keeps a list of option names and a chosen index, and builds a pop-up list of buttons on demand.
 * Changes to the index go through Set, which clamps it, refreshes the caption and notifies
 * listeners if asked. SetOptions raises a version number, and Show compares it with the version
 * the rows were built from to decide whether BuildList has to run. A row's button sets Value and
 * then hides the list.
 */
using System.Numerics;

namespace CubeCarrier.Engine;

/// <summary>
/// A choice among named options: the caption shows the chosen one; a tap opens the list of options below it
/// (drawn above the rest of its canvas), a tap on an option chooses it and closes the list. The list's rows are
/// made when it first opens and again only when the options change.
/// </summary>
public sealed class Dropdown : Selectable
{
    private readonly List<Button> _rows = new();
    private int _value;
    /// <summary>
    /// Version of the options the rows were made from; -1 matches no version, so the first Show
    /// builds the list.
    /// </summary>
    private int _builtVersion = -1;
    private int _optionsVersion;
    private RectTransform? _list;

    public Text? CaptionText;

    /// <summary>Row height of the open list in canvas units.</summary>
    public float RowHeight = 56f;

    public float FontSize = 28f;

    public Color ListColor = new(0.16f, 0.16f, 0.2f, 0.97f);

    public Color RowTextColor = Color.White;

    public UiEvent<int> OnValueChanged { get; private set; } = new();

    public IReadOnlyList<string> Options => _options;

    private readonly List<string> _options = new();

    public int Value
    {
        get => _value;
        set => Set(value, true);
    }

    public bool IsExpanded => _list != null && _list.GameObject.ActiveSelf;

    /// <summary>
    /// Keeps the chosen index where it still fits and does not notify, even if clamping moves it.
    /// The rows are left alone until the next Show.
    /// </summary>
    public void SetOptions(IEnumerable<string> options)
    {
        _options.Clear();
        _options.AddRange(options);
        _optionsVersion++;
        Set(_value, false);
        // Set returns early when the index stays the same, yet that index may now name another
        // text.
        UpdateCaption();
    }

    public void SetValueWithoutNotify(int value) => Set(value, false);

    public void Show()
    {
        if (_builtVersion != _optionsVersion)
        {
            BuildList();
        }

        _list?.GameObject.SetActive(true);
    }

    public void Hide() => _list?.GameObject.SetActive(false);

    internal override void Click()
    {
        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    internal override void SyncVisuals() => UpdateCaption();

    /// <summary>
    /// Closes the list, so it is not still open when the dropdown is enabled again.
    /// </summary>
    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    /// <summary>
    /// Gives the clone its own event and drops its references to the built list, so it neither
    /// calls the source's listeners nor drives the source's rows; it builds its own at the next
    /// Show.
    /// </summary>
    protected internal override void OnCloned()
    {
        base.OnCloned();
        OnValueChanged = new UiEvent<int>();
        _rows.Clear();
        _list = null;
        _builtVersion = -1;
    }

    private void Set(int value, bool notify)
    {
        // With three options, 5 becomes 2 and -1 becomes 0; with none, the index is 0.
        var clamped = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
        if (clamped == _value)
        {
            return;
        }

        _value = clamped;
        UpdateCaption();
        if (notify)
        {
            OnValueChanged.Invoke(_value);
        }
    }

    private void UpdateCaption()
    {
        if (CaptionText == null)
        {
            return;
        }

        var shown = _value < _options.Count ? _options[_value] : string.Empty;
        // Compares references, which is cheap enough for repeated SyncVisuals calls and skips
        // assigning the same string again.
        if (!ReferenceEquals(CaptionText.Value, shown))
        {
            CaptionText.Value = shown;
        }
    }

    private void BuildList()
    {
        _builtVersion = _optionsVersion;
        if (_list == null)
        {
            _list = RectTransform.CreateChild("Options");
            var canvas = _list.GameObject.AddComponent<Canvas>();
            canvas.OverrideSorting = true;
            // One above the root canvas's order, read only when the list is first created.
            canvas.SortOrder = (RectTransform.RootCanvas?.SortOrder ?? 0) + 1;
            _list.GameObject.AddComponent<Image>().Color = ListColor;
        }

        foreach (var row in _rows)
        {
            Scene.Destroy(row.GameObject);
        }

        _rows.Clear();
        // The anchors span the dropdown's bottom edge and the pivot is the list's top, so it hangs
        // below at the same width. Three rows of 56 make it 168 high.
        _list.AnchorMin = new Vector2(0f, 0f);
        _list.AnchorMax = new Vector2(1f, 0f);
        _list.Pivot = new Vector2(0.5f, 1f);
        _list.AnchoredPosition = Vector2.Zero;
        _list.SizeDelta = new Vector2(0f, RowHeight * _options.Count);
        for (var i = 0; i < _options.Count; i++)
        {
            var rect = _list.CreateChild("Item " + i);
            rect.AnchorMin = new Vector2(0f, 1f);
            rect.AnchorMax = new Vector2(1f, 1f);
            rect.Pivot = new Vector2(0.5f, 1f);
            // Rows go down from the top edge: with a height of 56, row 2 sits at -112.
            rect.AnchoredPosition = new Vector2(0f, -RowHeight * i);
            rect.SizeDelta = new Vector2(0f, RowHeight);
            var image = rect.GameObject.AddComponent<Image>();
            // The alpha alternates between 0.06 and 0.12 to tell neighbouring rows apart.
            image.Color = new Color(1f, 1f, 1f, 0.06f * (i % 2 + 1));
            var button = rect.GameObject.AddComponent<Button>();
            var label = rect.CreateChild<Text>("Label");
            label.RectTransform.StretchToParent(12f, 0f, 12f, 0f);
            label.Value = _options[i];
            label.FontSize = FontSize;
            label.Color = RowTextColor;
            label.Alignment = TextAnchor.MiddleLeft;
            label.WordWrap = false;
            // A copy per round; the lambda would otherwise capture the shared i, which ends at
            // _options.Count.
            var index = i;
            button.OnClick.AddListener(() =>
            {
                // Listeners run while the list is still open; choosing the current option again
                // notifies nobody but still closes it.
                Value = index;
                Hide();
            });
            _rows.Add(button);
        }
    }
}
