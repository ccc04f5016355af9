/*
 * Builds one canvas holding a translucent backdrop, a panel with a grid of named sprites, and a
 * strip of three filled images. Build runs once and creates the whole tree; sprites whose names
 * start with "ui." are left out of the grid. Filled creates the images whose visible share can
 * change, and Build hands them to a GalleryFillDriver on the panel. From then on the driver's
 * Update is the only moving part: it rewrites each image's FillAmount from the clock.
 */
using System.Numerics;
using CubeCarrier.Desktop.Ui;
using CubeCarrier.Engine;

namespace CubeCarrier.Desktop.Sandbox;

/// <summary>
/// A page of every named sprite with its name, and the image fills (radial, horizontal, vertical) moving, over a
/// dimmed sandbox: the check for the UI painter ("--set Sandbox.Gallery=true").
/// </summary>
internal static class SandboxGallery
{
    public const string Setting = "Sandbox.Gallery";

    public static void Build(Scene scene)
    {
        var canvas = scene.CreateCanvas("GalleryCanvas", sortOrder: 10);
        var root = canvas.RectTransform;
        var dim = root.CreateChild<Image>("Dim");
        dim.RectTransform.StretchToParent();
        dim.Color = new Color(0.1f, 0.12f, 0.2f, 0.55f);

        var panel = root.CreateChild<Image>("Panel");
        panel.RectTransform.Place(new Vector2(0f, 40f), new Vector2(500f, 760f));
        panel.Color = Color.FromHex("#F7F9FD");
        panel.CornerRadius = 36f;
        panel.DropEdge = 10f;
        panel.DropEdgeColor = Color.FromHex("#C3CCE0");

        var title = panel.RectTransform.CreateChild<Text>("Title");
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(460f, 56f));
        title.Value = "Sprites";
        title.FontSize = 44f;
        title.Color = Color.FromHex("#2D3550");

        var names = new List<string>();
        foreach (var n in SpritePainters.Names)
        {
            if (!n.StartsWith("ui.", StringComparison.Ordinal))
            {
                names.Add(n);
            }
        }

        // Ordinal order keeps the grid layout the same whatever the machine's culture or the order
        // in which the painters are listed.
        names.Sort(StringComparer.Ordinal);
        const int columns = 5;
        for (var i = 0; i < names.Count; i++)
        {
            var cell = panel.RectTransform.CreateChild($"Cell{i}");
            // Column is i % 5 and row is i / 5, with y going down from the panel's top. Cell 7
            // lies in column 2, row 1, so it is placed at (20 + 184, -86 - 104) = (204, -190).
            // Five rows, or 25 names, end at 602 of the panel's 760 units, just above the fill
            // strip that starts at 616.
            cell.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20f + i % columns * 92f, -86f - i / columns * 104f), new Vector2(88f, 100f));
            var back = cell.CreateChild<Image>("Back");
            back.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(72f, 72f));
            back.Color = Color.FromHex("#7E8CB0");
            back.CornerRadius = 18f;
            var icon = back.RectTransform.CreateChild<Image>("Icon");
            icon.RectTransform.StretchToParent(8f);
            icon.Sprite = names[i];
            var label = cell.CreateChild<Text>("Name");
            label.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(90f, 24f));
            label.Value = names[i];
            label.FontSize = 16f;
            label.Color = Color.FromHex("#4A5575");
            label.WordWrap = false;
        }

        var fills = panel.RectTransform.CreateChild("Fills");
        fills.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(460f, 120f));
        var radial = Filled(fills, "Radial", new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(100f, 100f), FillMethod.Radial360, "coin");
        var bar = Filled(fills, "Bar", new Vector2(0f, 0.5f), new Vector2(130f, 20f), new Vector2(310f, 34f), FillMethod.Horizontal, null);
        bar.CornerRadius = 17f;
        bar.Color = Color.FromHex("#55D977");
        var track = fills.CreateChild<Image>("Track");
        track.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(130f, 20f), new Vector2(310f, 34f));
        track.Color = new Color(0.2f, 0.25f, 0.4f, 0.15f);
        track.CornerRadius = 17f;
        // The track has the same position and size as the bar but is created after it, so it is
        // moved to the front of the sibling list to be drawn behind the bar.
        track.RectTransform.Transform.SetAsFirstSibling();
        var column = Filled(fills, "Column", new Vector2(0f, 0.5f), new Vector2(130f, -30f), new Vector2(310f, 34f), FillMethod.Vertical, null);
        column.CornerRadius = 10f;
        column.Color = Color.FromHex("#38C5F0");
        column.OutlineWidth = 3f;
        column.OutlineColor = Color.FromHex("#1E8FD0");

        var driver = panel.GameObject.AddComponent<GalleryFillDriver>();
        // Images starts as an empty array, so the driver has nothing to do until this assignment.
        driver.Images = [radial, bar, column];
    }

    /// <summary>
    /// Fixes the second Place argument at the left middle, so callers give positions from an
    /// image's left edge. A null sprite leaves a plain shape, coloured by the caller.
    /// </summary>
    private static Image Filled(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, FillMethod method, string? sprite)
    {
        var image = parent.CreateChild<Image>(name);
        image.RectTransform.Place(anchor, new Vector2(0f, 0.5f), position, size);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.Sprite = sprite;
        return image;
    }
}

/// <summary>Runs the gallery's fill amounts round from 0 to 1.</summary>
internal sealed class GalleryFillDriver : Behaviour
{
    public Image[] Images = [];

    protected override void Update()
    {
        var t = Time.Time;
        for (var i = 0; i < Images.Length; i++)
        {
            // The sine is mapped to 0..1 and then to 0.15..1, so an image never empties
            // completely. The 1.7 offset per index keeps the three out of step: at t = 0 the first
            // image stands at 0.575 and the second at about 0.996.
            Images[i].FillAmount = 0.15f + 0.85f * (0.5f + 0.5f * MathF.Sin(t * 1.3f + i * 1.7f));
        }
    }
}
