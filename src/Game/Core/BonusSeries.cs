namespace CubeCarrier.Game;

/// <summary>
/// The chain of bonus levels after every fifth level: cleared one after another against the cube counting
/// screen's clock, continued once the clock has run out after a rewarded advertisement, and ended by the bonus end
/// screen's next-level button, which goes back to the normal levels.
/// </summary>
public sealed class BonusSeries
{
    private readonly LevelManager _flow;

    internal BonusSeries(LevelManager flow) => _flow = flow;

    /// <summary>A bonus level is being played (or its time has ended).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>The clock has run out.</summary>
    public bool IsTimeEnd { get; private set; }

    /// <summary>Bonus levels cleared in this series.</summary>
    public int PlayedCount { get; private set; }

    /// <summary>
    /// Starts a series when the level now due (<paramref name="index"/>, after a completed level) is a multiple of the
    /// gap and the tutorial is behind the player; a bonus level like the level just played is passed over.
    /// </summary>
    internal bool StartIfDue(int index)
    {
        if (index % GameSetting.bonusLevelGap != 0 || !DataManager.TutorialFinishedFirstTime)
        {
            return false;
        }

        var pack = _flow.BonusLevelPack;
        var bonusIndex = DataManager.BonusLevelIndex;
        if (_flow.LevelPack[index - 1].Index == pack[bonusIndex].Index)
        {
            bonusIndex = (bonusIndex + 1) % pack.Length;
            DataManager.BonusLevelIndex = bonusIndex;
        }

        PlayedCount = 0;
        LevelManager.Raise(LevelManager.BonusSignal.Start);
        IsPlaying = true;
        IsTimeEnd = false;
        _flow.Show(pack[bonusIndex], LevelManager.FlowState.BonusPlaying);
        return true;
    }

    /// <summary>The bonus level's cubes are all in: the next bonus level comes at once, the clock running on.</summary>
    internal void LevelCleared()
    {
        LevelManager.Raise(LevelManager.BonusSignal.Change);
        VibrationManager.Vibrate(HapticTypes.Success);
        _flow.CurrentLevel?.ReturnAll();
        PlayedCount++;
        GameAnalytics.SendWithFunnel("GD_BonusLevelComplete", new Dictionary<string, object> { ["LevelCount"] = PlayedCount });
        DataManager.BonusLevel += 1;
        var next = (DataManager.BonusLevelIndex + 1) % _flow.BonusLevelPack.Length;
        DataManager.BonusLevelIndex = next;
        _flow.ClearScore();
        _flow.Show(_flow.BonusLevelPack[next], LevelManager.FlowState.BonusPlaying);
    }

    internal void TimeEnd()
    {
        if (!IsPlaying || _flow.State != LevelManager.FlowState.BonusPlaying)
        {
            return;
        }

        LevelManager.Raise(LevelManager.BonusSignal.TimeEnd);
        IsTimeEnd = true;
        _flow.SetState(LevelManager.FlowState.BonusTimeEnded);
        GameManager.Instance.GameState = GameState.Pause;
        UIManager.Instance.OpenBonusEndScreen();
    }

    internal void Continue()
    {
        LevelManager.Raise(LevelManager.BonusSignal.Continue);
        IsTimeEnd = false;
        _flow.SetState(LevelManager.FlowState.BonusPlaying);
        GameManager.Instance.GameState = GameState.Play;
        UIManager.Instance.BonusEndScreen.GetComponent<BonusEndScreen>()?.HideScreen();
        UIManager.Instance.OpenCubeCountingScreen();
    }

    /// <summary>The series is dropped without its end screen (a level tried out from the editor replaces it).</summary>
    internal void Leave()
    {
        IsPlaying = false;
        IsTimeEnd = false;
    }

    internal void End()
    {
        LevelManager.Raise(LevelManager.BonusSignal.End);
        LevelManager.Raise(LevelManager.BonusSignal.Restart);
        _flow.ClearScore();
        IsPlaying = false;
        IsTimeEnd = false;
        _flow.CurrentLevel?.ReturnAll();
        GameManager.Instance.GameState = GameState.Play;
        UIManager.Instance.OpenGameScreen();
        _flow.StartLevel(DataManager.CurrentLevelIndex);
    }
}
