/*
 * Walks the frame's list of recorded control calls in order, so later controls are painted over
 * earlier ones. For each call it opens the clip if there is one, paints the background by kind,
 * then the text, and closes the clip again. It keeps no state of its own; all painting goes
 * through UiPainter.
 */
using CubeCarrier.Engine;

namespace CubeCarrier.Desktop.Ui;

/// <summary>Draws the immediate-mode controls of the frame above everything else.</summary>
internal static class ImmediateGuiRenderer
{
    public static void Draw(GuiDrawList list, UiPainter painter)
    {
        var calls = list.AsSpan();
        for (var i = 0; i < calls.Length; i++)
        {
            ref readonly var call = ref calls[i];
            if (call.Clipped)
            {
                painter.BeginClip(call.Clip);
            }

            var style = call.Style;
            var r = call.Rect;
            switch (call.Kind)
            {
                case GuiControlKind.Button:
                    // A style with a fully transparent background still gets a dark grey face, so
                    // a button always has a visible body.
                    var face = style.Background.A > 0f ? style.Background : new Color(0.3f, 0.3f, 0.34f);
                    // The corner radius follows the height up to a limit: 6 for a button 30 high,
                    // 10 from a height of 50 on.
                    painter.Raised(r, MathF.Min(10f, r.Height * 0.2f), call.Active ? UiPainter.Darker(face, 0.8f) : face, 3f,
                        UiPainter.Darker(face, 0.6f), call.Active);
                    break;
                case GuiControlKind.TextField:
                    painter.Rect(r, style.Background);
                    painter.Outline(r, 0f, 2f, call.Active ? new Color(1f, 1f, 0.5f) : new Color(1f, 1f, 1f, 0.4f));
                    break;
                // Other kinds, labels among them, get a plain rectangle, and only if their
                // background shows at all.
                default:
                    if (style.Background.A > 0f)
                    {
                        painter.Rect(r, style.Background);
                    }

                    break;
            }

            if (call.Text.Length > 0)
            {
                // Labels start flush with their rectangle; other kinds keep 6 units free on both
                // sides. A width of 100 leaves 88 for text, and one below 12 leaves 0, never a
                // negative width.
                var inset = call.Kind == GuiControlKind.Label ? 0f : 6f;
                painter.Text(call.Text, new UiRect(r.X + inset, r.Y, MathF.Max(0f, r.Width - 2f * inset), r.Height), style.FontSize,
                    style.TextColor, style.Alignment.Horizontal(), style.Alignment.FromTop(), style.WordWrap);
            }

            // Must match the BeginClip above under the same condition, or the clip would spill
            // over to the next control.
            if (call.Clipped)
            {
                UiPainter.EndClip();
            }
        }
    }
}
