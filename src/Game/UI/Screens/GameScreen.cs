using System.Globalization;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The in-play screen: progress bar with the level numbers at its ends, and the coin counter.</summary>
public sealed class GameScreen : Behaviour
{
    public Image ProgressBar = null!;
    public Text CurrentLevelText = null!;
    public Text NextLevelText = null!;
    public Text CoinText = null!;
    private Action? _onScore;
    private Action<int, int>? _onCoin;
    private int _shownLevel = -1;

    protected override void Awake()
    {
        _onScore = UpdateProgress;
        _onCoin = (_, coins) => CoinText.SetNumber(coins);
        GameScreenHooks.ResetProgressBar = () => ProgressBar.FillAmount = 0f;
    }

    protected override void OnEnable()
    {
        InstanceCenter.WheneverNotNull(() => GameManager.Instance, gm => gm.GameState = GameState.Play);
        LevelManager.OnScoreUpdate += _onScore;
        DataManager.OnCoinGained += _onCoin;
        CoinText.SetNumber(DataManager.Coin);
        UpdateProgress();
    }

    protected override void OnDisable()
    {
        LevelManager.OnScoreUpdate -= _onScore;
        DataManager.OnCoinGained -= _onCoin;
    }

    protected override void Update()
    {
        var level = DataManager.GameLevel + 1;
        if (level != _shownLevel)
        {
            _shownLevel = level;
            CurrentLevelText.Value = level.ToString(CultureInfo.InvariantCulture);
            NextLevelText.Value = (level + 1).ToString(CultureInfo.InvariantCulture);
            UpdateProgress();
        }
    }

    private void UpdateProgress()
    {
        var flow = LevelManager.Instance;
        var total = flow?.CurrentLevel?.LevelData.TotalCubeCount ?? 0;
        // A level with no cubes to collect shows an empty bar, never a division by zero.
        ProgressBar.FillAmount = total <= 0 ? 0f : Math.Clamp(flow!.LevelScore / total, 0f, 1f);
    }
}
