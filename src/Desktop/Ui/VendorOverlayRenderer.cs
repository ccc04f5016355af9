/*
 * Walks the visible overlays of VendorOverlays.All in list order and passes their boxes, buttons
 * and labels to the UiPainter. Within one overlay the boxes go first, then the buttons, then the
 * labels, and a later overlay is issued after the whole of an earlier one. Draw keeps no state and
 * reads the overlays afresh on every call.
 */
using CubeCarrier.Engine;
using Morvane.Sdk;

namespace CubeCarrier.Desktop.Ui;

/// <summary>Draws the SDK stand-ins' in-window pieces (test ads, banner, dialogs, prompts) above the game's UI.</summary>
internal static class VendorOverlayRenderer
{
    public static void Draw(UiPainter painter)
    {
        var all = VendorOverlays.All;
        for (var i = 0; i < all.Count; i++)
        {
            var overlay = all[i];
            if (!overlay.IsVisible)
            {
                continue;
            }

            var boxes = overlay.Boxes;
            for (var b = 0; b < boxes.Count; b++)
            {
                var box = boxes[b];
                if (box.CornerRadius > 0f)
                {
                    painter.RoundedRect(ToUi(box.Rect), box.CornerRadius, box.Fill);
                }
                else
                {
                    painter.Rect(ToUi(box.Rect), box.Fill);
                }
            }

            var buttons = overlay.Buttons;
            for (var b = 0; b < buttons.Count; b++)
            {
                var button = buttons[b];
                // A disabled button keeps 45% of its fill's own alpha, so 200 becomes 90; the
                // label colour is not dimmed.
                var face = button.Enabled ? button.Fill : button.Fill.WithAlpha(button.Fill.A * 0.45f);
                var rect = ToUi(button.Rect);
                // The radius is 30% of the height, capped at 18: a height of 40 gives 12, and from
                // 60 upward it stays at 18.
                painter.Raised(rect, Math.Min(rect.Height * 0.3f, 18f), face, 4f, UiPainter.Darker(face, 0.75f), false);
                painter.Text(button.Label, rect, button.FontSize, button.TextColor, 0.5f, 0.5f, false);
            }

            var labels = overlay.Labels;
            for (var l = 0; l < labels.Count; l++)
            {
                var label = labels[l];
                var align = label.Align switch
                {
                    OverlayTextAlign.Left => 0f,
                    OverlayTextAlign.Right => 1f,
                    _ => 0.5f,
                };
                painter.Text(label.Text, ToUi(label.Rect), label.FontSize, label.Color, align, 0.5f);
            }
        }
    }

    private static UiRect ToUi(OverlayRect r) => new(r.X, r.Y, r.Width, r.Height);
}
