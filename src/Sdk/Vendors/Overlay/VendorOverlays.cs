using System.Numerics;
using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// The in-window pieces of the vendor stand-ins and the contract with the host that draws them. Main thread only.
/// <para>A host with a window calls <see cref="AttachScreen"/> once; pieces that need a screen (full-screen ads,
/// dialogs, the rating prompt) are shown only then: without one a full-screen ad fails to show and a dialog waits
/// until a screen is attached. Every frame, after <see cref="Scene.Update"/>, the host calls
/// <see cref="LayoutPass"/> and draws the visible overlays of <see cref="All"/> in order; a press goes to
/// <see cref="Click"/> (true: the overlay took it, the game must not see it) and Escape to <see cref="DismissTop"/>.</para>
/// <para>While a modal overlay is visible, held fingers are released and <see cref="InputSystem.Enabled"/> is false.</para>
/// </summary>
public static class VendorOverlays
{
    private static readonly List<IVendorOverlay> _all = new();
    private static int _visibleModals;
    private static bool _inputWasEnabled = true;

    /// <summary>The pieces as one overlay for the hosts' frame (<see cref="HostFrame"/>).</summary>
    public static IScreenOverlay Screen { get; } = new VendorOverlayScreen();

    /// <summary>Raised once, when a host attaches its screen.</summary>
    public static event Action? ScreenAttached;

    public static bool HasScreen { get; private set; }

    /// <summary>Every registered overlay, lowest layer first (the drawing order).</summary>
    public static IReadOnlyList<IVendorOverlay> All => _all;

    public static bool AnyModalVisible => _visibleModals > 0;

    /// <summary>The topmost visible overlay, or null.</summary>
    public static IVendorOverlay? Topmost
    {
        get
        {
            for (var i = _all.Count - 1; i >= 0; i--)
            {
                if (_all[i].IsVisible)
                {
                    return _all[i];
                }
            }

            return null;
        }
    }

    public static void AttachScreen()
    {
        if (HasScreen)
        {
            return;
        }

        HasScreen = true;
        ScreenAttached?.Invoke();
    }

    /// <summary>The overlay pass: every overlay recomputes what it draws for the scene's screen.</summary>
    public static void LayoutPass(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var screen = new OverlayScreen(scene.Screen.Width, scene.Screen.Height, scene.Screen.Dpi, scene.HasFocus);
        for (var i = 0; i < _all.Count; i++)
        {
            try
            {
                _all[i].Layout(screen);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"[MorvaneSDK] -> Laying out the overlay \"{_all[i].Name}\" failed");
            }
        }
    }

    /// <summary>Whether a visible overlay takes a touch at this point.</summary>
    public static bool HitTest(Vector2 point)
    {
        for (var i = _all.Count - 1; i >= 0; i--)
        {
            if (_all[i].Contains(point))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Presses the button under the point on the topmost overlay that takes the point; true when an overlay took it.</summary>
    public static bool Click(Vector2 point)
    {
        for (var i = _all.Count - 1; i >= 0; i--)
        {
            var overlay = _all[i];
            if (!overlay.Contains(point))
            {
                continue;
            }

            var id = ButtonAt(overlay, point);
            if (id != null)
            {
                overlay.Press(id);
            }

            return true;
        }

        return false;
    }

    /// <summary>Presses the enabled button with this label (or id) on the topmost visible overlay that has one.</summary>
    public static bool PressLabel(string label)
    {
        for (var i = _all.Count - 1; i >= 0; i--)
        {
            var overlay = _all[i];
            if (!overlay.IsVisible)
            {
                continue;
            }

            var buttons = overlay.Buttons;
            for (var b = buttons.Count - 1; b >= 0; b--)
            {
                if (buttons[b].Enabled && (buttons[b].Label == label || buttons[b].Id == label))
                {
                    return overlay.Press(buttons[b].Id);
                }
            }
        }

        return false;
    }

    /// <summary>Dismisses the topmost visible modal overlay (Escape, back); false when there is none.</summary>
    public static bool DismissTop()
    {
        for (var i = _all.Count - 1; i >= 0; i--)
        {
            if (_all[i].IsVisible && _all[i].IsModal)
            {
                _all[i].Dismiss();
                return true;
            }
        }

        return false;
    }

    /// <summary>Adds the overlay to the drawing list (its visibility is reported separately).</summary>
    internal static void Register(IVendorOverlay overlay)
    {
        if (_all.Contains(overlay))
        {
            return;
        }

        var index = _all.Count;
        while (index > 0 && _all[index - 1].Layer > overlay.Layer)
        {
            index--;
        }

        _all.Insert(index, overlay);
    }

    internal static void Unregister(IVendorOverlay overlay)
    {
        if (_all.Remove(overlay) && overlay.IsVisible)
        {
            OnVisibilityChanged(overlay, false);
        }
    }

    internal static void OnVisibilityChanged(IVendorOverlay overlay, bool visible)
    {
        if (!overlay.IsModal || !_all.Contains(overlay))
        {
            return;
        }

        var input = Scene.Active?.Input;
        if (visible)
        {
            if (_visibleModals++ == 0 && input != null)
            {
                _inputWasEnabled = input.Enabled;
                input.ReleaseAll();
                input.Enabled = false;
            }
        }
        else if (_visibleModals > 0 && --_visibleModals == 0 && input != null)
        {
            input.Enabled = _inputWasEnabled;
        }
    }

    internal static void ResetForTests()
    {
        _all.Clear();
        _visibleModals = 0;
        _inputWasEnabled = true;
        HasScreen = false;
        ScreenAttached = null;
    }

    private static string? ButtonAt(IVendorOverlay overlay, Vector2 point)
    {
        if (overlay is OverlayModel model)
        {
            return model.ButtonAt(point);
        }

        var buttons = overlay.Buttons;
        for (var i = buttons.Count - 1; i >= 0; i--)
        {
            if (buttons[i].Enabled && buttons[i].Rect.Contains(point))
            {
                return buttons[i].Id;
            }
        }

        return null;
    }
}
