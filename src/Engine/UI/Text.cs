using System.Globalization;

namespace CubeCarrier.Engine;

/// <summary>
/// A label. The host lays it out in the rect with the shipped font: "\n" breaks lines, and long lines wrap
/// at spaces when <see cref="WordWrap"/> is on. Not a raycast target unless asked.
/// </summary>
public sealed class Text : Graphic
{
    private string _value = "";

    public Text()
    {
        RaycastTarget = false;
    }

    public string Value
    {
        get => _value;
        set => _value = value ?? "";
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize = 32f;

    public TextAnchor Alignment = TextAnchor.MiddleCenter;

    public bool WordWrap = true;

    public bool Bold;

    /// <summary>Reads &lt;b&gt;, &lt;i&gt;, &lt;color&gt;, &lt;size&gt; and &lt;link&gt; tags (see <see cref="Engine.RichText"/>).</summary>
    public bool RichText;

    /// <summary>The text with its markup read (parsed again only when the text changes).</summary>
    public RichText Rich
    {
        get
        {
            _rich ??= new RichText();
            _rich.Set(_value);
            return _rich;
        }
    }

    private RichText? _rich;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing = 1f;

    /// <summary>Shows a number with a format (invariant culture); allocates only when the shown text changes.</summary>
    public void SetNumber(double value, string format = "0")
    {
        Span<char> buffer = stackalloc char[64];
        if (!value.TryFormat(buffer, out var written, format, CultureInfo.InvariantCulture))
        {
            Value = value.ToString(format, CultureInfo.InvariantCulture);
            return;
        }

        var shown = buffer[..written];
        if (!shown.SequenceEqual(_value))
        {
            _value = new string(shown);
        }
    }

    internal override void AddDrawItems(UiDrawList list, in UiDrawContext context)
    {
        var color = context.Finish(Color * StateTint);
        if (color.A <= 0f || _value.Length == 0)
        {
            return;
        }

        ref var item = ref list.Add(UiDrawKind.Text, this, context);
        item.Color = color;
        item.Text = _value;
        item.FontSize = FontSize * context.PixelsPerUnitY;
        item.Alignment = Alignment;
        item.WordWrap = WordWrap;
        item.Bold = Bold;
        item.LineSpacing = LineSpacing;
        item.Pressed = StatePressed;
        item.Rich = RichText ? Rich : null;
        item.RichScale = context.PixelsPerUnitY;
    }
}
