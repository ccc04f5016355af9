using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>
/// Darker copies of a label drawn behind it (a drop shadow, or an outline of several), following the label's
/// text and fade. Per frame: a reference compare of the text and a float compare of the alpha per copy.
/// </summary>
public sealed class TextShadow : Behaviour
{
    public Text Source = null!;
    public Text[] Copies = [];
    public float CopyAlpha = 0.35f;

    protected override void LateUpdate()
    {
        var value = Source.Value;
        var alpha = Source.Color.A * CopyAlpha;
        foreach (var copy in Copies)
        {
            if (!ReferenceEquals(copy.Value, value))
            {
                copy.Value = value;
            }

            if (copy.Color.A != alpha)
            {
                copy.Alpha = alpha;
            }
        }
    }
}
