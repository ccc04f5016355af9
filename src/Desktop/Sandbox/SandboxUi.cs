/*
 * Creates the sandbox's canvas once and then works by events alone. The zone raises CountChanged,
 * which rewrites the label in the count bar; a click on the reset button runs ResetCubes, which
 * restores each cube and then clears the zone, and that in turn sets the label back through the
 * same event. The start layout is not stored anywhere: it is recomputed from each cube's child
 * index.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Desktop.Sandbox;

/// <summary>The sandbox's interface: a count bar at the top, a reset button, a hint at the bottom.</summary>
internal static class SandboxUi
{
    public static void Build(Scene scene, SandboxZone zone, Transform cubes)
    {
        var canvas = scene.CreateCanvas("SandboxCanvas");
        var root = canvas.RectTransform;

        var bar = root.CreateChild<Image>("CountBar");
        bar.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(320f, 72f));
        bar.Color = SandboxScene.Accent;
        bar.CornerRadius = 30f;
        bar.DropEdge = 8f;
        // The bar, its icon and the button's glyph are only decoration, so they are kept from
        // catching the pointer; the reset image stays a target because it carries the button.
        bar.RaycastTarget = false;

        var icon = bar.RectTransform.CreateChild<Image>("Icon");
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(52f, 52f));
        icon.Sprite = "cube";
        icon.RaycastTarget = false;

        var count = bar.RectTransform.CreateChild<Text>("Count");
        count.RectTransform.StretchToParent(60f, 0f, 10f, 4f);
        count.FontSize = 36f;
        count.Color = Color.White;
        // The event is raised only when something changes, so the label needs its own starting
        // text.
        count.Value = SandboxScene.Format(0);
        zone.CountChanged += n => count.Value = SandboxScene.Format(n);

        var reset = root.CreateChild<Image>("Reset");
        reset.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-20f, -32f), new Vector2(64f, 64f));
        reset.Color = Color.FromHex("#5A7BFF");
        reset.CornerRadius = 20f;
        reset.DropEdge = 7f;
        var glyph = reset.RectTransform.CreateChild<Image>("Glyph");
        glyph.RectTransform.StretchToParent(12f);
        glyph.Sprite = "retry";
        glyph.RaycastTarget = false;
        var button = reset.GameObject.AddComponent<Button>();
        button.TargetGraphic = reset;
        button.OnClick.AddListener(() => ResetCubes(zone, cubes));

        var hint = root.CreateChild<Text>("Hint");
        hint.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(500f, 40f));
        hint.FontSize = 21f;
        hint.Color = new Color(0.18f, 0.22f, 0.35f, 0.85f);
        hint.Value = "Drag the box to push cubes into the zone";
    }

    /// <summary>Puts every cube back in its colour in its starting place and clears the count.</summary>
    private static void ResetCubes(SandboxZone zone, Transform cubes)
    {
        // Child i must be the cube built for slot i. Reordering or removing children would send
        // cubes to other places and colours.
        for (var i = 0; i < cubes.ChildCount; i++)
        {
            var cube = cubes.GetChild(i);
            var (position, cell) = SandboxScene.CubeSlot(i);
            // Identity also drops the small random turn from the build, so after a reset the cubes
            // stand exactly square.
            cube.SetPositionAndRotation(position, Quaternion.Identity);
            // Cubes have no body when the physics setting is off. With one, both velocities must
            // be cleared, or the cube would carry its old motion into the starting place.
            if (cube.GetComponent<Rigidbody>() is { } body)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }

            if (cube.GetComponent<MeshRenderer>() is { } renderer)
            {
                renderer.Color = SandboxScene.CubeColour(cell);
                renderer.Emission = 0f;
            }
        }

        // Empties the zone's set so the same cubes can be counted again, and raises CountChanged
        // with 0 for the label.
        zone.ResetCount();
    }
}
