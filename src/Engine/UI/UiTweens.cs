using System.Numerics;

namespace CubeCarrier.Engine;

/// <summary>Tween shortcuts for widgets; each targets its component (Kill(component) stops them) and dies with the object.</summary>
public static class UiTweens
{
    public static Tween MoveAnchoredTo(this RectTransform rt, Vector2 position, float duration) =>
        rt.Scene.Tweens.To(() => rt.AnchoredPosition, v => rt.AnchoredPosition = v, position, duration).SetTarget(rt).SetLink(rt.GameObject);

    /// <summary>Moves only the anchored X (Y stays free for other tweens).</summary>
    public static Tween MoveAnchoredXTo(this RectTransform rt, float x, float duration) =>
        rt.Scene.Tweens.To(() => rt.AnchoredPosition.X, v => rt.AnchoredPosition.X = v, x, duration).SetTarget(rt).SetLink(rt.GameObject);

    /// <summary>Moves only the anchored Y (X stays free for other tweens).</summary>
    public static Tween MoveAnchoredYTo(this RectTransform rt, float y, float duration) =>
        rt.Scene.Tweens.To(() => rt.AnchoredPosition.Y, v => rt.AnchoredPosition.Y = v, y, duration).SetTarget(rt).SetLink(rt.GameObject);

    /// <summary>Moves the pivot's world Y (screen pixels from the bottom).</summary>
    public static Tween MoveWorldYTo(this RectTransform rt, float y, float duration) =>
        rt.Scene.Tweens.To(() => rt.WorldPosition.Y, v => rt.WorldPosition = new Vector2(rt.WorldPosition.X, v), y, duration)
            .SetTarget(rt).SetLink(rt.GameObject);

    public static Tween SizeTo(this RectTransform rt, Vector2 sizeDelta, float duration) =>
        rt.Scene.Tweens.To(() => rt.SizeDelta, v => rt.SizeDelta = v, sizeDelta, duration).SetTarget(rt).SetLink(rt.GameObject);

    public static Tween ColorTo(this Graphic g, Color color, float duration) =>
        g.Scene.Tweens.To(() => g.Color, v => g.Color = v, color, duration).SetTarget(g).SetLink(g.GameObject);

    public static Tween FadeTo(this Graphic g, float alpha, float duration) =>
        g.Scene.Tweens.To(() => g.Color.A, v => g.Alpha = v, alpha, duration).SetTarget(g).SetLink(g.GameObject);

    public static Tween FillTo(this Image image, float amount, float duration) =>
        image.Scene.Tweens.To(() => image.FillAmount, v => image.FillAmount = v, amount, duration).SetTarget(image).SetLink(image.GameObject);

    public static Tween FadeTo(this CanvasGroup group, float alpha, float duration) =>
        group.Scene.Tweens.To(() => group.Alpha, v => group.Alpha = v, alpha, duration).SetTarget(group).SetLink(group.GameObject);

    public static Tween ValueTo(this Slider slider, float value, float duration) =>
        slider.Scene.Tweens.To(() => slider.Value, v => slider.Value = v, value, duration).SetTarget(slider).SetLink(slider.GameObject);

    /// <summary>Counts the label from one number to another, formatted with <paramref name="format"/> (invariant culture).</summary>
    public static Tween CountTo(this Text text, float from, float to, float duration, string format = "0")
    {
        text.SetNumber(from, format);
        return text.Scene.Tweens.Value(from, to, duration, v => text.SetNumber(v, format)).SetTarget(text).SetLink(text.GameObject);
    }
}
