/*
 * Keeps a number within two bounds and shows it by moving the anchors of a fill and a handle.
 * Changes to the value, the bounds or the rounding mode, and finger input by way of
 * NormalizedValue, all end in the private Set, which limits the value, updates the visuals and
 * then raises the event if the value changed. Visuals are also refreshed through SyncVisuals,
 * which picks up changes to the plain fields.
 */
using System.Numerics;

namespace CubeCarrier.Engine;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by stretching <see cref="FillRect"/>
/// (and placing <see cref="HandleRect"/>); a finger on it sets the value while interactable.
/// </summary>
public sealed class Slider : Selectable
{
    private float _value;
    private float _minValue;
    private float _maxValue = 1f;
    private bool _wholeNumbers;

    public RectTransform? FillRect;
    public RectTransform? HandleRect;
    public SliderDirection Direction = SliderDirection.LeftToRight;

    public UiEvent<float> OnValueChanged { get; private set; } = new();

    /// <summary>
    /// Moving a bound limits the value again and may raise the event. From the defaults, setting
    /// the minimum to 5 and then the maximum to 10 takes the value from 0 to 1 and then to 5.
    /// </summary>
    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            Set(_value, true);
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Set(_value, true);
        }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, true);
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        get => MathUtil.InverseLerp(_minValue, _maxValue, _value);
        set => Value = _minValue + (_maxValue - _minValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// Still limits, rounds and moves the visuals; only the event is left out.
    /// </summary>
    public void SetValueWithoutNotify(float value) => Set(value, false);

    internal override void SyncVisuals() => UpdateVisuals();

    internal override void PointerDown(Finger finger) => PointerDrag(finger);

    internal override void PointerDrag(Finger finger)
    {
        // Measures against the parent of the fill or handle, since their own rects move with the
        // value.
        var area = FillRect?.ParentRect ?? HandleRect?.ParentRect ?? RectTransform;
        if (!area.ScreenToLocal(finger.ScreenPosition, out var local))
        {
            return;
        }

        var rect = area.Rect;
        var vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        // The local point is relative to the pivot, so the rect's lower edge is subtracted: 200
        // wide with a central pivot, x = 50 gives (50 + 100) / 200 = 0.75, or 0.25 when reversed.
        // An empty rect avoids the division.
        var t = vertical
            ? (rect.Height <= 0f ? 0f : (local.Y - rect.Y) / rect.Height)
            : (rect.Width <= 0f ? 0f : (local.X - rect.X) / rect.Width);
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
        {
            t = 1f - t;
        }

        NormalizedValue = t;
    }

    protected internal override void OnCloned()
    {
        base.OnCloned();
        OnValueChanged = new UiEvent<float>();
    }

    private void Set(float value, bool notify)
    {
        // Math.Clamp throws when its lower bound exceeds the upper, so reversed bounds are put in
        // order first.
        var lo = Math.Min(_minValue, _maxValue);
        var hi = Math.Max(_minValue, _maxValue);
        var v = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        if (_wholeNumbers)
        {
            v = MathF.Round(v);
        }

        var changed = v != _value;
        _value = v;
        // Runs even if the value is unchanged, because a new bound shifts its share of the range.
        // It precedes the event, so listeners find value and visuals up to date.
        UpdateVisuals();
        if (changed && notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        var axis = vertical ? 1 : 0;
        if (FillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (reverse)
            {
                // Y points up, so top-to-bottom counts as reversed too. At 0.25 the fill spans
                // 0.75 to 1.
                Set(ref min, axis, 1f - n);
            }
            else
            {
                Set(ref max, axis, n);
            }

            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }

        if (HandleRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            var at = reverse ? 1f - n : n;
            // Both anchors meet on this axis, so the handle's length there comes from its
            // SizeDelta alone.
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else
        {
            v.Y = value;
        }
    }
}
