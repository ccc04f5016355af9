/*
 * Turns finger events into presses, drags and clicks on selectables. OnFingerDown hit-tests the
 * point and records the owner in _presses, OnFingerUpdate sends that owner drags or hands the
 * press to an enclosing scroll view, and OnFingerUp drops the record and clicks if the finger is
 * still over the owner. Each record is mirrored in the target's PressCount and PressFinger, which
 * the draw walk reads for the pressed look, so the list and those two must change together.
 */
namespace CubeCarrier.Engine;

/// <summary>Presses: a finger that goes down on an interactable widget owns it until it is lifted.</summary>
public sealed partial class UiSystem
{
    /// <summary>Raised for every click of a selectable, before its own handler runs (for a press's sound).</summary>
    public event Action<Selectable>? Clicked;

    /// <summary>
    /// Presses in progress. A widget held by two fingers has two entries here and a PressCount of
    /// 2.
    /// </summary>
    private readonly List<Press> _presses = new();

    private readonly record struct Press(Finger Finger, Selectable Target);

    /// <summary>Pixels a finger moves on a widget inside a scroll view before the press becomes a scroll.</summary>
    public const float DragThreshold = 12f;

    /// <summary>Mouse wheel over a scroll view (positive: towards the top).</summary>
    public void ScrollAt(System.Numerics.Vector2 screenPosition, float notches)
    {
        var hit = Raycast(screenPosition);
        // Only the nearest enabled scroll view counts: if it is not interactable, the wheel does
        // nothing, even when an outer one could scroll.
        var scroll = hit == null ? null : ScrollViewAbove(hit.Transform);
        if (scroll != null && scroll.IsInteractable())
        {
            scroll.Scroll(notches);
        }
    }

    private void OnFingerDown(Finger finger)
    {
        var target = SelectableAt(finger.ScreenPosition);
        // Runs before the interactable test, so a press on empty space or on a disabled widget
        // also ends the edit.
        if (FocusedInput != null && target != FocusedInput)
        {
            Unfocus();
        }

        if (target == null || !target.IsInteractable())
        {
            return;
        }

        // Recorded before PointerDown runs, so if that throws, lifting the finger still finds the
        // entry and undoes the count.
        _presses.Add(new Press(finger, target));
        target.PressFinger = finger;
        target.PressCount++;
        try
        {
            target.PointerDown(finger);
        }
        catch (Exception e)
        {
            Log.Exception(e, "press on \"" + target.GameObject.Path + "\"");
        }
    }

    private void OnFingerUpdate(Finger finger)
    {
        for (var i = 0; i < _presses.Count; i++)
        {
            var press = _presses[i];
            // An unavailable target is skipped, not removed: it gets no drags for now but keeps
            // its press until the finger lifts.
            if (press.Finger != finger || !press.Target.IsActiveAndEnabled || !press.Target.IsInteractable())
            {
                continue;
            }

            // Squared lengths are compared, 144 for 12 pixels: a move of (8, 8) gives 128 and
            // stays a press, (9, 8) gives 145 and scrolls. Scroll views are excluded, so a press
            // that was handed over is not passed on to an outer one.
            if (press.Target is not ScrollRect &&
                (finger.ScreenPosition - finger.StartScreenPosition).LengthSquared() > DragThreshold * DragThreshold &&
                ScrollViewAbove(press.Target.Transform.Parent) is { } scroll && scroll.IsInteractable())
            {
                // The finger is scrolling the list, not pressing the widget it started on.
                press.Target.PressCount = Math.Max(0, press.Target.PressCount - 1);
                // A second finger may have replaced this one as PressFinger, and its claim must
                // stay.
                if (press.Target.PressFinger == finger)
                {
                    press.Target.PressFinger = null;
                }

                press = new Press(finger, scroll);
                // Press is a value type, so the changed copy has to be written back. The
                // PointerDrag below then goes to the scroll view in this same event.
                _presses[i] = press;
                scroll.PressFinger = finger;
                scroll.PressCount++;
                scroll.BeginDrag(finger.StartScreenPosition.Y);
            }

            try
            {
                press.Target.PointerDrag(finger);
            }
            catch (Exception e)
            {
                Log.Exception(e, "drag on \"" + press.Target.GameObject.Path + "\"");
            }
        }
    }

    private void OnFingerUp(Finger finger)
    {
        // Backwards, because RemoveAt shifts the entries after i.
        for (var i = _presses.Count - 1; i >= 0; i--)
        {
            var press = _presses[i];
            if (press.Finger != finger)
            {
                continue;
            }

            // The press is undone before the checks and handlers below, so it ends whether or not
            // a click follows or a handler throws.
            _presses.RemoveAt(i);
            var target = press.Target;
            target.PressCount = Math.Max(0, target.PressCount - 1);
            if (target.PressFinger == finger)
            {
                target.PressFinger = null;
            }

            // A second hit test at the lift point: sliding off a widget before lifting gives no
            // click.
            if (target.IsDestroyed || !target.IsInteractable() || SelectableAt(finger.ScreenPosition) != target)
            {
                continue;
            }

            try
            {
                // A subscriber that throws is caught below too, and the target's own Click is then
                // skipped.
                Clicked?.Invoke(target);
                target.Click();
            }
            catch (Exception e)
            {
                Log.Exception(e, "click on \"" + target.GameObject.Path + "\"");
            }
        }
    }

    private static ScrollRect? ScrollViewAbove(Transform? from)
    {
        // The search includes the starting node, which is why the drag code passes the target's
        // parent.
        for (var t = from; t != null; t = t.Parent)
        {
            var scroll = t.GameObject.GetComponent<ScrollRect>();
            if (scroll != null && scroll.Enabled)
            {
                return scroll;
            }
        }

        return null;
    }

    /// <summary>The finger lets go of the widgets it pressed without clicking them (e.g. a drag that scrolls).</summary>
    public void CancelPresses(Finger finger)
    {
        // The same undoing as in OnFingerUp without the click; the finger's later lift finds no
        // entry.
        for (var i = _presses.Count - 1; i >= 0; i--)
        {
            var press = _presses[i];
            if (press.Finger != finger)
            {
                continue;
            }

            _presses.RemoveAt(i);
            press.Target.PressCount = Math.Max(0, press.Target.PressCount - 1);
            if (press.Target.PressFinger == finger)
            {
                press.Target.PressFinger = null;
            }
        }
    }

    /// <summary>The first enabled selectable at or above the graphic.</summary>
    private static Selectable? HandlerOf(Graphic graphic)
    {
        // Interactability is not tested here: an enabled but non-interactable selectable is still
        // returned and hides those above it, so callers check IsInteractable themselves.
        for (var t = graphic.Transform; t != null; t = t.Parent)
        {
            var selectable = t.GameObject.GetComponent<Selectable>();
            if (selectable != null && selectable.Enabled)
            {
                return selectable;
            }
        }

        return null;
    }
}
