using System.Numerics;

namespace Morvane.Sdk;

/// <summary>
/// An in-window piece of a vendor stand-in (a full-screen test ad, the banner strip, a native-style dialog, the
/// rating prompt) as the host must draw it. Everything is in screen pixels of the game's viewport, origin at
/// the top left, +Y down. Main thread only.
/// <para>Every frame the host runs <see cref="VendorOverlays.LayoutPass"/> (which calls <see cref="Layout"/>),
/// then draws each visible overlay of <see cref="VendorOverlays.All"/> in list order (later ones on top):
/// its boxes, then its button faces, then its labels. Clicks go to <see cref="VendorOverlays.Click"/>.</para>
/// </summary>
public interface IVendorOverlay
{
    string Name { get; }

    /// <summary>Draw order: a higher layer is drawn above a lower one.</summary>
    int Layer { get; }

    bool IsVisible { get; }

    /// <summary>While a modal overlay is visible every touch belongs to it: the game's input is switched off.</summary>
    bool IsModal { get; }

    /// <summary>Filled rectangles, in drawing order.</summary>
    IReadOnlyList<OverlayBox> Boxes { get; }

    /// <summary>Buttons: a face (rect, fill) with a centred label; a disabled one is drawn dimmed and ignores presses.</summary>
    IReadOnlyList<OverlayButton> Buttons { get; }

    /// <summary>Texts, wrapped at their rect's width and clipped to it.</summary>
    IReadOnlyList<OverlayLabel> Labels { get; }

    /// <summary>Recomputes what to draw for this screen (the overlay pass).</summary>
    void Layout(in OverlayScreen screen);

    /// <summary>Presses the button with this id; false when there is none or it is disabled.</summary>
    bool Press(string buttonId);

    /// <summary>Closed without a button (Escape, the back key).</summary>
    void Dismiss();

    /// <summary>Whether a touch at this point belongs to the overlay (a modal one takes every point).</summary>
    bool Contains(Vector2 point);
}
