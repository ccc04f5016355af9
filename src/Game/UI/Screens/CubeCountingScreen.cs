using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>
/// The bonus clock: <see cref="GameSetting.bonusLevelDuration"/> seconds of unscaled time, a coin credited for
/// every cube at once, then the bonus end, exactly once per run of the clock. The count survives a continue.
/// </summary>
public sealed class CubeCountingScreen : Behaviour
{
    public const float WarningSeconds = 5f;

    public static readonly Color Warning = Color.FromHex("#FF3B4E");
    public static readonly Color Normal = Color.White;

    public Text countdownText = null!;
    public Text cubeCountText = null!;
    public UiPop? CubeCountPunch;
    public UiPop? ClockPop;

    /// <summary>The clock runs.</summary>
    public bool enable;

    /// <summary>Unscaled seconds since the program started at which the clock ends.</summary>
    public double finishTime;

    public float timeLeft;

    /// <summary>Cubes collected in the current bonus level (reset by the bonus end).</summary>
    public int cubeCount;

    private Action? _onScore;

    protected override void Awake()
    {
        _onScore = OnScoreUpdate;
        for (var t = 0; t <= (int)(GameSetting.bonusLevelDuration * 10f); t++)
        {
            ClockTexts.Tenths(t); // every reading of the clock, made once
        }
    }

    protected override void OnEnable()
    {
        enable = true;
        cubeCountText.SetNumber(cubeCount);
        finishTime = Time.UnscaledTimeSinceStart + GameSetting.bonusLevelDuration;
        LevelManager.OnScoreUpdate += _onScore;
        Show(GameSetting.bonusLevelDuration);
        ClockPop?.Pop(shake: false);
    }

    protected override void OnDisable() => LevelManager.OnScoreUpdate -= _onScore;

    private void OnScoreUpdate()
    {
        cubeCount += 1;
        DataManager.Coin += 1;
        cubeCountText.SetNumber(cubeCount);
        CubeCountPunch?.Punch();
    }

    protected override void LateUpdate()
    {
        if (!enable)
        {
            return;
        }

        timeLeft = (float)(finishTime - Time.UnscaledTimeSinceStart);
        if (timeLeft > 0f)
        {
            Show(timeLeft);
            return;
        }

        enable = false;
        countdownText.Color = Warning;
        countdownText.Value = ClockTexts.Tenths(0);
        LevelManager.Instance.BonusTimeEnd();
    }

    private void Show(float seconds)
    {
        countdownText.Color = seconds < WarningSeconds ? Warning : Normal;
        countdownText.Value = ClockTexts.Tenths(ClockTexts.ToTenths(seconds));
    }
}
