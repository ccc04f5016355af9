using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The bonus clock: 30 seconds of unscaled time, a coin for every cube, then the bonus end.</summary>
public sealed class CubeCountingScreen : Behaviour
{
    public Text countdownText = null!;
    public Text cubeCountText = null!;
    public bool enable;
    public float finishTime;
    public float timeLeft;
    public int cubeCount;
    private Action? _onScore;

    public static readonly Color Warning = Color.FromHex("#FF3B30");

    protected override void OnEnable()
    {
        enable = true;
        cubeCountText.SetNumber(cubeCount);
        finishTime = Time.UnscaledTime + GameSetting.bonusLevelDuration;
        _onScore ??= OnScore;
        LevelManager.OnScoreUpdate += _onScore;
        Show(GameSetting.bonusLevelDuration);
    }

    protected override void OnDisable() => LevelManager.OnScoreUpdate -= _onScore;

    private void OnScore()
    {
        cubeCount += 1;
        DataManager.Coin += 1;
        cubeCountText.SetNumber(cubeCount);
    }

    protected override void LateUpdate()
    {
        if (!enable)
        {
            return;
        }

        timeLeft = finishTime - Time.UnscaledTime;
        if (timeLeft > 0f)
        {
            Show(timeLeft);
            return;
        }

        enable = false;
        countdownText.Value = "0.0";
        LevelManager.Instance.BonusTimeEnd();
    }

    private void Show(float seconds)
    {
        countdownText.Color = seconds < 5f ? Warning : Color.White;
        countdownText.SetNumber(seconds, "F1");
    }
}
