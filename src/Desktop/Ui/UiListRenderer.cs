/*
 * Walks a slice of the UI draw list in list order, so later items cover earlier ones, and turns
 * each item into calls on the painter. One list serves two passes: the caller draws the items
 * under the overlays, then calls again for those above. Clips change the scissor state for the
 * items that follow, while a turn wraps a single item. Scissor state is ended after each pass.
 */
using CubeCarrier.Engine;

namespace CubeCarrier.Desktop.Ui;

/// <summary>Draws the UI's draw list in order with the painter: images (plain, rounded, raised, outlined, sprites, fills), texts and clips.</summary>
internal static class UiListRenderer
{
    /// <summary>
    /// The items of the canvases under the host's overlays, or (<paramref name="aboveOverlays"/>) those over them;
    /// under the overlays from item <paramref name="from"/> on (what an opaque cover hides is not drawn).
    /// </summary>
    public static void Draw(UiDrawList list, UiPainter painter, bool aboveOverlays, int from = 0)
    {
        var all = list.AsSpan();
        // The lower pass clamps its start, so with the overlay boundary at 40 a start of 55 gives
        // 40..40, an empty slice. The upper pass ignores the start.
        var items = aboveOverlays ? all[list.AboveOverlaysStart..] : all[Math.Clamp(from, 0, list.AboveOverlaysStart)..list.AboveOverlaysStart];
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Kind == UiDrawKind.ClipBegin || item.Kind == UiDrawKind.ClipEnd)
            {
                Clip(in item, painter);
                continue;
            }

            // Kept in a local so that the matrix push and pop stay paired; angles within 0.01
            // degrees of zero skip both.
            var turned = MathF.Abs(item.Rotation) > 0.01f;
            if (turned)
            {
                painter.BeginTurn(item.Pivot, item.Rotation);
            }

            if (item.Kind == UiDrawKind.Text)
            {
                DrawText(in item, painter);
            }
            else
            {
                DrawImage(in item, painter);
            }

            if (turned)
            {
                UiPainter.EndTurn();
            }
        }

        // A list cut short must not leave the overlays drawn after it clipped.
        UiPainter.EndClip();
    }

    private static void Clip(in UiDrawItem item, UiPainter painter)
    {
        // A new scissor replaces the old one instead of nesting, so the end of an inner clip sets
        // the outer one again, from the rectangle the end item carries.
        if (item.Kind == UiDrawKind.ClipBegin || item.HasOuterClip)
        {
            painter.BeginClip(item.Rect);
        }
        else
        {
            UiPainter.EndClip();
        }
    }

    private static void DrawImage(in UiDrawItem item, UiPainter painter)
    {
        // A filled image at amount 1 counts as whole, so it can still take the raised path below.
        var fill = new ImageFill(item.ImageType == ImageType.Filled && item.FillAmount < 1f, item.FillMethod, item.FillAmount,
            item.FillOrigin, item.FillClockwise);
        var r = item.Rect;
        if (item.Texture is Rendering.RenderedIcon picture)
        {
            painter.Picture(picture, r, item.Color);
            return;
        }

        if (item.Sprite != null)
        {
            if (item.DropEdge > 0f)
            {
                painter.Sprite(item.Sprite, r with { Y = r.Y + (item.Pressed ? item.DropEdge * 0.25f : item.DropEdge) }, item.DropEdgeColor, fill);
            }

            painter.Sprite(item.Sprite, item.Pressed ? r with { Y = r.Y + item.DropEdge * 0.75f } : r, item.Color, fill);
            return;
        }

        // Raised takes no fill, so a partly filled image goes to FilledRect and shows no drop
        // edge.
        if (item.DropEdge > 0f && !fill.IsPartial)
        {
            painter.Raised(r, item.CornerRadius, item.Color, item.DropEdge, item.DropEdgeColor, item.Pressed);
            if (item.OutlineWidth > 0f)
            {
                // The outline follows the face, which Raised sinks by the same 0.75: an edge of 8
                // moves both down 6 pixels.
                painter.Outline(item.Pressed ? r with { Y = r.Y + item.DropEdge * 0.75f } : r, item.CornerRadius, item.OutlineWidth, item.OutlineColor);
            }

            return;
        }

        painter.FilledRect(r, item.CornerRadius, item.Color, fill);
        painter.Outline(r, item.CornerRadius, item.OutlineWidth, item.OutlineColor);
    }

    private static void DrawText(in UiDrawItem item, UiPainter painter)
    {
        if (string.IsNullOrEmpty(item.Text))
        {
            return;
        }

        if (item.Rich != null)
        {
            // Zero or negative line spacing counts as 1, here and for plain text, so lines don't
            // collapse onto each other.
            painter.RichText(item.Rich, item.Rect, item.FontSize, item.RichScale, item.Color, item.Alignment.Horizontal(), item.Alignment.FromTop(),
                item.WordWrap, item.LineSpacing <= 0f ? 1f : item.LineSpacing);
            return;
        }

        painter.Text(item.Text, item.Rect, item.FontSize, item.Color, item.Alignment.Horizontal(), item.Alignment.FromTop(),
            item.WordWrap, item.LineSpacing <= 0f ? 1f : item.LineSpacing);
    }
}
