/*
 * Paints built-in icons by name, so that a sprite without a usable PNG still gets a picture. Paint
 * looks the name up in one shared table, makes a blank canvas and hands it to the painter found
 * there; SpriteLibrary then turns the canvas into a texture and keeps it. Register writes to the
 * same table, so it has to run before a name is first shown. The painters work in fractions of the
 * canvas, with y growing downward, and later shapes cover earlier ones, so the order of calls
 * within a painter is part of the picture.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Desktop.Ui;

/// <summary>
/// The icons the UI names, drawn from shapes: a table from sprite name to painter. The desktop host paints a
/// name once into a texture (unless content/ui holds a PNG of that name); the game may add or replace names.
/// Icons that sit on coloured buttons are white so the image colour tints them; the others have their own colours.
/// </summary>
internal static class SpritePainters
{
    /// <summary>
    /// Names match without regard to case, as in SpriteLibrary's texture table. Two names may share
    /// a painter ("gear" and "settings"), but each still gets its own texture there. Keep
    /// "rounded": SpriteLibrary paints it for unknown names and relies on the result not being
    /// null.
    /// </summary>
    private static readonly Dictionary<string, Action<SpriteCanvas>> Painters = new(StringComparer.OrdinalIgnoreCase)
    {
        ["coin"] = Coin,
        ["gift"] = Gift,
        ["gear"] = Gear,
        ["settings"] = Gear,
        ["play"] = Play,
        ["retry"] = Retry,
        ["skip"] = Skip,
        ["video"] = c => VideoBadge(c, 0.1f, 0.22f, 0.8f),
        ["lock"] = Lock,
        ["star"] = Star,
        ["check"] = Check,
        ["close"] = Close,
        ["skins"] = Shirt,
        ["shirt"] = Shirt,
        ["hanger"] = Hanger,
        ["calendar"] = Calendar,
        ["daily"] = Calendar,
        ["trophy"] = Trophy,
        ["trophy-plain"] = PlainTrophy,
        ["cube"] = Cube,
        ["arrow"] = Arrow,
        ["vibration-on"] = VibrationIcons.On,
        ["vibration-off"] = VibrationIcons.Off,
        ["circle"] = c => c.Circle(0.5f, 0.5f, 0.48f, Color.White),
        ["rounded"] = c => c.RoundedBox(0.02f, 0.02f, 0.96f, 0.96f, 0.2f, Color.White),
        ["square"] = c => c.RoundedBox(0f, 0f, 1f, 1f, 0f, Color.White),
    };

    /// <summary>
    /// These colours are initialised after the table above, which works because the painters read
    /// them only when they run, not when the table is built.
    /// </summary>
    private static readonly Color Gold = Color.FromHex("#FFC93C");
    private static readonly Color GoldDark = Color.FromHex("#E39512");
    private static readonly Color GoldLight = Color.FromHex("#FFE9A0");
    private static readonly Color Ink = Color.FromHex("#2D3550");

    /// <summary>
    /// A live view of the table's keys, so adding a name while enumerating it throws. SpriteLibrary
    /// copies it on its first WarmNext call; a name registered later is not warmed, but painted
    /// when first asked for.
    /// </summary>
    public static IEnumerable<string> Names => Painters.Keys;

    /// <summary>
    /// Looks only at the painters: a sprite that exists just as a PNG gives false.
    /// </summary>
    public static bool Contains(string name) => Painters.ContainsKey(name);

    /// <summary>Adds or replaces the painter of a name (call at load time, on the main thread).</summary>
    public static void Register(string name, Action<SpriteCanvas> painter)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(painter);
        // A texture SpriteLibrary has already made for this name stays as it was, since it is
        // cached by name; a replacement shows only if registered before that first use.
        Painters[name] = painter;
    }

    /// <summary>Paints the named icon on a new canvas, or returns null for an unknown name.</summary>
    public static SpriteCanvas? Paint(string name, int size)
    {
        // Only an unknown name gives null; a null name throws from the lookup.
        if (!Painters.TryGetValue(name, out var painter))
        {
            return null;
        }

        // A new canvas for each call, so a painter that erases cannot touch another icon. Nothing
        // is cached here: calling twice paints twice.
        var canvas = new SpriteCanvas(size);
        painter(canvas);
        return canvas;
    }

    private static void Coin(SpriteCanvas c)
    {
        // The dark disc sits 0.04 lower than the gold one of the same radius (bottom edges at 0.97
        // and 0.93), which leaves a crescent that reads as the coin's thickness.
        c.Circle(0.5f, 0.53f, 0.44f, GoldDark);
        c.Circle(0.5f, 0.49f, 0.44f, Gold);
        c.Ring(0.5f, 0.49f, 0.32f, 0.05f, GoldDark.WithAlpha(0.55f));
        c.Star(0.5f, 0.5f, 0.19f, 0.085f, GoldDark.WithAlpha(0.8f), 0.015f);
        // Arc takes a start angle and a sweep in degrees. With y downward, 180 is left and 270 is
        // top, so 195 plus 70 runs to 265: a glint along the upper left.
        c.Arc(0.5f, 0.49f, 0.38f, 0.05f, 195f, 70f, GoldLight);
    }

    private static void Gift(SpriteCanvas c)
    {
        var red = Color.FromHex("#FF5468");
        var redLight = Color.FromHex("#FF7D8C");
        c.RoundedBox(0.14f, 0.44f, 0.72f, 0.48f, 0.07f, red);
        c.RoundedBox(0.08f, 0.3f, 0.84f, 0.19f, 0.06f, redLight);
        c.RoundedBox(0.43f, 0.3f, 0.14f, 0.62f, 0.02f, Gold);
        c.Ring(0.36f, 0.2f, 0.09f, 0.06f, Gold);
        c.Ring(0.64f, 0.2f, 0.09f, 0.06f, Gold);
        c.Circle(0.5f, 0.27f, 0.07f, GoldDark);
    }

    private static void Gear(SpriteCanvas c)
    {
        const int teeth = 8;
        for (var i = 0; i < teeth; i++)
        {
            var a = i * MathF.Tau / teeth;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Perpendicular to the tooth's direction, half a tooth wide; the base uses 1.2 times
            // this, so teeth taper outward.
            var side = new Vector2(-dir.Y, dir.X) * 0.075f;
            var inner = new Vector2(0.5f) + dir * 0.3f;
            var outer = new Vector2(0.5f) + dir * 0.43f;
            c.Polygon(Color.White, 0.025f, inner - side * 1.2f, outer - side, outer + side, inner + side * 1.2f);
        }

        // The radius of 0.33 covers the tooth bases, which start at 0.3, so no gap shows. The hole
        // is cut last, because a disc drawn after it would fill it again.
        c.Circle(0.5f, 0.5f, 0.33f, Color.White);
        c.Erase(e => e.Circle(0.5f, 0.5f, 0.13f, Color.White));
    }

    private static void Play(SpriteCanvas c) =>
        c.Polygon(Color.White, 0.06f, new Vector2(0.32f, 0.2f), new Vector2(0.8f, 0.5f), new Vector2(0.32f, 0.8f));

    private static void Retry(SpriteCanvas c)
    {
        // Sweeps from -40 to 240 degrees, leaving an 80 degree gap at the top for the arrowhead.
        c.Arc(0.5f, 0.52f, 0.3f, 0.12f, -40f, 280f, Color.White);
        // The arc's starting point, about (0.73, 0.33): the final 0.02 moves the centre from 0.5
        // to the arc's 0.52. Change the angle, radius or centre in both places, or the head comes
        // off the arc.
        var tip = new Vector2(0.5f) + new Vector2(MathF.Cos(-40f * MathUtil.Deg2Rad), MathF.Sin(-40f * MathUtil.Deg2Rad)) * 0.3f + new Vector2(0f, 0.02f);
        c.Polygon(Color.White, 0.02f, tip + new Vector2(-0.2f, -0.06f), tip + new Vector2(0.13f, -0.14f), tip + new Vector2(0.06f, 0.2f));
    }

    private static void Skip(SpriteCanvas c)
    {
        c.Polygon(Color.White, 0.04f, new Vector2(0.12f, 0.22f), new Vector2(0.46f, 0.45f), new Vector2(0.12f, 0.68f));
        c.Polygon(Color.White, 0.04f, new Vector2(0.42f, 0.22f), new Vector2(0.76f, 0.45f), new Vector2(0.42f, 0.68f));
        c.RoundedBox(0.78f, 0.2f, 0.1f, 0.5f, 0.04f, Color.White);
        // Drawn last to lie over the bar, which reaches down to 0.7 while the badge starts at
        // 0.62.
        VideoBadge(c, 0.5f, 0.62f, 0.42f);
    }

    /// <summary>A small camera-film badge: the mark of a button that plays a rewarded video.</summary>
    private static void VideoBadge(SpriteCanvas c, float x, float y, float w)
    {
        // x and y are the top left corner of the orange box, and all other measures scale with w.
        // The white frame sticks out by 0.04 w on each side, so callers must leave room for it.
        var h = w * 0.62f;
        c.RoundedBox(x - w * 0.04f, y - w * 0.04f, w * 1.08f, h + w * 0.08f, w * 0.2f, Color.White);
        c.RoundedBox(x, y, w, h, w * 0.16f, Color.FromHex("#FF8A1F"));
        // The triangle spans 0.38 w to 0.72 w, right of the middle, because its bulk lies near its
        // left edge; its centroid lands at about 0.49 w.
        var cx = x + w * 0.52f;
        var cy = y + h * 0.5f;
        c.Polygon(Color.White, w * 0.03f, new Vector2(cx - w * 0.14f, cy - h * 0.26f), new Vector2(cx + w * 0.2f, cy), new Vector2(cx - w * 0.14f, cy + h * 0.26f));
    }

    private static void Lock(SpriteCanvas c)
    {
        var body = Color.FromHex("#6C7894");
        c.Arc(0.5f, 0.42f, 0.2f, 0.1f, 180f, 180f, Color.FromHex("#A9B3C8"));
        // The lines carry the half circle's ends (x 0.3 and 0.7) down to 0.5, below the body's top
        // at 0.46, so the body drawn next hides the joins.
        c.Line(0.3f, 0.42f, 0.3f, 0.5f, 0.1f, Color.FromHex("#A9B3C8"));
        c.Line(0.7f, 0.42f, 0.7f, 0.5f, 0.1f, Color.FromHex("#A9B3C8"));
        c.RoundedBox(0.18f, 0.46f, 0.64f, 0.44f, 0.08f, body);
        c.Erase(e =>
        {
            e.Circle(0.5f, 0.63f, 0.065f, Color.White);
            e.Line(0.5f, 0.64f, 0.5f, 0.77f, 0.06f, Color.White);
        });
    }

    private static void Star(SpriteCanvas c)
    {
        c.Star(0.5f, 0.55f, 0.46f, 0.22f, GoldDark, 0.03f);
        c.Star(0.5f, 0.52f, 0.44f, 0.21f, Gold, 0.03f);
        c.Star(0.47f, 0.47f, 0.18f, 0.08f, GoldLight.WithAlpha(0.6f), 0.01f);
    }

    private static void Check(SpriteCanvas c)
    {
        c.Line(0.2f, 0.52f, 0.42f, 0.74f, 0.14f, Color.White);
        c.Line(0.42f, 0.74f, 0.8f, 0.3f, 0.14f, Color.White);
    }

    private static void Close(SpriteCanvas c)
    {
        c.Line(0.24f, 0.24f, 0.76f, 0.76f, 0.14f, Color.White);
        c.Line(0.76f, 0.24f, 0.24f, 0.76f, 0.14f, Color.White);
    }

    private static void Shirt(SpriteCanvas c)
    {
        var blue = Color.FromHex("#4AA8FF");
        // The outline runs clockwise from the left of the neck and mirrors about x = 0.5; move
        // points in pairs to keep it even.
        c.Polygon(blue, 0.04f,
            new Vector2(0.36f, 0.16f), new Vector2(0.64f, 0.16f), new Vector2(0.9f, 0.3f), new Vector2(0.8f, 0.5f),
            new Vector2(0.7f, 0.45f), new Vector2(0.7f, 0.86f), new Vector2(0.3f, 0.86f), new Vector2(0.3f, 0.45f),
            new Vector2(0.2f, 0.5f), new Vector2(0.1f, 0.3f));
        c.Erase(e => e.Circle(0.5f, 0.14f, 0.1f, Color.White));
        // The collar follows the lower edge of the neck hole, with the same centre and radius. It
        // comes after the erase, which would otherwise cut part of it away.
        c.Arc(0.5f, 0.14f, 0.1f, 0.04f, 20f, 140f, Color.FromHex("#2F86E0"));
    }

    private static void Hanger(SpriteCanvas c)
    {
        // Runs from the left over the top to 70 degrees, close to the stem's start at 0.3 (0.22 +
        // 0.08); the open lower left makes it a hook.
        c.Arc(0.5f, 0.22f, 0.08f, 0.05f, 180f, 250f, Color.White);
        c.Line(0.5f, 0.3f, 0.5f, 0.38f, 0.05f, Color.White);
        c.Line(0.5f, 0.38f, 0.12f, 0.7f, 0.06f, Color.White);
        c.Line(0.5f, 0.38f, 0.88f, 0.7f, 0.06f, Color.White);
        c.Line(0.12f, 0.7f, 0.88f, 0.7f, 0.06f, Color.White);
    }

    private static void Calendar(SpriteCanvas c)
    {
        var red = Color.FromHex("#FF5468");
        c.RoundedBox(0.12f, 0.18f, 0.76f, 0.72f, 0.1f, Color.White);
        c.RoundedBox(0.12f, 0.18f, 0.76f, 0.22f, 0.1f, red);
        // Squares off the header's rounded lower corners, so the red ends in a straight edge at
        // 0.4.
        c.RoundedBox(0.12f, 0.3f, 0.76f, 0.1f, 0f, red);
        c.Line(0.33f, 0.1f, 0.33f, 0.24f, 0.07f, Ink);
        c.Line(0.67f, 0.1f, 0.67f, 0.24f, 0.07f, Ink);
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 4; col++)
            {
                var cell = row == 1 && col == 2 ? red : Ink.WithAlpha(0.35f);
                // Four columns end at 0.78 and three rows at 0.81, inside the page's 0.88 and 0.9;
                // another row or column needs smaller steps.
                c.RoundedBox(0.2f + col * 0.16f, 0.47f + row * 0.13f, 0.1f, 0.08f, 0.02f, cell);
            }
        }
    }

    private static void Trophy(SpriteCanvas c)
    {
        // The handles are full rings; the cup drawn over them hides their inner parts.
        c.Ring(0.24f, 0.36f, 0.11f, 0.05f, GoldDark);
        c.Ring(0.76f, 0.36f, 0.11f, 0.05f, GoldDark);
        c.Polygon(Gold, 0.05f, new Vector2(0.24f, 0.16f), new Vector2(0.76f, 0.16f), new Vector2(0.68f, 0.5f), new Vector2(0.5f, 0.6f), new Vector2(0.32f, 0.5f));
        c.RoundedBox(0.44f, 0.56f, 0.12f, 0.18f, 0.02f, GoldDark);
        c.RoundedBox(0.28f, 0.72f, 0.44f, 0.14f, 0.04f, Gold);
        c.Star(0.5f, 0.36f, 0.12f, 0.055f, GoldLight, 0.005f);
    }

    /// <summary>The trophy in white and greys only, so that its tint alone gives its colour (gold, silver, bronze for a place).</summary>
    private static void PlainTrophy(SpriteCanvas c)
    {
        // 200 of 255, so a multiplying tint comes out at about 78% of its strength here and in
        // full on the white parts. The shapes repeat Trophy's numbers; change both to keep the two
        // alike.
        var shade = Color.FromHex("#C8C8C8");
        c.Ring(0.24f, 0.36f, 0.11f, 0.05f, shade);
        c.Ring(0.76f, 0.36f, 0.11f, 0.05f, shade);
        c.Polygon(Color.White, 0.05f, new Vector2(0.24f, 0.16f), new Vector2(0.76f, 0.16f), new Vector2(0.68f, 0.5f), new Vector2(0.5f, 0.6f), new Vector2(0.32f, 0.5f));
        c.RoundedBox(0.44f, 0.56f, 0.12f, 0.18f, 0.02f, shade);
        c.RoundedBox(0.28f, 0.72f, 0.44f, 0.14f, 0.04f, Color.White);
        c.Star(0.5f, 0.36f, 0.12f, 0.055f, shade, 0.005f);
    }

    private static void Cube(SpriteCanvas c)
    {
        var top = new Vector2(0.5f, 0.12f);
        var left = new Vector2(0.13f, 0.31f);
        var right = new Vector2(0.87f, 0.31f);
        var middle = new Vector2(0.5f, 0.5f);
        var bottom = new Vector2(0.5f, 0.9f);
        // The faces share these corner points, so they meet without gaps; the shading goes from
        // light on top to dark on the right.
        c.Polygon(Color.FromHex("#7FE3FF"), 0.02f, top, right, middle, left);
        c.Polygon(Color.FromHex("#3BB8F0"), 0.02f, left, middle, bottom, new Vector2(0.13f, 0.7f));
        c.Polygon(Color.FromHex("#1E8FD0"), 0.02f, middle, right, new Vector2(0.87f, 0.7f), bottom);
    }

    private static void Arrow(SpriteCanvas c)
    {
        // The shaft stops at 0.74, where the head is still wider than it, so its end does not
        // blunt the tip at 0.84.
        c.Line(0.18f, 0.5f, 0.74f, 0.5f, 0.13f, Color.White);
        c.Polygon(Color.White, 0.03f, new Vector2(0.52f, 0.22f), new Vector2(0.84f, 0.5f), new Vector2(0.52f, 0.78f));
    }
}
