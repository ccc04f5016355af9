/*
 * Lays out the commands panel as one scrolling column of hand-placed rows. The constructor shows
 * only a waiting label; Build later hides it and walks the scanned groups, stacking headers and
 * member containers at the running offset _y. AddMethod, AddProperty and AddField fill a container
 * and wire its buttons, whose click handlers pass editor text to InGameConsoleInvoker and write
 * the returned text to the result label. Editor hides which widget stands behind a value, so panel
 * and invoker exchange values only as text. AddContainer fixes a container's height before its
 * rows exist, so its row count must agree with the rows those methods place.
 */
using System.Reflection;
using CubeCarrier.Engine;

namespace Morvane.InGameConsole;

/// <summary>
/// The marked members, one container each under its group's header: fields with an editor, "Fetch" and "Set";
/// methods with an editor per parameter and "Call"; properties with "Call Getter" and its result, and an editor
/// with "Call Setter" when writable. Results and failures show in the container's result line.
/// </summary>
public sealed class InGameConsoleCommandsPanel
{
    public const float HeaderHeight = 110f;
    public const float TitleHeight = 64f;
    /// <summary>
    /// Space reserved per row. Widgets inside a row take RowHeight - 12, that is 84, which leaves a
    /// gap of 12 before the next row.
    /// </summary>
    public const float RowHeight = 96f;
    public const string NotCalledYet = "get result: *Not Called Yet*";

    private static readonly Color ContainerA = new(0.4f, 0.2f, 0.7f);
    private static readonly Color ContainerB = new(0.4f, 0.4f, 0.7f);
    private static readonly Color FetchColor = new(1f, 0.4f, 0.4f);
    private static readonly Color SetColor = new(0.35f, 0.55f, 1f);
    private static readonly Color CallColor = new(1f, 0.5f, 1f);

    private readonly ScrollRect _scroll;
    /// <summary>
    /// Keyed by group, slash and label. Two markers that share both still get a container each on
    /// screen, but the later one takes over the key.
    /// </summary>
    private readonly Dictionary<string, RectTransform> _containers = new(StringComparer.Ordinal);
    /// <summary>
    /// Distance from the top of the content to where the next header or container goes.
    /// </summary>
    private float _y;
    private int _containerCount;

    internal InGameConsoleCommandsPanel(RectTransform panel)
    {
        Root = panel;
        var view = panel.CreateChild("List");
        view.StretchToParent(8f, 8f, 8f, 8f);
        _scroll = InGameConsoleWidgets.ScrollView(view, new Color(0f, 0f, 0f, 0.86f));
        var waiting = InGameConsoleWidgets.Label(_scroll.Content!, "Scanning", "Looking for commands…", 40f, TextAnchor.MiddleCenter);
        waiting.RectTransform.PlaceRow(40f, 80f);
    }

    public RectTransform Root { get; }

    public ScrollRect Scroll => _scroll;

    public bool IsBuilt { get; private set; }

    /// <summary>The container of a member by "Group/Label", for tools and tests.</summary>
    public RectTransform? Container(string group, string label) =>
        _containers.TryGetValue(group + "/" + label, out var c) ? c : null;

    /// <summary>Builds the rows from a finished scan (main thread).</summary>
    internal void Build(InGameConsoleCommands commands)
    {
        var content = _scroll.Content!;
        // The waiting label is found by the name the constructor gave it, so the two strings must
        // stay equal.
        content.Transform.Find("Scanning")?.GameObject.SetActive(false);
        _y = 0f;
        foreach (var group in commands.Groups)
        {
            var header = InGameConsoleWidgets.Label(content, "Group " + group, group.Length == 0 ? "(no group)" : group, 52f, TextAnchor.MiddleCenter);
            header.Bold = true;
            header.Color = new Color(1f, 0.9f, 0.4f);
            header.RectTransform.PlaceRow(_y, HeaderHeight);
            _y += HeaderHeight;
            foreach (var command in commands[group])
            {
                AddContainer(content, command);
            }
        }

        // The content must be as tall as everything stacked in it for the last container to be
        // within scrolling range; 40 is spare room below that. The width is left as it was.
        content.SizeDelta = new System.Numerics.Vector2(content.SizeDelta.X, _y + 40f);
        IsBuilt = true;
    }

    private void AddContainer(RectTransform content, CommandData command)
    {
        // Must match what the Add methods place: one row per parameter plus the call row, one row
        // per accessor, or an editor row and a button row for a field. A row added there but not
        // here would run out of the box.
        var rows = command.Binding switch
        {
            MethodInfo m => m.GetParameters().Length + 1,
            PropertyInfo p => (p.CanRead ? 1 : 0) + (p.CanWrite ? 1 : 0),
            _ => 2,
        };
        // For a method with two parameters: 64 + 3 * 96 + 16 = 368. The box takes 360 of it, so 8
        // stay free before the next container, and the rows end at 352 inside it.
        var height = TitleHeight + rows * RowHeight + 16f;
        var image = content.CreateChild<Image>(command.Group + "/" + command.Label);
        // The counter runs on across groups, so the colours keep alternating past a header.
        image.Color = _containerCount++ % 2 == 0 ? ContainerA : ContainerB;
        image.RaycastTarget = true;
        var box = image.RectTransform.PlaceRow(_y, height - 8f, 8f, 8f);
        _y += height;
        _containers[command.Group + "/" + command.Label] = box;

        var title = InGameConsoleWidgets.Label(box, "Title", command.Title);
        title.RichText = true;
        title.RectTransform.PlaceRow(4f, TitleHeight, 16f, 16f);
        // From here on y is measured inside the box, starting below the title; each Add method
        // advances it by RowHeight per row.
        var y = TitleHeight;
        switch (command.Binding)
        {
            case MethodInfo method:
                AddMethod(box, method, ref y);
                break;
            case PropertyInfo property:
                AddProperty(box, property, ref y);
                break;
            case FieldInfo field:
                AddField(box, field, ref y);
                break;
        }
    }

    private static void AddMethod(RectTransform box, MethodInfo method, ref float y)
    {
        var parameters = method.GetParameters();
        var editors = new List<Editor>(parameters.Length);
        // Stays true only if the method is static and each parameter gets an editor; otherwise the
        // Call button is disabled.
        var callable = method.IsStatic;
        foreach (var p in parameters)
        {
            var row = box.CreateChild("Param " + p.Name).PlaceRow(y, RowHeight, 16f, 16f);
            var name = InGameConsoleWidgets.Label(row, "Name", (p.Name ?? "arg") + ":");
            name.RectTransform.PlaceTopLeft(0f, 0f, 300f, RowHeight - 12f);
            var editor = Editor.For(row, p.ParameterType, 310f, RowHeight - 12f);
            if (editor == null)
            {
                callable = false;
                var note = InGameConsoleWidgets.Label(row, "Unsupported", p.ParameterType.Name + " cannot be edited here");
                note.RectTransform.PlaceTopLeft(310f, 0f, 800f, RowHeight - 12f);
            }
            else
            {
                // An optional parameter starts with its default filled in, converted to text the
                // way the editors take it.
                if (p.HasDefaultValue)
                {
                    editor.SetText(InGameConsoleValues.Format(p.DefaultValue));
                }

                editors.Add(editor);
            }

            y += RowHeight;
        }

        var callRow = box.CreateChild("Call").PlaceRow(y, RowHeight, 16f, 16f);
        var result = Result(callRow, 260f, string.Empty);
        // The texts are read at click time, so the latest edits count. They match the parameters
        // by index: a parameter without an editor would leave a gap in the list, but it also
        // disables this button.
        var call = InGameConsoleWidgets.Button(callRow, "Call", "Call", CallColor, () =>
        {
            var texts = new string[editors.Count];
            for (var i = 0; i < texts.Length; i++)
            {
                texts[i] = editors[i].Text;
            }

            result.Value = InGameConsoleInvoker.Call(method, texts);
        });
        call.RectTransform.PlaceTopLeft(0f, 0f, 240f, RowHeight - 12f);
        call.Interactable = callable;
        y += RowHeight;
    }

    /// <summary>
    /// CanRead and CanWrite tell whether an accessor exists, whatever its visibility, so a property
    /// with a private setter gets both rows.
    /// </summary>
    private static void AddProperty(RectTransform box, PropertyInfo property, ref float y)
    {
        if (property.CanRead)
        {
            var row = box.CreateChild("Getter").PlaceRow(y, RowHeight, 16f, 16f);
            var result = Result(row, 330f, NotCalledYet);
            var get = InGameConsoleWidgets.Button(row, "Call Getter", "Call Getter", CallColor,
                () => result.Value = "get result: " + InGameConsoleInvoker.Get(property));
            get.RectTransform.PlaceTopLeft(0f, 0f, 310f, RowHeight - 12f);
            y += RowHeight;
        }

        if (property.CanWrite)
        {
            var row = box.CreateChild("Setter").PlaceRow(y, RowHeight, 16f, 16f);
            var editor = Editor.For(row, property.PropertyType, 0f, RowHeight - 12f);
            var result = Result(row, 660f, string.Empty);
            var set = InGameConsoleWidgets.Button(row, "Call Setter", "Call Setter", SetColor,
                () => result.Value = editor == null ? "cannot be edited" : InGameConsoleInvoker.Set(property, editor.Text));
            set.RectTransform.PlaceTopLeft(330f, 0f, 310f, RowHeight - 12f);
            set.Interactable = editor != null;
            y += RowHeight;
        }
    }

    /// <summary>
    /// Places two rows even when the field's type has no editor; both buttons are then disabled and
    /// the editor row stays empty.
    /// </summary>
    private static void AddField(RectTransform box, FieldInfo field, ref float y)
    {
        var row = box.CreateChild("Editor").PlaceRow(y, RowHeight, 16f, 16f);
        var editor = Editor.For(row, field.FieldType, 0f, RowHeight - 12f);
        y += RowHeight;
        var buttons = box.CreateChild("Buttons").PlaceRow(y, RowHeight, 16f, 16f);
        var result = Result(buttons, 460f, string.Empty);
        // The fetched text goes into the editor as well as the result line, so a value can be
        // fetched, altered and set again.
        var fetch = InGameConsoleWidgets.Button(buttons, "Fetch", "Fetch", FetchColor, () =>
        {
            var text = InGameConsoleInvoker.Fetch(field);
            editor?.SetText(text);
            result.Value = text;
        });
        fetch.RectTransform.PlaceTopLeft(0f, 0f, 210f, RowHeight - 12f);
        var set = InGameConsoleWidgets.Button(buttons, "Set", "Set", SetColor,
            () => result.Value = editor == null ? "cannot be edited" : InGameConsoleInvoker.Set(field, editor.Text));
        set.RectTransform.PlaceTopLeft(230f, 0f, 210f, RowHeight - 12f);
        fetch.Interactable = editor != null;
        // Readonly fields (IsInitOnly) and constants (IsLiteral) can be fetched but not set.
        set.Interactable = editor != null && !field.IsInitOnly && !field.IsLiteral;
        y += RowHeight;
    }

    /// <summary>
    /// The anchors span the whole row, so the offsets act as margins and the label follows the
    /// row's width. The caller picks x to clear its buttons: the 240 wide Call button, for
    /// instance, is followed by a result at 260.
    /// </summary>
    private static Text Result(RectTransform row, float x, string text)
    {
        var result = InGameConsoleWidgets.Label(row, "Result", text, 30f);
        result.RectTransform.AnchorMin = new System.Numerics.Vector2(0f, 0f);
        result.RectTransform.AnchorMax = new System.Numerics.Vector2(1f, 1f);
        result.RectTransform.OffsetMin = new System.Numerics.Vector2(x, 0f);
        result.RectTransform.OffsetMax = new System.Numerics.Vector2(0f, -12f);
        result.Color = new Color(1f, 1f, 0.8f);
        result.WordWrap = true;
        return result;
    }

    /// <summary>One editor: a toggle, a text input or a dropdown, read and written as text.</summary>
    internal sealed class Editor
    {
        private Toggle? _toggle;
        private InputField? _input;
        private Dropdown? _dropdown;

        /// <summary>
        /// Reads the one widget that was created. A dropdown gives the name of the selected option;
        /// a selection past the end of the options, as with an enum that has no names, gives an
        /// empty text.
        /// </summary>
        public string Text => _toggle != null ? (_toggle.IsOn ? "true" : "false")
            : _input != null ? _input.Text
            : _dropdown != null && _dropdown.Value < _dropdown.Options.Count ? _dropdown.Options[_dropdown.Value]
            : string.Empty;

        /// <summary>
        /// A toggle goes on for "true" in any letter case and off for any other text. A dropdown
        /// needs an exact, case-sensitive match and otherwise keeps its selection.
        /// </summary>
        public void SetText(string text)
        {
            if (_toggle != null)
            {
                _toggle.IsOn = string.Equals(text, "true", StringComparison.OrdinalIgnoreCase);
            }
            else if (_input != null)
            {
                _input.Text = text;
            }
            else if (_dropdown != null)
            {
                for (var i = 0; i < _dropdown.Options.Count; i++)
                {
                    if (_dropdown.Options[i] == text)
                    {
                        _dropdown.Value = i;
                    }
                }
            }
        }

        /// <summary>
        /// Creates one widget to suit the type, or returns null when there is no editor for it;
        /// callers take null as the sign to disable their buttons.
        /// </summary>
        public static Editor? For(RectTransform row, Type type, float x, float height)
        {
            var editor = new Editor();
            switch (InGameConsoleValues.EditorFor(type))
            {
                case InGameConsoleEditorKind.Toggle:
                    editor._toggle = InGameConsoleWidgets.Toggle(row, "Toggle", false);
                    editor._toggle.RectTransform.PlaceTopLeft(x, 0f, height, height);
                    return editor;
                case InGameConsoleEditorKind.Integer:
                case InGameConsoleEditorKind.Decimal:
                case InGameConsoleEditorKind.Text:
                    var kind = InGameConsoleValues.EditorFor(type);
                    editor._input = InGameConsoleWidgets.InputField(row, "Input", kind switch
                    {
                        InGameConsoleEditorKind.Integer => InputContentType.IntegerNumber,
                        InGameConsoleEditorKind.Decimal => InputContentType.DecimalNumber,
                        _ => InputContentType.Standard,
                    });
                    editor._input.RectTransform.PlaceTopLeft(x, 0f, 310f, height);
                    return editor;
                case InGameConsoleEditorKind.Dropdown:
                    // An index is a position in this list of names, not the enum's value: a sole
                    // member with value 5 sits at index 0. Enum.GetNames throws for other types,
                    // so the dropdown kind must be given to enums only.
                    editor._dropdown = InGameConsoleWidgets.Dropdown(row, "Dropdown", Enum.GetNames(type));
                    editor._dropdown.RectTransform.PlaceTopLeft(x, 0f, 310f, height);
                    return editor;
                default:
                    return null;
            }
        }
    }
}
