using System.Collections;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>
/// One bar of the race: a rival (with movement settings) or the player (without). Its animated moves run on the
/// race manager, so hiding the race bar does not cut a move short.
/// </summary>
public sealed class Racer : Behaviour, IRivalBar
{
    public Slider Slider = null!;
    public RacerSettings? _racerSettings;
    public Text? _placementText;
    public Image? _handleImage;
    public int _placementNo;

    private RivalBands? _bands;
    private SequenceHandle? _move;

    /// <summary>Where the random steps come from and what runs the animated moves (the race manager).</summary>
    internal RaceModeManager Owner { get; set; } = null!;

    public bool IsRival => _racerSettings != null;

    public float Value => Slider.Value;

    Slider IRivalBar.Bar => Slider;

    void IRivalBar.StepAtOnce() => MoveRandom(false, 0f, null);

    public void Initialize(int levelCount)
    {
        Owner?.StopMove(_move);
        _move = null;
        Slider.MinValue = 0f;
        Slider.MaxValue = levelCount;
        Slider.Value = 0f;
    }

    public void SetRacerSettings(RacerSettings? settings)
    {
        _racerSettings = settings;
        _bands = settings == null ? null : RivalBands.From(settings.MinRandomValue, settings.MaxRandomValue, GameObject.Name);
    }

    public int GetPlacementNo() => _placementNo;

    public void ChangePlacement(int placementNo)
    {
        _placementNo = placementNo;
        _placementText?.SetNumber(placementNo);
    }

    public void ChangeSprite(RacerHandleLook look)
    {
        if (_handleImage != null)
        {
            _handleImage.Sprite = look.Sprite;
            _handleImage.Color = look.Color;
        }
    }

    /// <summary>A random step of a rival (the player's bar does not move, and <paramref name="onFinished"/> is not called).</summary>
    public void MoveRandom(bool withLerp, float time, Action? onFinished)
    {
        if (_bands == null)
        {
            return;
        }

        var amount = RivalMoves.RandomAmount(_bands, Slider.Value, Slider.MaxValue, Owner.Random);
        if (withLerp)
        {
            MoveLerp(amount, time, onFinished);
        }
        else
        {
            MoveNormal(amount);
        }
    }

    /// <summary>An animated move by <paramref name="moveAmount"/>.</summary>
    public void Move(float moveAmount, float time, Action? onFinished) => MoveLerp(moveAmount, time, onFinished);

    private void MoveNormal(float moveAmount) =>
        Slider.Value = RivalMoves.AfterStep(Slider.Value, moveAmount, Slider.MaxValue, IsRival);

    private void MoveLerp(float moveAmount, float time, Action? onFinished)
    {
        Owner.StopMove(_move);
        var from = Slider.Value;
        var target = RivalMoves.AfterStep(from, moveAmount, Slider.MaxValue, IsRival);
        _move = Owner.RunMove(Lerp(from, target, time, onFinished));
    }

    private IEnumerator Lerp(float from, float target, float time, Action? onFinished)
    {
        var elapsed = 0f;
        while (elapsed < time)
        {
            Slider.Value = RivalMoves.Lerp(from, target, elapsed, time);
            yield return null;
            elapsed += Owner.Time.DeltaTime;
        }

        Slider.Value = target; // exactly on target, however long the last frame was
        _move = null;
        onFinished?.Invoke();
    }
}
