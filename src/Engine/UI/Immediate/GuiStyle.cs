namespace CubeCarrier.Engine;

/// <summary>How an immediate-mode control looks. Copy one with <see cref="Clone"/> to change it.</summary>
public sealed class GuiStyle
{
    /// <summary>Pixels.</summary>
    public float FontSize = 20f;

    public Color TextColor = Color.White;

    /// <summary>Fill behind the control; fully transparent for none.</summary>
    public Color Background = Color.Clear;

    public bool Bold;

    public TextAnchor Alignment = TextAnchor.MiddleLeft;

    public bool WordWrap;

    /// <summary>Pixels; 0 for none.</summary>
    public float FixedWidth;

    public float FixedHeight;

    public GuiStyle Clone() => (GuiStyle)MemberwiseClone();

    public static GuiStyle Label() => new();

    public static GuiStyle Box() => new() { Background = new Color(0.1f, 0.1f, 0.1f, 0.7f), Alignment = TextAnchor.UpperCenter };

    public static GuiStyle Button() => new() { Background = new Color(0.3f, 0.3f, 0.34f, 0.95f), Alignment = TextAnchor.MiddleCenter };

    public static GuiStyle TextField() => new() { Background = new Color(0.05f, 0.05f, 0.05f, 0.9f) };
}
