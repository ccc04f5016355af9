using CubeCarrier.Engine;
using CubeCarrier.Game.Modes.Catalog;

namespace CubeCarrier.Game;

/// <summary>A rival's bar as the shared run logic meets it.</summary>
public interface IRivalBar
{
    Slider Bar { get; }

    /// <summary>One instant random step (the offline catch-up).</summary>
    void StepAtOnce();
}

/// <summary>
/// What the race and the cube rush have in common: a timed run against rivals kept in a catalog file. It is
/// offered when the cooldown since the previous run has passed, started or declined on its start screen, stored
/// at every step, found again at the next launch (the rivals catching up on the time away) and ended on its end
/// screen. Each mode adds what it counts (levels or cubes), its rivals, its screens and its notifications.
/// </summary>
public abstract class RivalsModeManager<TSelf, TRecord> : Behaviour, IRaceRunState, IModeEndScreenOwner
    where TSelf : RivalsModeManager<TSelf, TRecord>
    where TRecord : RaceRecordInfo, new()
{
    public int hoursToFinishRace;
    public int nextRaceCooldown;
    public int[] raceRewards;
    public DateTime RaceStartDateTime;
    public DateTime PreRaceStartDateTime;
    public DateTime LastCheckpointDateTime;

    // Editor values.
    public int _offlineMovePeriodMin;
    public ModePopup StartScreen = null!;
    public Button _newRaceButton = null!;
    public Button _raceSkipButton = null!;

    /// <summary>The winner and loser end screens.</summary>
    public ModeEndScreen EndScreen = new();

    /// <summary>Where rival steps come from; the scene's generator unless a test puts its own here.</summary>
    public Random? RandomSource;

    private protected DateTime _raceEndDateTime;
    private protected bool IsActive;

    /// <summary>The rivals' bar values and the ranking order, kept for ranking without allocating.</summary>
    private protected readonly List<float> RivalValues = new();
    private protected int[] Order = [];

    private IRunCatalog<TRecord>? _catalog;
    private readonly ModeSettings _defaults;
    private readonly string _settingsOwner;
    private Action? _startNewRace;
    private Action? _skipRace;

    /// <param name="defaults">The settings used until the remote ones come, and in place of a bad one.</param>
    /// <param name="offlineMovePeriodMin">Minutes of absence per rival move.</param>
    /// <param name="modeName">The mode's name in messages ("race", "cube rush").</param>
    /// <param name="runName">One run's name in messages ("race", "rush").</param>
    /// <param name="settingsOwner">Who the settings' warnings name.</param>
    private protected RivalsModeManager(ModeSettings defaults, int offlineMovePeriodMin, string modeName, string runName, string settingsOwner)
    {
        _defaults = defaults;
        ModeName = modeName;
        RunName = runName;
        _settingsOwner = settingsOwner;
        hoursToFinishRace = defaults.Hours;
        nextRaceCooldown = defaults.Cooldown;
        raceRewards = [.. defaults.Rewards];
        _offlineMovePeriodMin = offlineMovePeriodMin;
    }

    /// <summary>The one manager of the mode in the scene.</summary>
    public static TSelf? Instance { get; private set; }

    /// <summary>Coins of the end screen now shown.</summary>
    public int RewardAmount => EndScreen.RewardAmount;

    /// <summary>The start screen or an end screen is up.</summary>
    public bool IsPopupShown => StartScreen.IsOpen || EndScreen.IsOpen;

    internal Random Random => RandomSource ?? Scene.Random;

    int IRaceRunState.hoursToFinishRace => hoursToFinishRace;

    DateTime IRaceRunState.PreRaceStartDateTime => PreRaceStartDateTime;

    DateTime IRaceRunState.RaceStartDateTime => RaceStartDateTime;

    DateTime IRaceRunState.LastCheckpointDateTime => LastCheckpointDateTime;

    int IRaceRunState.nextRaceCooldown => nextRaceCooldown;

    int[]? IRaceRunState.raceRewards => raceRewards;

    private protected DateTime Now => Scene.Clock.GetLocalNow().DateTime;

    private protected string ModeName { get; }

    private protected string RunName { get; }

    /// <summary>Levels or cubes to finish; also the maximum of every bar.</summary>
    private protected abstract int Target { get; set; }

    private protected abstract IReadOnlyList<IRivalBar> RivalBars { get; }

    /// <summary>The player has reached the target.</summary>
    private protected abstract bool PlayerFinished { get; }

    private protected abstract int PlayerPlacement { get; }

    /// <summary>Takes the remote settings, each checked (a bad one falls back to its default).</summary>
    public void Configure(int hoursToFinish, int target, int cooldownHours, int[]? rewards)
    {
        var settings = ModeSettings.Checked(_settingsOwner, new ModeSettings(hoursToFinish, target, cooldownHours, rewards!), _defaults);
        hoursToFinishRace = settings.Hours;
        Target = settings.Target;
        nextRaceCooldown = settings.Cooldown;
        raceRewards = settings.Rewards;
    }

    /// <summary>Creates the save file's catalog (the path only; nothing is read yet).</summary>
    public void InitializeCatalog()
    {
        try
        {
            _catalog = NewCatalog();
            _catalog.Initialize();
        }
        catch (ArgumentException exception)
        {
            Log.Error($"The {ModeName} cannot keep its file, so no {RunName} is offered: " + exception.Message);
            _catalog = null;
        }
    }

    /// <summary>Loads the stored run (reopening its end screen when it is over) or offers a new one when the cooldown has passed.</summary>
    public void InitializeRace()
    {
        if (!HasCatalog || IsPopupShown)
        {
            return;
        }

        if (LoadRace())
        {
            var timeIsUp = Now > _raceEndDateTime;
            if (timeIsUp || PlayerFinished)
            {
                OnOver(timeIsUp);
                OpenEndRaceScreen();
            }
        }
        else
        {
            RaceStartDateTime = Now;
            if (CooldownPassed(Now))
            {
                OpenNewRaceScreen();
            }
        }

        BindScreens();
    }

    /// <summary>
    /// Loads a stored run that is still going (in time, target not reached), opening nothing; a run that is over,
    /// or none, is left for <see cref="InitializeRace"/>. True when a run is going.
    /// </summary>
    public bool ResumeRunningRace()
    {
        if (!HasCatalog || IsActive || IsPopupShown)
        {
            return IsActive;
        }

        var record = LoadRecord();
        if (ShapeProblem(record) != null || record.RaceStartDateTime == DateTime.MinValue ||
            Now > record.RaceStartDateTime.AddHours(record.hoursToFinishRace) || RecordFinished(record))
        {
            return false;
        }

        InitializeRace();
        return IsActive;
    }

    public void CheckCooldown()
    {
        if (!IsActive && CooldownPassed(Now))
        {
            InitializeRace();
        }
    }

    /// <summary>Offers a run now, whatever the cooldown (for opening the screen by name).</summary>
    public void OpenOffer()
    {
        if (!HasCatalog)
        {
            InitializeCatalog();
        }

        if (!IsActive && !IsPopupShown)
        {
            RaceStartDateTime = Now;
            BindScreens();
            OpenNewRaceScreen();
        }
    }

    /// <summary>Closes the end screen and ends the run (the end of the coin animation, or a claim of nothing).</summary>
    public void CloseEndScreen()
    {
        if (EndScreen.Close())
        {
            RaisePopUpClosed();
            EndRace();
        }
    }

    public List<float> RacersPos()
    {
        var rivals = RivalBars;
        var list = new List<float>(rivals.Count);
        foreach (var rival in rivals)
        {
            list.Add(rival.Bar.Value);
        }

        return list;
    }

    void IModeEndScreenOwner.MarkEnded() => MarkEnded();

    void IModeEndScreenOwner.RewardClaimed(int coins) => RaiseRewardClaimed(coins);

    internal static void ResetStatics() => Instance = null;

    protected sealed override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Log.Error($"Multiple instances are created for {typeof(TSelf).Name}. One is destroyed.");
            Scene.Destroy(GameObject);
            return;
        }

        Instance = (TSelf)this;
        EndScreen.Bind(this);
        _startNewRace = StartNewRace;
        _skipRace = SkipRace;
        BindMode();
        Publish(true);
    }

    protected sealed override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
            Publish(false);
        }
    }

    /// <summary>The mode's own wiring at creation (its rows' owner, its cached delegates).</summary>
    private protected abstract void BindMode();

    /// <summary>Publishes the manager where the game finds its mode (or takes it away).</summary>
    private protected abstract void Publish(bool present);

    private protected bool CooldownPassed(DateTime now) => nextRaceCooldown == 0 || ModeClock.HoursSince(now, PreRaceStartDateTime) > nextRaceCooldown;

    private protected bool HasCatalog => _catalog != null;

    /// <summary>A new catalog of the mode's file, its path not yet set.</summary>
    private protected abstract IRunCatalog<TRecord> NewCatalog();

    private protected TRecord LoadRecord() => _catalog!.LoadRace();

    private protected void SaveRace() => _catalog?.SaveRace();

    /// <summary>Ranks the rivals' bars and the player's into <see cref="Order"/> (first place first; the player is entry rivals.Count).</summary>
    private protected void Rank(float player)
    {
        var rivals = RivalBars;
        RivalValues.Clear();
        foreach (var rival in rivals)
        {
            RivalValues.Add(rival.Bar.Value);
        }

        if (Order.Length < rivals.Count + 1)
        {
            Order = new int[rivals.Count + 1];
        }

        Standings.Rank(RivalValues, player, Order);
    }

    /// <summary>Why a stored record cannot be played on, or null.</summary>
    private protected abstract string? ShapeProblem(TRecord record);

    /// <summary>The stored player had reached the target.</summary>
    private protected abstract bool RecordFinished(TRecord record);

    /// <summary>The mode's own part of a stored running record: its target, the player, the rivals at their stored places.</summary>
    private protected abstract void ReadRun(TRecord record);

    /// <summary>After a stored run has been read and its rivals have caught up.</summary>
    private protected virtual void AfterLoad()
    {
    }

    /// <summary>The player's progress was stored: the rivals' time away counts from now (the race's rule).</summary>
    private protected virtual void MarkCheckpoint() => LastCheckpointDateTime = Now;

    /// <summary>The run was found over at a load (its time up, or the player at the target).</summary>
    private protected virtual void OnOver(bool timeIsUp)
    {
    }

    /// <summary>Binds what the mode's screens need once a run is loaded or offered.</summary>
    private protected abstract void BindScreens();

    /// <summary>When a new run begins: the offer's moment, or the tap's.</summary>
    private protected abstract DateTime NewRunStart();

    /// <summary>The bars of a new run and its start notification (the run is already active).</summary>
    private protected abstract void LayOutNewRun();

    private protected virtual void OnDeclining()
    {
    }

    private protected abstract void OpenStartScreen();

    private protected abstract void CloseStartScreen();

    /// <summary>Before the end screen opens (the standings brought up to date).</summary>
    private protected virtual void BeforeEndScreen()
    {
    }

    /// <summary>The end screen has opened: the mode's notifications.</summary>
    private protected abstract void OnEndScreenOpened();

    private protected abstract void RaiseStepDone(bool endScreenOpened);

    private protected abstract void RaiseSkipped();

    private protected abstract void RaiseEnded();

    private protected abstract void RaisePopUpClosed();

    private protected abstract void RaiseRewardClaimed(int coins);

    /// <summary>After the player's progress: the run goes on (stored, with its checkpoint) or its end screen opens.</summary>
    private protected void CheckRace()
    {
        if (!PlayerFinished)
        {
            MarkCheckpoint();
            SaveRace();
            RaiseStepDone(false);
        }
        else
        {
            OnOver(false);
            OpenEndRaceScreen();
            RaiseStepDone(true);
        }
    }

    private protected void OpenEndRaceScreen()
    {
        BeforeEndScreen();
        if (!EndScreen.Open(PlayerPlacement, raceRewards))
        {
            return;
        }

        OnEndScreenOpened();
        SaveRace();
    }

    private protected void OpenNewRaceScreen()
    {
        _newRaceButton.OnClick.AddListener(_startNewRace!);
        _raceSkipButton.OnClick.AddListener(_skipRace!);
        OpenStartScreen();
    }

    private void CloseNewRaceScreen()
    {
        _newRaceButton.OnClick.RemoveListener(_startNewRace!);
        _raceSkipButton.OnClick.RemoveListener(_skipRace!);
        CloseStartScreen();
    }

    private bool LoadRace()
    {
        var record = LoadRecord();
        var problem = ShapeProblem(record);
        if (problem != null)
        {
            Log.Warning($"The stored {ModeName} cannot be used ({problem}); it counts as no {RunName}");
            record = new TRecord();
        }

        PreRaceStartDateTime = record.PreviousRaceStartDateTime;
        if (PreRaceStartDateTime > Now)
        {
            Log.Warning($"The previous {ModeName} ended later than now (the clock went back); the cooldown runs from now");
            PreRaceStartDateTime = Now;
        }

        if (record.RaceStartDateTime == DateTime.MinValue)
        {
            return false;
        }

        // Active before the mode reads its part, so that what it shows (the race bar) shows for a running run.
        IsActive = true;
        hoursToFinishRace = record.hoursToFinishRace;
        RaceStartDateTime = record.RaceStartDateTime;
        _raceEndDateTime = RaceStartDateTime.AddHours(hoursToFinishRace);
        LastCheckpointDateTime = record.LastCheckpointDateTime;
        nextRaceCooldown = record.nextRaceCooldown;
        raceRewards = record.rewards!;
        ReadRun(record);
        var moves = ModeClock.MovesSince(Now, LastCheckpointDateTime, _offlineMovePeriodMin, hoursToFinishRace);
        foreach (var rival in RivalBars)
        {
            for (var m = 0; m < moves; m++)
            {
                rival.StepAtOnce();
            }
        }

        AfterLoad();
        return true;
    }

    private void StartNewRace()
    {
        if (!StartScreen.IsOpen)
        {
            return; // a second press while the screen closes
        }

        IsActive = true;
        RaceStartDateTime = NewRunStart();
        _raceEndDateTime = RaceStartDateTime.AddHours(hoursToFinishRace);
        // The time away is counted from this run's start, not from a checkpoint of an earlier run.
        LastCheckpointDateTime = RaceStartDateTime;
        CloseNewRaceScreen();
        LayOutNewRun();
        SaveRace();
    }

    private void SkipRace()
    {
        if (!StartScreen.IsOpen)
        {
            return;
        }

        OnDeclining();
        IsActive = false;
        CloseNewRaceScreen();
        PreRaceStartDateTime = Now;
        RaceStartDateTime = DateTime.MinValue;
        SaveRace();
        RaiseSkipped();
    }

    private protected virtual void EndRace()
    {
        MarkEnded();
        RaiseEnded();
    }

    /// <summary>The run is over, in memory and on disk.</summary>
    private void MarkEnded()
    {
        PreRaceStartDateTime = Now;
        IsActive = false;
        RaceStartDateTime = DateTime.MinValue;
        SaveRace();
    }
}
