/*
 * Builds the editor's controls once, in the constructor, and afterwards only shows state on them.
 * The top bar, the column right of the field and the bottom box are placed from the field's size,
 * with y falling below zero as a layout goes down. Tool and swatch presses leave through two
 * events; the other buttons, labels and the name field are exposed for the owner to wire and fill.
 * The panel neither edits the level nor lights a button on a press: the owner must call ShowTool
 * and ShowMaterial.
 */
using System.Numerics;
using CubeCarrier.Engine;
using CubeCarrier.Game;

namespace CubeCarrier.Editor;

/// <summary>The editor's controls around the field: the level's name and file, tools, colours, the level's values, and the checks and proof below.</summary>
internal sealed class EditorPanel
{
    /// <summary>
    /// The column spans from fieldSize.X + 4 to fieldSize.X + 152, so it stays within the 540 wide
    /// bars only for a field up to 388 wide.
    /// </summary>
    private const float Column = 148f;
    private const float ButtonHeight = 30f;
    /// <summary>
    /// The face of each tool's button, filled by ToolRow during construction and recoloured by
    /// ShowTool.
    /// </summary>
    private readonly Dictionary<EditorTool, Image> _tools = new();
    /// <summary>
    /// Keyed by material name, which therefore has to be unique in the palette; a repeated name
    /// would replace the earlier swatch.
    /// </summary>
    private readonly Dictionary<string, Image> _swatches = new();

    public EditorPanel(RectTransform root, Vector2 fieldSize)
    {
        var top = UiKit.Box(root, "TopBar", EditorLook.PanelFace);
        top.RectTransform.Place(UiKit.TopLeft, UiKit.TopLeft, Vector2.Zero, new Vector2(540f, 70f));
        Name = NameField(top.RectTransform);
        File = Label(top.RectTransform, "File", new Vector2(8f, -40f), new Vector2(524f, 26f), 14f, EditorLook.TextSoft);

        // The 74 is the top bar's height of 70 and a gap of 4.
        var side = root.CreateChild("Tools").Place(UiKit.TopLeft, UiKit.TopLeft, new Vector2(fieldSize.X + 4f, -74f), new Vector2(Column, fieldSize.Y));
        // The running top of the next row. Helpers that take it by ref place their row and then
        // lower it, so the order of these calls is the order on screen.
        var y = 0f;
        Heading(side, "Cubes", ref y);
        ToolRow(side, ref y, (EditorTool.Paint, "Paint"), (EditorTool.Erase, "Erase"));
        ToolRow(side, ref y, (EditorTool.Fill, "Fill rect"), (EditorTool.Clear, "Clear rect"));
        SwatchRows(side, ref y);
        StackLabel = Pair(side, ref y, "−", "+", out StackDown, out StackUp);
        Heading(side, "Obstacles", ref y);
        ToolRow(side, ref y, (EditorTool.Bar, "Bar"), (EditorTool.Slider, "Slider"));
        ToolRow(side, ref y, (EditorTool.Spinner, "Spinner"), (EditorTool.Post, "Post"));
        ToolRow(side, ref y, (EditorTool.Select, "Select"));
        Heading(side, "Level", ref y);
        ShareLabel = Pair(side, ref y, "−", "+", out ShareDown, out ShareUp);
        Bonus = Wide(side, ref y, "Bonus: off");
        Active = Wide(side, ref y, "Cubes wait");
        // Half does not move y, so these two rows are stepped by hand, once both buttons of a row
        // are placed.
        y -= 6f;
        (Undo, Redo) = (Half(side, y, 0, "Undo"), Half(side, y, 1, "Redo"));
        y -= ButtonHeight + 6f;
        (Play, Prove) = (Half(side, y, 0, "Play"), Half(side, y, 1, "Prove"));
        y -= ButtonHeight + 6f;
        Save = Wide(side, ref y, "Save");

        var bottom = UiKit.Box(root, "Bottom", EditorLook.PanelFace);
        // The bottom box starts 4 below the field and ends at 960. A field 600 high gives a top of
        // -678 and a height of 282; the field must be under 882 high for any height to remain.
        var bottomTop = -74f - fieldSize.Y - 4f;
        bottom.RectTransform.Place(UiKit.TopLeft, UiKit.TopLeft, new Vector2(0f, bottomTop), new Vector2(540f, 960f + bottomTop));
        var b = bottom.RectTransform;
        Issues = Label(b, "Issues", new Vector2(8f, -4f), new Vector2(524f, 40f), 12f, EditorLook.Text);
        var track = UiKit.Box(b, "ProofTrack", EditorLook.ButtonFace, 5f);
        track.RectTransform.Place(UiKit.TopLeft, UiKit.TopLeft, new Vector2(8f, -52f), new Vector2(150f, 12f));
        // The bar covers its whole track and shows progress by FillAmount, from 0 to 1, the same
        // range as ProofJob.Progress. Its size is not meant to change.
        ProofBar = UiKit.Box(track.RectTransform, "ProofBar", UiKit.Accent, 5f);
        ProofBar.RectTransform.StretchToParent();
        ProofBar.Type = ImageType.Filled;
        ProofBar.FillMethod = FillMethod.Horizontal;
        ProofBar.FillAmount = 0f;
        ProofText = Label(b, "Proof", new Vector2(166f, -46f), new Vector2(366f, 32f), 12f, EditorLook.Text);
        Status = Label(b, "Status", new Vector2(8f, -80f), new Vector2(524f, 18f), 13f, EditorLook.Warning);
        Help = Label(b, "Help", new Vector2(8f, -98f), new Vector2(524f, 30f), 11f, EditorLook.TextSoft);
        // This text only describes the keys. Their handling is not tied to it, so a changed
        // shortcut needs a change here too.
        Help.Value = "drag: paint, move, pan · wheel: zoom · 1-6: stack · arrows: nudge · R: turn · L/W: size · T/F: path, speed · A: axis · Del · Ctrl+Z/Ctrl+Y · Ctrl+S: save · P: play (Esc: back) · Shift+P: prove (Shift: the other way)";
    }

    public InputField Name { get; }

    public Text File { get; }

    public Text StackLabel { get; }

    /// <summary>
    /// These four are fields because Pair hands its buttons back through out parameters, which
    /// cannot be given a property.
    /// </summary>
    public Button StackDown;
    public Button StackUp;
    public Button ShareDown;
    public Button ShareUp;

    public Text ShareLabel { get; }

    public Button Bonus { get; }

    public Button Active { get; }

    public Button Undo { get; }

    public Button Redo { get; }

    public Button Play { get; }

    public Button Prove { get; }

    public Button Save { get; }

    public Text Issues { get; }

    public Image ProofBar { get; }

    public Text ProofText { get; }

    public Text Status { get; }

    public Text Help { get; }

    /// <summary>
    /// Raised with the tool of the pressed button; without a subscriber a press does nothing.
    /// </summary>
    public event Action<EditorTool>? ToolPressed;

    public event Action<CubeMaterial>? SwatchPressed;

    public void ShowTool(EditorTool tool)
    {
        // Sets every face, not just the new one, so the previous tool loses its highlight. A tool
        // with no button here leaves them all plain.
        foreach (var (t, face) in _tools)
        {
            face.Color = t == tool ? EditorLook.ActiveFace : EditorLook.ButtonFace;
        }
    }

    public void ShowMaterial(CubeMaterial material)
    {
        foreach (var (name, face) in _swatches)
        {
            // The outline's colour was set in SwatchRows; width alone turns the mark on and off.
            face.OutlineWidth = name == material.Name ? 3f : 0f;
        }
    }

    public static void SetLabel(Button button, string text)
    {
        // Writes to each Text under the button, so a caption made of several stays in step. The
        // object's name keeps the first label.
        foreach (var t in button.GameObject.GetComponentsInChildren<Text>())
        {
            t.Value = text;
        }
    }

    private static InputField NameField(RectTransform parent)
    {
        var image = UiKit.Box(parent, "Name", EditorLook.ButtonFace, 6f);
        // The box has to receive the pointer for a click to reach the input field on the same
        // object.
        image.RaycastTarget = true;
        image.RectTransform.Place(UiKit.TopLeft, UiKit.TopLeft, new Vector2(8f, -6f), new Vector2(524f, 32f));
        var field = image.GameObject.AddComponent<InputField>();
        field.CharacterLimit = 40;
        var text = UiKit.Label(image.RectTransform, "Text", "", 18f, EditorLook.Text, alignment: TextAnchor.MiddleLeft);
        text.RectTransform.StretchToParent(10f, 0f, 10f, 0f);
        field.TextComponent = text;
        return field;
    }

    private static Text Label(RectTransform parent, string name, Vector2 position, Vector2 size, float fontSize, Color color)
    {
        // Starts empty; the owner sets Value later, and the text grows down from the upper left
        // corner.
        var t = UiKit.Label(parent, name, "", fontSize, color, bold: false, alignment: TextAnchor.UpperLeft);
        t.RectTransform.Place(UiKit.TopLeft, UiKit.TopLeft, position, size);
        return t;
    }

    private static void Heading(RectTransform parent, string text, ref float y)
    {
        var t = UiKit.Label(parent, text, text, 13f, EditorLook.TextSoft, alignment: TextAnchor.MiddleLeft);
        t.RectTransform.Place(UiKit.TopLeft, UiKit.TopLeft, new Vector2(2f, y), new Vector2(Column, 18f));
        y -= 20f;
    }

    private void ToolRow(RectTransform parent, ref float y, params (EditorTool Tool, string Label)[] tools)
    {
        // One tool takes the full width, two share the row. A third would start at x = 152,
        // outside the 148 wide column.
        for (var i = 0; i < tools.Length; i++)
        {
            var (tool, label) = tools[i];
            // Without ref, y picks the Wide overload that leaves it alone; the row is stepped
            // once, after the loop.
            var button = tools.Length == 1 ? Wide(parent, y, label) : Half(parent, y, i, label);
            _tools[tool] = button.GetComponent<Image>()!;
            // The variable tool is declared inside the loop, so each listener keeps its own tool.
            button.OnClick.AddListener(() => ToolPressed?.Invoke(tool));
        }

        y -= ButtonHeight + 4f;
    }

    private void SwatchRows(RectTransform parent, ref float y)
    {
        const float side = 28f;
        for (var i = 0; i < CubeMaterials.Palette.Count; i++)
        {
            var material = CubeMaterials.Palette[i];
            // Four swatches to a row, in steps of 34 across and 32 down: index 5 lands at x = 34,
            // one row below y.
            var rt = parent.CreateChild("Swatch" + material.Name).Place(UiKit.TopLeft, UiKit.TopLeft,
                new Vector2(i % 4 * (side + 6f), y - i / 4 * (side + 4f)), new Vector2(side));
            var image = rt.GameObject.AddComponent<Image>();
            image.Color = material.Color;
            image.CornerRadius = 5f;
            image.OutlineColor = EditorLook.Selection;
            image.RaycastTarget = true;
            var button = rt.GameObject.AddComponent<Button>();
            button.TargetGraphic = image;
            button.OnClick.AddListener(() => SwatchPressed?.Invoke(material));
            _swatches[material.Name] = image;
        }

        // Reserves two rows, 66 in all, whatever the palette's count, which is room for eight
        // swatches.
        y -= 2f * (side + 4f) + 2f;
    }

    private static Text Pair(RectTransform parent, ref float y, string down, string up, out Button less, out Button more)
    {
        less = Button(parent, down, new Vector2(0f, y), new Vector2(30f, ButtonHeight));
        more = Button(parent, up, new Vector2(Column - 30f, y), new Vector2(30f, ButtonHeight));
        var label = UiKit.Label(parent, "Value", "", 13f, EditorLook.Text, bold: false);
        // The value sits between the two 30 wide buttons with a gap of 2 on each side: 32 to 116,
        // with the right button at 118.
        label.RectTransform.Place(UiKit.TopLeft, UiKit.TopLeft, new Vector2(32f, y), new Vector2(Column - 64f, ButtonHeight));
        y -= ButtonHeight + 4f;
        return label;
    }

    private static Button Wide(RectTransform parent, ref float y, string label)
    {
        var b = Wide(parent, y, label);
        y -= ButtonHeight + 4f;
        return b;
    }

    private static Button Wide(RectTransform parent, float y, string label) =>
        Button(parent, label, new Vector2(0f, y), new Vector2(Column, ButtonHeight));

    /// <summary>
    /// For which = 0 the button spans 0 to 72 and for 1 it spans 76 to 148, leaving a gap of 4. The
    /// caller moves y.
    /// </summary>
    private static Button Half(RectTransform parent, float y, int which, string label) =>
        Button(parent, label, new Vector2(which * (Column / 2f + 2f), y), new Vector2(Column / 2f - 2f, ButtonHeight));

    private static Button Button(RectTransform parent, string label, Vector2 position, Vector2 size)
    {
        // The label is also the object's name, so buttons with equal labels, such as the plus and
        // minus pairs, share names.
        var button = UiKit.Button(parent, label, label, EditorLook.ButtonFace, EditorLook.ButtonEdge, size, fontSize: 14f);
        button.GetComponent<Image>()!.DropEdge = 3f;
        button.RectTransform().Place(UiKit.TopLeft, UiKit.TopLeft, position, size);
        return button;
    }
}

/// <summary>
/// Lets a button be placed like the other controls, by fetching the RectTransform from its game
/// object.
/// </summary>
internal static class ButtonPlacing
{
    public static RectTransform RectTransform(this Button button) => button.GameObject.GetRectTransform();
}
