/*
 * Supplies the headless host, the widget builders and the draw-list helpers that the UI tests
 * share. The builders extend RectTransform and return the new component, so calls can be nested to
 * grow a tree under a canvas. DrawOrder and DrawItemOf read the scene's current draw list, so the
 * host must have produced the frame of interest first.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Engine.Tests.UI;

/// <summary>Small builders for UI test scenes.</summary>
internal static class UiFixture
{
    public static HeadlessHost Host(int width = 540, int height = 960) =>
        new(new HeadlessOptions { ScreenWidth = width, ScreenHeight = height });

    public static Image AddImage(this RectTransform parent, string name, Vector2 position, Vector2 size)
    {
        var image = parent.CreateChild<Image>(name);
        image.RectTransform.Place(position, size);
        return image;
    }

    public static Image AddPanel(this RectTransform parent, string name, float inset = 0f)
    {
        var image = parent.CreateChild<Image>(name);
        image.RectTransform.StretchToParent(inset);
        return image;
    }

    /// <summary>
    /// The button sits on the same object as its image, so the Image can be fetched from the button
    /// with GetComponent.
    /// </summary>
    public static Button AddButton(this RectTransform parent, string name, Vector2 position, Vector2 size)
    {
        var image = parent.AddImage(name, position, size);
        return image.GameObject.AddComponent<Button>();
    }

    /// <summary>
    /// The label fills its parent, so it needs no position or size of its own.
    /// </summary>
    public static Text AddLabel(this RectTransform parent, string name, string value)
    {
        var text = parent.CreateChild<Text>(name);
        text.RectTransform.StretchToParent();
        text.Value = value;
        return text;
    }

    /// <summary>Paths of the draw list's sources, in order.</summary>
    public static List<string> DrawOrder(this Scene scene)
    {
        var paths = new List<string>();
        foreach (ref readonly var item in scene.Ui.DrawList.AsSpan())
        {
            // Clip items are named after their Mask and the others after their Source. A child of
            // a masked view therefore appears between "clip Canvas/View" and "unclip Canvas/View".
            var source = item.Kind switch
            {
                UiDrawKind.ClipBegin => "clip " + item.Mask!.GameObject.Path,
                UiDrawKind.ClipEnd => "unclip " + item.Mask!.GameObject.Path,
                _ => item.Source!.GameObject.Path,
            };
            paths.Add(source);
        }

        return paths;
    }

    public static UiDrawItem DrawItemOf(this Scene scene, Graphic graphic)
    {
        foreach (ref readonly var item in scene.Ui.DrawList.AsSpan())
        {
            // The first match wins, so a graphic with several items yields its earliest one. A
            // graphic that was not drawn ends in the exception below, which names its path.
            if (item.Source == graphic)
            {
                return item;
            }
        }

        throw new InvalidOperationException($"{graphic.GameObject.Path} is not in the draw list");
    }

    /// <summary>
    /// Each of the four values may differ by up to the tolerance on its own, which absorbs float
    /// rounding in layout results.
    /// </summary>
    public static void AssertRect(UiRect expected, UiRect actual, float tolerance = 0.01f)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance &&
            MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}
