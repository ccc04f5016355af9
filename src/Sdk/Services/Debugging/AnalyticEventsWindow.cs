/*
 * Listens on the SDK's event bus and draws what it heard through an immediate-mode GUI callback.
 * The constructor registers OnEvent and hands Draw to an OnGUIDrawer; Close undoes both and
 * empties the list. OnEvent puts entries at the front of _shownEvents and, under a filter, of
 * _filteredShownEvents, which DrawList reads. Draw runs MakeStyles before it draws anything, since
 * the styles are cloned from the GUI object it receives. The side buttons and the scroll strip
 * come after the list, so their changes to it show from the next pass.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// A window over the screen listing the analytics events as they are sent, newest first, with a filter on the
/// event name, a scroll strip, and buttons for the background and text opacity and the text size. It keeps the
/// newest <see cref="MaxShownEvents"/> events (older ones drop off) so a window left open never grows without
/// bound. Its fixed sizes are those of a phone 2400 pixels high, scaled to the screen.
/// </summary>
public sealed class AnalyticEventsWindow
{
    public const int MaxShownEvents = 300;
    public const float ReferenceHeight = 2400f;
    public const float AlphaStep = 0.25f;

    private readonly Action<object> _onEvent;
    /// <summary>
    /// Newest entry at index 0, at most MaxShownEvents long; InsertBounded keeps both rules.
    /// </summary>
    private readonly List<Entry> _shownEvents = new();
    /// <summary>
    /// The same list object as _shownEvents while the filter is empty, a separate list otherwise.
    /// Code that inserts must check which case holds, or an entry would be added twice.
    /// </summary>
    private List<Entry> _filteredShownEvents;
    private readonly Debugging.OnGUIDrawer _drawer;
    private bool _stylesSet;
    private GuiStyle? _bigBoldLabel;
    private GuiStyle? _inputField;
    private GuiStyle? _boldLabel;
    private GuiStyle? _normalLabel;
    private GuiStyle? _button;
    private GuiStyle? _background;
    private Vector2 _currentPos;
    /// <summary>
    /// Pointer height from which the scroll strip measures the next movement.
    /// </summary>
    private float _lastPosY;
    private int _delayerCounter;

    private AnalyticEventsWindow()
    {
        _filteredShownEvents = _shownEvents;
        _onEvent = OnEvent;
        _drawer = new Debugging.OnGUIDrawer("Events Window");
        _drawer.SetOnGUI(Draw);
        MorvaneSDK.AddListener(MorvaneEvent.InternalAnalytic.EVENT_OCCURED_FOR_ALL_PLATFORMS, _onEvent);
    }

    /// <summary>An event as heard: the bus's pair (the parameters map itself, not a copy) and its time stamp.</summary>
    public sealed class Entry(string name, IDictionary? parameters, string stamp)
    {
        public string Name { get; } = name;

        public IDictionary? Parameters { get; } = parameters;

        public string Stamp { get; } = stamp;

        /// <summary>"name [stamp]".</summary>
        public string Title { get; } = name + " [" + stamp + "]";
    }

    public string Filter { get; private set; } = string.Empty;

    public bool Hidden { get; private set; }

    public bool IsClosed { get; private set; }

    public IReadOnlyList<Entry> ShownEvents => _shownEvents;

    public IReadOnlyList<Entry> FilteredShownEvents => _filteredShownEvents;

    /// <summary>
    /// Until the first Draw has made the styles, this answers the same 0.75 that MakeStyles will
    /// set.
    /// </summary>
    public float BackgroundAlpha => _background?.Background.A ?? 0.75f;

    public float TextAlpha => _boldLabel?.TextColor.A ?? 1f;

    public float LabelFontSize => _normalLabel?.FontSize ?? 0f;

    public Vector2 ScrollPosition => _currentPos;

    internal static AnalyticEventsWindow Open() => new();

    /// <summary>"hh:mm:ss" of whole hours, minutes within the hour and seconds within the minute.</summary>
    public static string Stamp(double seconds)
    {
        // Negative times count as zero and fractions are cut: 3725.9 becomes 3725, which gives 1
        // hour, 2 minutes and 5 seconds, "01:02:05". Hours are not wrapped, so they may take more
        // than two digits.
        var total = (long)Math.Floor(Math.Max(0, seconds));
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", total / 3600, total / 60 % 60, total % 60);
    }

    /// <summary>Stores a new filter text and rebuilds the filtered list.</summary>
    public void SetFilter(string text)
    {
        text ??= string.Empty;
        if (text == Filter)
        {
            return;
        }

        Filter = text;
        // The match is case-sensitive. An empty filter goes back to sharing _shownEvents instead
        // of copying it.
        _filteredShownEvents = text.Length == 0
            ? _shownEvents
            : _shownEvents.FindAll(e => e.Name.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>
    /// Can be called repeatedly; only the first call acts. Pointing the filtered list back at the
    /// emptied one releases the entries a filter still held.
    /// </summary>
    public void Close()
    {
        if (IsClosed)
        {
            return;
        }

        IsClosed = true;
        MorvaneSDK.RemoveListener(MorvaneEvent.InternalAnalytic.EVENT_OCCURED_FOR_ALL_PLATFORMS, _onEvent);
        _drawer.Destroy();
        _shownEvents.Clear();
        _filteredShownEvents = _shownEvents;
    }

    private void OnEvent(object data)
    {
        // The payload is read by position, name first and parameters second; data of another shape
        // is ignored.
        if (data is not ITuple { Length: >= 2 } pair || pair[0] is not string name)
        {
            return;
        }

        var scene = Scene.Active;
        // Parameters that are not an IDictionary become null, and DrawList then shows the title
        // alone. Without an active scene the stamp is "00:00:00".
        var entry = new Entry(name, pair[1] as IDictionary, Stamp(scene?.Time.UnscaledTimeSinceStart ?? 0));
        InsertBounded(_shownEvents, entry);
        // The reference check keeps the entry from going twice into one shared list.
        if (Filter.Length > 0 && !ReferenceEquals(_filteredShownEvents, _shownEvents) && name.Contains(Filter, StringComparison.Ordinal))
        {
            InsertBounded(_filteredShownEvents, entry);
        }
    }

    private static void InsertBounded(List<Entry> list, Entry entry)
    {
        // Makes room before inserting: with 300 entries it removes one from index 299, the oldest,
        // and the insert brings the count back to 300.
        if (list.Count >= MaxShownEvents)
        {
            list.RemoveRange(MaxShownEvents - 1, list.Count - MaxShownEvents + 1);
        }

        list.Insert(0, entry);
    }

    /// <summary>
    /// Called once, from the first Draw, so the sizes follow the screen height at that moment. The
    /// opacity and font buttons later edit these clones, which is why they must not be rebuilt in
    /// each pass: that would undo the user's choices.
    /// </summary>
    private void MakeStyles(ImmediateGui gui, float k, float w, float h)
    {
        _stylesSet = true;
        _bigBoldLabel = gui.LabelStyle.Clone();
        _bigBoldLabel.TextColor = new Color(0f, 1f, 0f);
        _bigBoldLabel.Bold = true;
        _bigBoldLabel.FontSize = 32f * k;
        _inputField = gui.TextFieldStyle.Clone();
        _inputField.Bold = true;
        _inputField.Alignment = TextAnchor.MiddleLeft;
        _inputField.FontSize = 64f * k;
        _boldLabel = gui.LabelStyle.Clone();
        _boldLabel.TextColor = new Color(0f, 1f, 1f);
        _boldLabel.Bold = true;
        _boldLabel.FontSize = 26f * k;
        _normalLabel = gui.LabelStyle.Clone();
        _normalLabel.TextColor = new Color(0f, 1f, 1f);
        _normalLabel.FontSize = 24f * k;
        _button = gui.ButtonStyle.Clone();
        _button.FontSize = 64f * k;
        _button.FixedWidth = 0f;
        _button.FixedHeight = 0f;
        _background = gui.BoxStyle.Clone();
        _background.Background = new Color(0f, 0f, 0f, 0.75f);
        _background.FontSize = 128f * k;
        _background.FixedWidth = w;
        _background.FixedHeight = h;
    }

    private void Draw(ImmediateGui gui)
    {
        var screen = Scene.Active?.Screen;
        if (screen == null)
        {
            return;
        }

        float w = screen.Width;
        float h = screen.Height;
        // Scale against the reference phone: a height of 1200 gives 0.5, so a button row of 96 * k
        // * 2 is 96 pixels high.
        var k = h / ReferenceHeight;
        if (!_stylesSet)
        {
            MakeStyles(gui, k, w, h);
        }

        var y = h * 0.1f;
        // While hidden only the Show button is drawn, but OnEvent stays registered and the list
        // goes on filling.
        if (Hidden)
        {
            if (gui.Button(new UiRect(0, y, 256f * k * 2f, 96f * k * 2f), "Show", _button))
            {
                Hidden = false;
            }

            return;
        }

        gui.Box(new UiRect(0, 0, w, h), string.Empty, _background);
        var rowH = 96f * k * 2f;
        if (gui.Button(new UiRect(0, y, w * 0.3f, rowH), "Hide", _button))
        {
            Hidden = true;
        }

        if (gui.Button(new UiRect(w * 0.3f, y, w * 0.3f, rowH), "Close", _button))
        {
            Close();
            // Ends the pass here, as the drawer has been destroyed and the list emptied.
            return;
        }

        y += rowH;
        gui.Label(new UiRect(0, y, w, _bigBoldLabel!.FontSize * 1.4f), "Filter", _bigBoldLabel);
        y += _bigBoldLabel.FontSize * 1.4f;
        var inputH = MathF.Max(h * 0.04f, _inputField!.FontSize * 1.2f);
        var typed = gui.TextField(new UiRect(0, y, w - 512f * k, inputH), Filter, _inputField);
        // Runs in each pass; SetFilter returns early on unchanged text, so the list is rebuilt
        // only after an edit.
        SetFilter(typed);
        y += inputH;

        DrawList(gui, new UiRect(0, y, w - 512f * k, h - y));
        DrawSideButtons(gui, k, w, h);
        DrawScrollStrip(gui, k, w, h);
    }

    /// <summary>
    /// Walks the whole list in content coordinates and draws only the rows that touch the visible
    /// span. The height y must grow for skipped rows too, or the later ones would move as the user
    /// scrolls.
    /// </summary>
    private void DrawList(ImmediateGui gui, UiRect area)
    {
        gui.BeginScrollView(area, _currentPos);
        var y = 0f;
        var big = _bigBoldLabel!;
        var bold = _boldLabel!;
        var normal = _normalLabel!;
        var list = _filteredShownEvents;
        for (var i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            var lineH = big.FontSize * 1.3f;
            // With a scroll position of 1000 and an area 800 high, a row is drawn if any part of
            // it lies between 1000 and 1800.
            if (y + lineH >= _currentPos.Y && y <= _currentPos.Y + area.Height)
            {
                gui.Label(new UiRect(0, y, area.Width, lineH), entry.Title, big);
            }

            y += lineH;
            if (entry.Parameters != null)
            {
                foreach (DictionaryEntry p in entry.Parameters)
                {
                    var rowH = normal.FontSize * 1.3f;
                    if (y + rowH >= _currentPos.Y && y <= _currentPos.Y + area.Height)
                    {
                        gui.Label(new UiRect(0, y, area.Width * 0.45f, rowH), MorvaneSDK.SafeText(p.Key) + " :", bold);
                        gui.Label(new UiRect(area.Width * 0.45f, y, area.Width * 0.55f, rowH), MorvaneSDK.SafeText(p.Value), normal);
                    }

                    y += rowH;
                }
            }

            // Leaves a gap of three normal lines between events.
            y += normal.FontSize * 1.3f * 3f;
        }

        gui.EndScrollView();
    }

    /// <summary>
    /// Stacks four square buttons in the column left of the scroll strip; their offsets differ by
    /// 256 * k, exactly one button's size. At most one of them acts in a pass.
    /// </summary>
    private void DrawSideButtons(ImmediateGui gui, float k, float w, float h)
    {
        var x = w - 512f * k;
        var size = 256f * k;
        var half = (int)h / 2;
        if (gui.Button(new UiRect(x, half + 128f * k, size, size), "☀", _button))
        {
            var bg = _background!;
            bg.Background = bg.Background.WithAlpha(StepAlpha(bg.Background.A));
            return;
        }

        if (gui.Button(new UiRect(x, half - 128f * k, size, size), "T", _button))
        {
            // The bold label's opacity is the reference for the step, and SetTextAlpha gives the
            // result to all three label styles, keeping them equal.
            SetTextAlpha(StepAlpha(_boldLabel!.TextColor.A));
            return;
        }

        if (gui.RepeatButton(new UiRect(x, half - 384f * k, size, size), "T↓", _button))
        {
            ChangeFontSize(-1f);
            return;
        }

        if (gui.RepeatButton(new UiRect(x, half - 640f * k, size, size), "T↑", _button))
        {
            ChangeFontSize(1f);
        }
    }

    private void DrawScrollStrip(ImmediateGui gui, float k, float w, float h)
    {
        var pointerY = gui.PointerPosition.Y;
        if (gui.RepeatButton(new UiRect(w - 256f * k, 0, 256f * k, h), "↑\nS\nC\nR\nO\nL\nL\n↓", _button))
        {
            // Adds the pointer's movement to the position and stops at the top of the list.
            _currentPos = new Vector2(_currentPos.X, MathF.Max(0f, _currentPos.Y + (pointerY - _lastPosY)));
            var wasOdd = _delayerCounter % 2 == 1;
            _delayerCounter++;
            // The reference height moves only in every second pressed pass, so one movement counts
            // in two passes: from 100 to a pointer resting at 110, both passes add 10, then the
            // reference becomes 110.
            if (wasOdd)
            {
                _lastPosY = pointerY;
            }
        }
        else if (!gui.PointerHeld)
        {
            // Follows the free pointer, so that a new press starts from where it is and the list
            // does not jump.
            _lastPosY = pointerY;
        }
    }

    /// <summary>One step of an opacity: +0.25, wrapping just past 1 (0.75 → 1.0 → 0.25 → 0.5 …).</summary>
    public static float StepAlpha(float alpha) => (alpha + AlphaStep) % 1.00001f;

    private void SetTextAlpha(float a)
    {
        _boldLabel!.TextColor = _boldLabel.TextColor.WithAlpha(a);
        _normalLabel!.TextColor = _normalLabel.TextColor.WithAlpha(a);
        _bigBoldLabel!.TextColor = _bigBoldLabel.TextColor.WithAlpha(a);
    }

    /// <summary>
    /// Each style stops at 1 on its own, so sizes that differ can meet there. DrawList derives its
    /// row heights from these sizes, so the spacing follows.
    /// </summary>
    private void ChangeFontSize(float by)
    {
        _boldLabel!.FontSize = MathF.Max(1f, _boldLabel.FontSize + by);
        _normalLabel!.FontSize = MathF.Max(1f, _normalLabel.FontSize + by);
        _bigBoldLabel!.FontSize = MathF.Max(1f, _bigBoldLabel.FontSize + by);
    }
}
