/*
 * Feeds a frame's drawable state into a HashCode that the caller owns and passes by reference
 * through each method. WindowPlatform adds the window size, viewport and background first, then
 * the renderer's part, the UI, the overlays and the immediate controls, and gives the result to
 * its redraw gate. HashCode depends on order and is seeded per process, so results compare only
 * within one run and with the same call order.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using CubeCarrier.Engine;
using Morvane.Sdk;

namespace CubeCarrier.Desktop.Rendering;

/// <summary>
/// A hash of everything a frame would draw: the 3D instances and the camera, the UI's draw list, the SDK stand-ins'
/// pieces and the immediate-mode controls. Two frames with the same fingerprint look the same, so the second need
/// not be drawn (<see cref="RedrawGate"/>). Nothing here allocates.
/// </summary>
internal static class FrameFingerprint
{
    public static void AddInstances(ref HashCode hash, ReadOnlySpan<InstanceData> instances)
    {
        hash.Add(instances.Length);
        // Hashes the raw memory, 96 bytes an instance, so a change in any bit of a float counts; 0
        // and -0 differ, which costs at most an extra draw.
        hash.AddBytes(MemoryMarshal.AsBytes(instances));
    }

    public static void AddUi(ref HashCode hash, UiDrawList list)
    {
        var items = list.AsSpan();
        hash.Add(items.Length);
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            hash.Add(item.Kind);
            hash.Add(item.Rect);
            hash.Add(item.Pivot);
            hash.Add(item.Rotation);
            hash.Add(item.Scale);
            hash.Add(item.Color);
            hash.Add(item.HasOuterClip);
            hash.Add(item.Sprite);
            // A texture that is not ready adds 0, just like no texture, so the hash changes once
            // it becomes ready and the frame is drawn again.
            hash.Add(item.Texture is { IsReady: true } ? RuntimeHelpers.GetHashCode(item.Texture) : 0);
            hash.Add(item.ImageType);
            hash.Add(item.FillMethod);
            hash.Add(item.FillAmount);
            hash.Add(item.FillOrigin);
            hash.Add(item.FillClockwise);
            hash.Add(item.CornerRadius);
            hash.Add(item.OutlineWidth);
            hash.Add(item.OutlineColor);
            hash.Add(item.DropEdge);
            hash.Add(item.DropEdgeColor);
            hash.Add(item.Pressed);
            hash.Add(item.Text);
            hash.Add(item.FontSize);
            hash.Add(item.Alignment);
            hash.Add(item.WordWrap);
            hash.Add(item.Bold);
            hash.Add(item.LineSpacing);
            // Taken by reference: a newly built object with equal content normally gives another
            // hash.
            hash.Add(item.Rich == null ? 0 : RuntimeHelpers.GetHashCode(item.Rich));
            hash.Add(item.RichScale);
        }
    }

    public static void AddImmediate(ref HashCode hash, GuiDrawList list)
    {
        var calls = list.AsSpan();
        hash.Add(calls.Length);
        for (var i = 0; i < calls.Length; i++)
        {
            ref readonly var call = ref calls[i];
            hash.Add(call.Kind);
            hash.Add(call.Rect);
            hash.Add(call.Text);
            hash.Add(call.Style == null ? 0 : RuntimeHelpers.GetHashCode(call.Style));
            hash.Add(call.Active);
            hash.Add(call.Clip);
            hash.Add(call.Clipped);
        }
    }

    public static void AddOverlays(ref HashCode hash, IReadOnlyList<IVendorOverlay> overlays)
    {
        for (var i = 0; i < overlays.Count; i++)
        {
            var overlay = overlays[i];
            if (!overlay.IsVisible)
            {
                continue;
            }

            // Hidden overlays add nothing, so the index records whose pieces follow: the same box
            // hashes differently under overlay 0 and overlay 1.
            hash.Add(i);
            var boxes = overlay.Boxes;
            for (var b = 0; b < boxes.Count; b++)
            {
                hash.Add(boxes[b]);
            }

            var buttons = overlay.Buttons;
            for (var b = 0; b < buttons.Count; b++)
            {
                hash.Add(buttons[b]);
            }

            var labels = overlay.Labels;
            for (var l = 0; l < labels.Count; l++)
            {
                hash.Add(labels[l]);
            }
        }
    }
}
