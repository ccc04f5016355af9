using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>
/// Eases a slider towards a target value each frame (no tween to allocate when the target moves). A value written
/// to the slider by other code becomes the new target, so a plain reset to 0 stays at 0.
/// </summary>
public sealed class SmoothSlider : Behaviour
{
    /// <summary>Exponential rate: the share of the remaining distance covered per second is 1 − e^(−rate).</summary>
    public float Rate = 14f;

    private Slider? _slider;
    private float _target;
    private float _written;

    public float Target => _target;

    private Slider Bar => _slider ??= GetComponent<Slider>()!;

    /// <summary>Moves towards the value; with <paramref name="jump"/> shows it at once.</summary>
    public void SetTarget(float value, bool jump)
    {
        Adopt();
        _target = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        if (jump)
        {
            Write(_target);
        }
    }

    protected override void LateUpdate()
    {
        Adopt();
        var value = Bar.Value;
        if (value == _target)
        {
            return;
        }

        var next = value + (_target - value) * (1f - MathF.Exp(-Rate * Time.UnscaledDeltaTime));
        Write(MathF.Abs(_target - next) < 0.002f ? _target : next);
    }

    private void Adopt()
    {
        var value = Bar.Value;
        if (value != _written)
        {
            _written = value;
            _target = value;
        }
    }

    private void Write(float value)
    {
        Bar.Value = value;
        _written = Bar.Value;
    }
}
