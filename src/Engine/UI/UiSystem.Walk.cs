/*
 * Walks the canvas trees depth first, each parent before its children, and either fills the draw
 * list or finds the topmost graphic under a point. Walk resets the shared fields, sorts the roots
 * and calls Visit for each; Visit handles one node and goes down through VisitChildren, which
 * calls Visit again. Pose, size and group state travel as arguments, but mode, clip, hit and
 * canvas scale live in fields, so one walk must finish before another starts. Layout runs in both
 * modes, so hit tests see the arrangement that drawing uses.
 */
using System.Numerics;

namespace CubeCarrier.Engine;

/// <summary>The one pass over the canvases that lays out, draws and hit-tests in the same order.</summary>
public sealed partial class UiSystem
{
    private WalkMode _mode;
    private Vector2 _hitPoint;
    /// <summary>
    /// Each later match overwrites it, so after a raycast walk it holds the topmost one; a draw
    /// walk leaves it null.
    /// </summary>
    private Graphic? _hit;
    private float _screenHeight;
    /// <summary>
    /// Set once per root; nested canvases visited below that root keep its scale.
    /// </summary>
    private float _canvasScale;

    // The clip in force while walking (screen pixels, Y up), from the masks above the node visited.
    private UiRect _clip;
    /// <summary>
    /// While false, _clip may hold a leftover value and must not be read.
    /// </summary>
    private bool _clipped;

    private enum WalkMode
    {
        Draw,
        Raycast,
    }

    /// <param name="point">Screen pixels, origin bottom-left, Y up (raycasts only).</param>
    /// <param name="minSortOrder">Root canvases sorted below this are skipped.</param>
    private void Walk(WalkMode mode, Vector2 point, int minSortOrder = int.MinValue)
    {
        _mode = mode;
        _hitPoint = point;
        _hit = null;
        _clipped = false;
        _screenHeight = _scene.Screen.Height;
        if (mode == WalkMode.Draw)
        {
            _drawList.Clear();
        }

        SortRoots();
        var aboveOverlaysStart = -1;
        for (var i = 0; i < _roots.Count; i++)
        {
            var canvas = _roots[i];
            if (!canvas.Enabled || canvas.IsDestroyed || !canvas.GameObject.ActiveInHierarchy || canvas.SortOrder < minSortOrder)
            {
                continue;
            }

            // Roots come sorted by SortOrder, so all items from the first such canvas onwards
            // belong above the overlays. If lower canvases added 40 items, the start is 40; with
            // no such canvas it becomes the list's end.
            if (aboveOverlaysStart < 0 && canvas.SortOrder >= Canvas.AboveOverlaysSortOrder)
            {
                aboveOverlaysStart = _drawList.Count;
            }

            var rect = canvas.RectTransform;
            rect.Resolve(out var pose, out var min, out var size);
            // A root below another rect is entered directly, not through its ancestors, so their
            // group state has to be collected here.
            var group = rect.ParentRect == null ? UiGroupState.Default : CanvasGroup.Inherited(canvas.GameObject);
            _canvasScale = canvas.ScaleFactor;
            Visit(rect, pose, min, size, group);
        }

        if (mode == WalkMode.Draw)
        {
            _drawList.AboveOverlaysStart = aboveOverlaysStart < 0 ? _drawList.Count : aboveOverlaysStart;
        }
    }

    private void Visit(RectTransform rect, UiPose pose, Vector2 min, Vector2 size, UiGroupState group)
    {
        var parts = UiParts.Of(rect.GameObject);
        var canvasGroup = parts.Group;
        // Applied first, so a group on this node already counts for the node's own selectable and
        // graphic.
        if (canvasGroup != null && canvasGroup.Enabled)
        {
            group = group.With(canvasGroup);
        }

        var selectable = parts.Selectable;
        if (selectable != null && selectable.Enabled)
        {
            selectable.SyncVisuals();
            if (_mode == WalkMode.Draw)
            {
                var interactable = selectable.Interactable && group.Interactable;
                // The pressed look needs the finger over the widget: sliding off shows Normal
                // though the press lasts. The finger's Y is flipped because poses have Y up, and
                // the pose is tested before it shrinks below.
                var pressed = interactable && selectable.PressCount > 0 && selectable.PressFinger is { IsSet: true } finger &&
                              pose.Contains(min, size, new Vector2(finger.ScreenPosition.X, _screenHeight - finger.ScreenPosition.Y));
                selectable.ApplyState(!interactable ? SelectionState.Disabled : pressed ? SelectionState.Pressed : SelectionState.Normal);
                if (pressed && selectable.Transition == SelectionTransition.Scale)
                {
                    // The scaled pose carries on to the graphic, the mask and the children.
                    // Raycasts never get here, so the area that takes hits keeps its full size.
                    pose = pose.Scaled(selectable.PressedScale);
                }
            }
        }

        var layout = parts.Layout;
        // Must come before VisitChildren, which reads the child rects that this step arranges.
        if (layout != null && layout.Enabled)
        {
            FitChildren(rect);
            layout.Arrange(rect, size);
        }

        // Handled before this node's mask takes effect, so a mask's own graphic is cut only by the
        // masks above it.
        var graphic = parts.Graphic;
        if (graphic != null && graphic.Enabled)
        {
            if (_mode == WalkMode.Draw)
            {
                graphic.AddDrawItems(_drawList, new UiDrawContext(pose, min, size, group.Alpha, _canvasScale, _screenHeight));
            }
            else if (graphic.RaycastTarget && group.BlocksRaycasts && (!_clipped || _clip.Contains(_hitPoint)) &&
                     pose.Contains(min, size, _hitPoint))
            {
                _hit = graphic; // later in draw order is on top
            }
        }

        var mask = parts.Mask;
        var masking = mask != null && mask.Enabled;
        // Saved in locals, so the recursion acts as a stack of clips and the siblings visited next
        // get the outer clip back.
        var outerClip = _clip;
        var outerClipped = _clipped;
        if (masking)
        {
            var bounds = pose.Bounds(min, size);
            // Nested masks narrow the clip: x 0 to 100 outside and 60 to 160 inside leave 60 to
            // 100. A turned mask clips by its axis-aligned bounds.
            _clip = _clipped ? bounds.Intersect(_clip) : bounds;
            _clipped = true;
            if (_mode == WalkMode.Draw)
            {
                _drawList.AddClip(UiDrawKind.ClipBegin, mask!, ToTopLeft(_clip), false);
            }
        }

        VisitChildren(rect, pose, min, size, group);

        if (masking)
        {
            _clip = outerClip;
            _clipped = outerClipped;
            if (_mode == WalkMode.Draw)
            {
                // Carries the clip to go back to; the flag is false when no outer mask exists and
                // the rect means nothing.
                _drawList.AddClip(UiDrawKind.ClipEnd, mask!, outerClipped ? ToTopLeft(outerClip) : default, outerClipped);
            }
        }
    }

    /// <summary>
    /// The top edge is YMax while Y points up: on a screen 1000 high, Y 100 with height 50 becomes
    /// 1000 - 150 = 850.
    /// </summary>
    private UiRect ToTopLeft(UiRect yUp) => new(yUp.X, _screenHeight - yUp.YMax, yUp.Width, yUp.Height);

    private void VisitChildren(RectTransform rect, UiPose pose, Vector2 min, Vector2 size, UiGroupState group)
    {
        var children = rect.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            // ActiveSelf is enough, as the ancestors were checked on the way down and Walk checks
            // ActiveInHierarchy for roots.
            if (!child.ActiveSelf || child.IsDestroyed)
            {
                continue;
            }

            var childParts = UiParts.Of(child);
            var childRect = childParts.Rect;
            // Without a rect there is nothing to place children against, so the whole subtree is
            // left out.
            if (childRect == null)
            {
                continue;
            }

            var nested = childParts.Canvas;
            // A disabled nested canvas hides its subtree, and one with OverrideSorting is not
            // visited at its place in the tree.
            if (nested != null && (!nested.Enabled || nested.OverrideSorting))
            {
                continue;
            }

            childRect.ComputeLocal(min, size, out var localPivot, out var childMin, out var childSize);
            Visit(childRect, pose.Child(localPivot, childRect.LocalScale2, childRect.LocalAngle), childMin, childSize, group);
        }
    }

    /// <summary>Root canvases by sort order, then hierarchy order (stable insertion sort, no allocation).</summary>
    private void SortRoots()
    {
        _roots.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsRootCanvas)
            {
                continue;
            }

            // Filled before the comparisons below; canvases already in _roots got theirs in
            // earlier turns.
            FillHierarchyKey(canvas);
            var at = _roots.Count;
            // Moves only past strictly greater canvases, so equal ones keep their registration
            // order.
            while (at > 0 && Compare(_roots[at - 1], canvas) > 0)
            {
                at--;
            }

            _roots.Insert(at, canvas);
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        if (a.SortOrder != b.SortOrder)
        {
            return a.SortOrder.CompareTo(b.SortOrder);
        }

        var ka = a.HierarchyKey;
        var kb = b.HierarchyKey;
        // Keys are compared from the top of the hierarchy down: [0, 2, 1] comes before [0, 3] at
        // the second step.
        var n = Math.Min(ka.Count, kb.Count);
        for (var i = 0; i < n; i++)
        {
            if (ka[i] != kb[i])
            {
                return ka[i].CompareTo(kb[i]);
            }
        }

        // One key starts with the other, so the shorter, an ancestor, goes first and is drawn
        // beneath: [0, 2] before [0, 2, 1].
        return ka.Count.CompareTo(kb.Count);
    }

    private void FillHierarchyKey(Canvas canvas)
    {
        // The list belongs to the canvas and is refilled on each walk, which avoids a new
        // allocation.
        var key = canvas.HierarchyKey;
        key.Clear();
        for (var t = canvas.Transform; t != null; t = t.Parent)
        {
            // The topmost object has no parent to give it a sibling index, so its place among the
            // scene's roots is used.
            key.Add(t.Parent == null ? RootIndex(t.GameObject) : t.SiblingIndex);
        }

        // Collected from the canvas upwards, but Compare needs the root's index first.
        key.Reverse();
    }

    private int RootIndex(GameObject go)
    {
        var roots = _scene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i] == go)
            {
                return i;
            }
        }

        // An object not in the root list sorts behind the listed ones of equal sort order.
        return int.MaxValue;
    }

    // A fitted child takes its content's size before the group places it.
    private static void FitChildren(RectTransform rect)
    {
        var children = rect.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            // Only direct children are fitted; deeper ones get their turn when Visit reaches a
            // parent with an enabled layout group.
            var fitter = UiParts.Of(children[i].GameObject).Fitter;
            if (fitter != null && children[i].GameObject.ActiveSelf)
            {
                fitter.Fit();
            }
        }
    }
}
