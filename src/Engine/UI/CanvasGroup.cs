namespace CubeCarrier.Engine;

/// <summary>
/// Fades and gates a subtree: alpha multiplies down the hierarchy, and a group that is not interactable or
/// does not block raycasts switches that off for everything under it.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False: selectables below ignore presses (they still block the pointer).</summary>
    public bool Interactable = true;

    /// <summary>False: graphics below are transparent to the pointer.</summary>
    public bool BlocksRaycasts = true;

    /// <summary>True: groups above this one do not apply.</summary>
    public bool IgnoreParentGroups;

    /// <summary>Whether the groups on <paramref name="go"/> and above let its selectables be pressed.</summary>
    internal static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group == null || !group.Enabled)
            {
                continue;
            }

            if (!group.Interactable)
            {
                return false;
            }

            if (group.IgnoreParentGroups)
            {
                return true;
            }
        }

        return true;
    }

    /// <summary>The alpha, blocking and interaction inherited by <paramref name="go"/> from its ancestors' groups (not its own).</summary>
    internal static UiGroupState Inherited(GameObject go)
    {
        var state = UiGroupState.Default;
        var parent = go.Transform.Parent;
        if (parent == null)
        {
            return state;
        }

        // Collect from the top down so IgnoreParentGroups resets correctly.
        return Accumulate(parent, state);
    }

    private static UiGroupState Accumulate(Transform t, UiGroupState state)
    {
        if (t.Parent != null)
        {
            state = Accumulate(t.Parent, state);
        }

        var group = t.GameObject.GetComponent<CanvasGroup>();
        return group != null && group.Enabled ? state.With(group) : state;
    }
}

/// <summary>What the canvas groups above a node add up to.</summary>
internal readonly record struct UiGroupState(float Alpha, bool BlocksRaycasts, bool Interactable)
{
    public static readonly UiGroupState Default = new(1f, true, true);

    public UiGroupState With(CanvasGroup group) => group.IgnoreParentGroups
        ? new UiGroupState(group.Alpha, group.BlocksRaycasts, group.Interactable)
        : new UiGroupState(Alpha * group.Alpha, BlocksRaycasts && group.BlocksRaycasts, Interactable && group.Interactable);
}
