using Morvane.Sdk;

namespace CubeCarrier.Game;

/// <summary>The level flow's side of the race and the cube rush: their set-up, the level reports, rewards and analytics.</summary>
public sealed partial class LevelManager
{
    private Action<int>? _onRaceRewardClaimed;
    private Action<bool>? _onRaceEnded;
    private Action<bool>? _onRaceEndScreenOpened;
    private Action? _onRaceBarPressed;
    private Action<bool>? _onRaceStartScreenOpened;
    private Action? _onRaceFinishShown;
    private Action? _onRaceStarted;
    private Action? _onRaceSkipped;
    private IRaceFlow? _subscribedRace;

    private static bool RaceModeOn => MorvaneSDK.RC_GetBool("RM_EnableRaceMode", DefaultGameConfig.RM_EnableRaceMode);

    public void GainCoin(int amount) => DataManager.Coin += amount;

    public void OnCubeRushEnd() => DataManager.CubeRushActive = 0;

    /// <summary>The rush's start screen closed: a rush runs from now on only if it was started, not declined.</summary>
    public void OnCubeRushStart(bool opened)
    {
        if (!opened && ModeRegistry.CubeRush is { IsRushActive: true })
        {
            DataManager.CubeRushActive = 1;
        }
    }

    public void InitializeRaceMode()
    {
        var race = ModeRegistry.Race;
        if (race == null)
        {
            return;
        }

        race.InitializeCatalog();
        race.Configure(
            MorvaneSDK.RC_GetInt("RM_HoursToFinishRace", DefaultGameConfig.RM_HoursToFinishRace),
            MorvaneSDK.RC_GetInt("RM_LevelsToFinishRace", DefaultGameConfig.RM_LevelsToFinishRace),
            MorvaneSDK.RC_GetInt("RM_NextRaceCooldown", DefaultGameConfig.RM_NextRaceCooldown),
            DefaultGameConfig.GetRaceRewards());
        SubscribeRace(race);
        race.InitializeRace();
    }

    public void InitializeCubeRush()
    {
        var rush = ModeRegistry.CubeRush;
        if (rush == null)
        {
            return;
        }

        rush.Configure(
            MorvaneSDK.RC_GetInt("CR_HoursToFinishRush", DefaultGameConfig.CR_HoursToFinishRush),
            MorvaneSDK.RC_GetInt("CR_CubesToFinishRush", DefaultGameConfig.CR_CubesToFinishRush),
            MorvaneSDK.RC_GetInt("CR_NextRushCooldown", DefaultGameConfig.CR_NextRushCooldown),
            DefaultGameConfig.GetCubeRushRewards());
        rush.CR_RewardClaimed -= GainCoin;
        rush.CR_RewardClaimed += GainCoin;
        rush.CR_RaceEnded -= OnCubeRushEnd;
        rush.CR_RaceEnded += OnCubeRushEnd;
        rush.CR_StartScreenOpened -= OnCubeRushStart;
        rush.CR_StartScreenOpened += OnCubeRushStart;
        rush.Initialize();
        // The menu's flag follows the file: a rush that ended (or was claimed) before the game closed leaves no button.
        DataManager.CubeRushActive = rush.IsRushActive ? 1 : 0;
    }

    /// <summary>
    /// The level's cubes are all in. With a race running, the level is reported to it once and the race completes
    /// it when its step is over; otherwise the level completes now.
    /// </summary>
    private void ReachedTotal()
    {
        var race = RaceModeOn ? ModeRegistry.Race : null;
        if (race == null)
        {
            CompleteLevel();
            return;
        }

        _state = FlowState.WaitingForRace; // further cubes do not report the level again
        race.UpdateRace(true);
        if (!race.IsRaceActive)
        {
            CompleteLevel();
        }
    }

    /// <summary>The race has finished with the level it was given; one that opened at a level start has none.</summary>
    private void CompleteRaceLevel()
    {
        if (_state == FlowState.WaitingForRace)
        {
            CompleteLevel();
        }
    }

    private void SubscribeRace(IRaceFlow race)
    {
        if (_subscribedRace == race)
        {
            return;
        }

        _subscribedRace = race;
        _onRaceRewardClaimed = amount =>
        {
            DataManager.Coin += amount;
            GameAnalytics.Send(amount > 0 ? "RMClaimWinner" : "RMClaimLoser");
        };
        _onRaceEnded = timeIsUp =>
        {
            if (!timeIsUp)
            {
                CompleteRaceLevel();
            }
        };
        _onRaceEndScreenOpened = opened =>
        {
            if (!opened)
            {
                CompleteRaceLevel();
            }
        };
        _onRaceBarPressed = static () => GameAnalytics.Send("RMBarPressed");
        _onRaceStartScreenOpened = static opened =>
        {
            if (opened)
            {
                GameAnalytics.Send("RMStartShow");
            }
        };
        _onRaceFinishShown = static () => GameAnalytics.Send("RMFinishShow");
        _onRaceStarted = static () => GameAnalytics.Send("RMStartRace");
        _onRaceSkipped = static () => GameAnalytics.Send("RMNextLevel");
        race.RaceModeRewardClaimed += _onRaceRewardClaimed;
        race.RaceModeRaceEnded += _onRaceEnded;
        race.RaceModeEndRaceScreenOpened += _onRaceEndScreenOpened;
        race.RaceModeRaceBarPressed += _onRaceBarPressed;
        race.RaceModeStartScreenOpened += _onRaceStartScreenOpened;
        race.RaceModeEndScreenOpened += _onRaceFinishShown;
        race.RaceModeRaceStarted += _onRaceStarted;
        race.RaceModeRaceSkipped += _onRaceSkipped;
    }
}
