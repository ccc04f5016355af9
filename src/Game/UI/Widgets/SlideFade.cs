using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>
/// Fades an object with its vertical slide: fully shown at <see cref="ShownY"/>, gone at <see cref="HiddenY"/>
/// (the race bar's resting place when hidden lies on screen, over the field).
/// </summary>
public sealed class SlideFade : Behaviour
{
    public RectTransform Target = null!;
    public CanvasGroup Group = null!;
    public float ShownY;
    public float HiddenY;

    protected override void LateUpdate()
    {
        var span = ShownY - HiddenY;
        var t = span == 0f ? 1f : (Target.AnchoredPosition.Y - HiddenY) / span;
        var alpha = Math.Clamp((t - 0.5f) * 2f, 0f, 1f); // out of sight well before it reaches the field
        Group.Alpha = alpha;
        Group.BlocksRaycasts = alpha > 0.5f;
    }
}
