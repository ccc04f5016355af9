using Morvane.Sdk;

namespace CubeCarrier.Game;

/// <summary>
/// The race in the level flow: a running race is loaded at the first level start of a launch whichever offer
/// takes it, so every level played counts; a new race is offered at the race's own turn. A race holds the
/// completion of each level it is given until its step is over.
/// </summary>
/// <param name="completeHeldLevel">Completes the level the race held.</param>
public sealed class RaceOffer(Action completeHeldLevel) : ILevelFlowMode
{
    private IRaceFlow? _subscribed;

    /// <summary>The race has been set up in this run.</summary>
    public bool IsSetUp { get; private set; }

    private static bool OpensNow => ModeGates.RaceOpensAt(DataManager.CurrentLevelIndex);

    public void BeforeOffers(int level)
    {
        if (IsSetUp || !OpensNow || ModeRegistry.Race is not { } race)
        {
            return;
        }

        Prepare(race);
        IsSetUp = race.ResumeRunningRace(); // one that is over, or none, waits for the race's turn
    }

    public bool TryOffer(int level)
    {
        if (!OpensNow || (ModeRegistry.DailyReward?.IsPopupShown ?? false))
        {
            return false;
        }

        if (IsSetUp)
        {
            ModeRegistry.Race?.CheckCooldown();
        }
        else
        {
            SetUp();
        }

        return true;
    }

    /// <summary>After the daily reward popup has closed: the race's set-up that the popup held back.</summary>
    public void SetUpIfDue()
    {
        if (!IsSetUp && OpensNow)
        {
            SetUp();
        }
    }

    /// <summary>Gives the race its remote settings and the level flow's listeners, then loads or offers a race.</summary>
    public void SetUp()
    {
        IsSetUp = true;
        if (ModeRegistry.Race is not { } race)
        {
            return;
        }

        Prepare(race);
        race.InitializeRace();
    }

    public bool HoldsCompletion()
    {
        var race = ModeGates.RaceOn ? ModeRegistry.Race : null;
        if (race == null)
        {
            return false;
        }

        race.UpdateRace(true);
        return race.IsRaceActive;
    }

    public void LevelCompleting()
    {
        if (!ModeGates.RaceOn || ModeRegistry.Race is not { } race)
        {
            return;
        }

        race.HideBar(0.5f);
        if (!race.IsRaceActive && OpensNow)
        {
            race.ShouldOpenPopup();
        }
    }

    private void Prepare(IRaceFlow race)
    {
        race.InitializeCatalog();
        race.Configure(
            MorvaneSDK.RC_GetInt("RM_HoursToFinishRace", DefaultGameConfig.RM_HoursToFinishRace),
            MorvaneSDK.RC_GetInt("RM_LevelsToFinishRace", DefaultGameConfig.RM_LevelsToFinishRace),
            MorvaneSDK.RC_GetInt("RM_NextRaceCooldown", DefaultGameConfig.RM_NextRaceCooldown),
            DefaultGameConfig.GetRaceRewards());
        Subscribe(race);
    }

    private void Subscribe(IRaceFlow race)
    {
        if (_subscribed == race)
        {
            return;
        }

        _subscribed = race; // once for the race's life: nothing is unsubscribed
        race.RaceModeRewardClaimed += static amount =>
        {
            DataManager.Coin += amount;
            GameAnalytics.Send(amount > 0 ? "RMClaimWinner" : "RMClaimLoser");
        };
        race.RaceModeRaceEnded += timeIsUp =>
        {
            if (!timeIsUp)
            {
                completeHeldLevel();
            }
        };
        race.RaceModeEndRaceScreenOpened += opened =>
        {
            if (!opened)
            {
                completeHeldLevel();
            }
        };
        race.RaceModeStartScreenOpened += static opened =>
        {
            if (opened)
            {
                GameAnalytics.Send("RMStartShow");
            }
        };
        race.RaceModeRaceBarPressed += static () => GameAnalytics.Send("RMBarPressed");
        race.RaceModeEndScreenOpened += static () => GameAnalytics.Send("RMFinishShow");
        race.RaceModeRaceStarted += static () => GameAnalytics.Send("RMStartRace");
        race.RaceModeRaceSkipped += static () => GameAnalytics.Send("RMNextLevel");
    }
}
