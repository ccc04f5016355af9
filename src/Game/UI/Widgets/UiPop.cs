using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>
/// A widget's pop-in, punch and rotation shake, stepped in its own late phase on unscaled time so that starting
/// one allocates nothing (unlike a tween): for what happens during play, over and over.
/// </summary>
public sealed class UiPop : Behaviour
{
    public float PopSeconds = 0.3f;
    public float PopFrom = 0.4f;
    public float ShakeSeconds = 0.5f;
    public float ShakeStrength = 50f;
    public int ShakeVibrato = 10;

    /// <summary>0 to 180: how far each swing may fall short of the full (fading) strength.</summary>
    public float ShakeRandomness = 90f;

    private float _scaleTime = -1f;
    private float _scaleSeconds;
    private float _scaleFrom;
    private Ease _scaleEase;
    private float _shakeTime = -1f;
    private int _segment;
    private float _swingFrom;
    private float _swingTo;

    public bool IsPlaying => _scaleTime >= 0f || _shakeTime >= 0f;

    /// <summary>Grows in from <see cref="PopFrom"/> with an overshoot, optionally shaking its rotation.</summary>
    public void Pop(bool shake)
    {
        StartScale(PopFrom, PopSeconds, Ease.OutBack);
        if (shake)
        {
            _shakeTime = 0f;
            _segment = 0;
            _swingFrom = 0f;
            _swingTo = NextSwing(0);
        }
    }

    /// <summary>Jumps to <paramref name="scale"/> and settles back to 1.</summary>
    public void Punch(float scale = 1.25f, float seconds = 0.25f) => StartScale(scale, seconds, Ease.OutQuad);

    /// <summary>Back to rest: scale 1, no rotation.</summary>
    public void Stop()
    {
        _scaleTime = -1f;
        _shakeTime = -1f;
        Transform.LocalScale = Vector3.One;
        Transform.LocalRotation = Quaternion.Identity;
    }

    protected override void OnDisable() => Stop();

    protected override void LateUpdate()
    {
        var dt = Time.UnscaledDeltaTime;
        if (_scaleTime >= 0f)
        {
            _scaleTime += dt;
            var t = Math.Min(1f, _scaleTime / _scaleSeconds);
            var s = _scaleFrom + (1f - _scaleFrom) * Easing.Evaluate(_scaleEase, t);
            Transform.LocalScale = new Vector3(s, s, 1f);
            if (t >= 1f)
            {
                _scaleTime = -1f;
            }
        }

        if (_shakeTime >= 0f)
        {
            StepShake(dt);
        }
    }

    private void StartScale(float from, float seconds, Ease ease)
    {
        _scaleFrom = from;
        _scaleSeconds = Math.Max(1e-3f, seconds);
        _scaleEase = ease;
        _scaleTime = 0f;
        Transform.LocalScale = new Vector3(from, from, 1f);
    }

    private void StepShake(float dt)
    {
        var swings = Math.Max(1, ShakeVibrato);
        var swingSeconds = ShakeSeconds / swings;
        _shakeTime += dt;
        while (_shakeTime >= swingSeconds * (_segment + 1) && _segment < swings)
        {
            _segment++;
            _swingFrom = _swingTo;
            _swingTo = _segment >= swings - 1 ? 0f : NextSwing(_segment);
        }

        if (_segment >= swings)
        {
            _shakeTime = -1f;
            Transform.LocalRotation = Quaternion.Identity;
            return;
        }

        var k = (_shakeTime - swingSeconds * _segment) / swingSeconds;
        var angle = _swingFrom + (_swingTo - _swingFrom) * Easing.Evaluate(Ease.InOutSine, Math.Clamp(k, 0f, 1f));
        Transform.LocalRotation = MathUtil.Euler(0f, 0f, angle);
    }

    /// <summary>Alternating swings that fade out, each shortened by a random share up to the randomness.</summary>
    private float NextSwing(int segment)
    {
        var fade = 1f - (float)segment / Math.Max(1, ShakeVibrato);
        var shortfall = (float)Scene.Random.NextDouble() * Math.Clamp(ShakeRandomness, 0f, 180f) / 180f;
        var sign = segment % 2 == 0 ? 1f : -1f;
        return sign * ShakeStrength * fade * (1f - 0.5f * shortfall);
    }
}
