using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>One row of the cube rush standings: a name, a bar and a count. Rivals move in instant random steps.</summary>
public sealed class CubeRushRacer : Behaviour, IRivalBar
{
    public const string ScaleInState = "RacerScale";
    public const string IdleState = "Idle";

    public Slider Slider = null!;
    public Text _progressText = null!;
    public Text _nameText = null!;
    public Animator _animator = null!;
    public CubeRushRacerSettings? _racerSettings;
    public int placementNo;

    private RivalBands? _bands;

    internal CubeRushModeManager Owner { get; set; } = null!;

    public bool IsRival => _racerSettings != null;

    /// <summary>The row's vertical place in the standings (its anchored position when it is laid out by the UI).</summary>
    public float RowY
    {
        get => GameObject.GetComponent<RectTransform>() is { } rect ? rect.AnchoredPosition.Y : Transform.LocalPosition.Y;
        set
        {
            if (GameObject.GetComponent<RectTransform>() is { } rect)
            {
                rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, value);
            }
            else
            {
                var p = Transform.LocalPosition;
                Transform.LocalPosition = new Vector3(p.X, value, p.Z);
            }
        }
    }

    public string RacerName => _nameText.Value;

    Slider IRivalBar.Bar => Slider;

    void IRivalBar.StepAtOnce() => MoveRandom(false);

    public void Initialize(int levelCount)
    {
        Slider.MinValue = 0f;
        Slider.MaxValue = levelCount;
        Slider.Value = 0f;
    }

    public void SetName(string text) => _nameText.Value = text;

    public void SetRacerSettings(CubeRushRacerSettings? settings)
    {
        _racerSettings = settings;
        _bands = settings == null ? null : RivalBands.From(settings.MinRandomValue, settings.MaxRandomValue, GameObject.Name);
    }

    public void UpdateText() => _progressText.SetNumber(MathF.Floor(Slider.Value));

    public void EnableRacer() => _animator.Play(ScaleInState, -1, 0f);

    public void DisableRacer()
    {
        _animator.Play(IdleState, -1, 0f);
        Transform.LocalScale = Vector3.Zero;
    }

    /// <summary>An instant random step of a rival; the player's row does not move.</summary>
    public void MoveRandom(bool withLerp, float time = 0f, Action? onFinished = null)
    {
        _ = withLerp; // the rush's rivals always step at once
        _ = time;
        _ = onFinished;
        if (_bands == null)
        {
            return;
        }

        var amount = RivalMoves.RandomAmount(_bands, Slider.Value, Slider.MaxValue, Owner.Random);
        MoveNormal(amount);
    }

    /// <summary>Puts the bar at <paramref name="target"/> at once (the player's count).</summary>
    public void MoveToTarget(float target, Action? onFinished = null)
    {
        _ = onFinished;
        MoveNormal(target - Slider.Value);
    }

    private void MoveNormal(float amount) => Slider.Value = RivalMoves.AfterStep(Slider.Value, amount, Slider.MaxValue, IsRival);
}
