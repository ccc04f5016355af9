/*
 * Holds the state of one race and takes it from load or offer through its steps to its end.
 * InitializeCatalog has to run before InitializeRace, which either restores the stored race or
 * opens the offer that leads to StartNewRace or SkipRace. While a race runs, UpdateRace starts the
 * animated moves, and the player's move calls back CheckRace, which ranks the bars and then saves
 * or opens the end screen. The catalog is given this object as its view of the race, so the fields
 * must be up to date before SaveRace. A stored RaceStartDateTime of DateTime.MinValue means that
 * no race is running.
 */
using System.Collections;
using CubeCarrier.Engine;
using CubeCarrier.Game.Modes.Catalog;

namespace CubeCarrier.Game;

/// <summary>
/// The race against simulated rivals: every completed level moves the player's bar one step and each rival's bar
/// a random number of steps; the placement at the end decides the coins. A race survives restarts in its catalog
/// file, and rivals catch up on the time the game was closed. The level flow sets it up and feeds it levels; the
/// game screen shows its bar.
/// </summary>
public sealed partial class RaceModeManager : Behaviour, IRaceFlow, IRaceMenu, IRaceModeState, IModeEndScreenOwner
{
    public static readonly ModeSettings Defaults = new(6, 25, 6, [1500, 1000, 750]);

    public int hoursToFinishRace = Defaults.Hours;
    public int levelsToFinishRace = Defaults.Target;
    public int nextRaceCooldown = Defaults.Cooldown;
    /// <summary>
    /// Copied element by element, so a change to this array cannot alter the shared Defaults.
    /// </summary>
    public int[] raceRewards = [.. Defaults.Rewards];
    public DateTime RaceStartDateTime;
    /// <summary>
    /// Despite the name, this is when the last race ended or was skipped; the cooldown is counted
    /// from it.
    /// </summary>
    public DateTime PreRaceStartDateTime;
    /// <summary>
    /// Time of the last saved step that did not finish the race; LoadRace turns the time since then
    /// into rival moves.
    /// </summary>
    public DateTime LastCheckpointDateTime;

    // Editor values.
    public Racer _racerTemplate = null!;
    public RectTransform _racerParent = null!;
    public int _racerCount = 4;
    public float _racerMoveTime = 0.6f;
    /// <summary>
    /// Gap between neighbouring bars at the start. With 4 rivals and 0.2 they start at 0, 0.2, 0.4
    /// and 0.6 and the player at 0.8. The player's value is cut to a whole number when compared
    /// with the target, so a total below 1 does not count as a level.
    /// </summary>
    public float _diffBetweenRacers = 0.2f;
    public Racer _player = null!;
    public int _offlineMovePeriodMin = 30;
    public List<RacerSettings> _racerSettingsList = new();
    public RacerHandleLook[] _racerSprites = [];

    /// <summary>Where rival steps come from; the scene's generator unless a test puts its own here.</summary>
    public Random? RandomSource;

    private DateTime _raceEndDateTime;
    private bool _isRaceActive;
    private bool _timeIsUp;
    /// <summary>
    /// True from the start of the player's move until CheckRace runs; UpdateRace ignores calls in
    /// between.
    /// </summary>
    private bool _stepRunning;
    /// <summary>
    /// The index matters: rival i uses _racerSettingsList[i] and the stored position i.
    /// </summary>
    private readonly List<Racer> _racerList = new();
    private readonly List<float> _rivalValues = new();
    /// <summary>
    /// Reused by CheckPlacement and only ever enlarged, so it can be longer than the current number
    /// of racers.
    /// </summary>
    private int[] _order = [];
    private RaceModeCatalog? _raceModeCatalog;
    private float _sliderValue;
    private Action? _checkRace;

    public static RaceModeManager? Instance { get; private set; }

    public bool IsRaceActive => _isRaceActive;

    public bool PopUpWillOpen { get; set; }

    /// <summary>The race ended because its time ran out.</summary>
    public bool TimeIsUp => _timeIsUp;

    public IReadOnlyList<Racer> Racers => _racerList;

    public Racer Player => _player;

    internal Random Random => RandomSource ?? Scene.Random;

    private DateTime Now => Scene.Clock.GetLocalNow().DateTime;

    int IRaceRunState.hoursToFinishRace => hoursToFinishRace;

    int IRaceModeState.levelsToFinishRace => levelsToFinishRace;

    DateTime IRaceRunState.PreRaceStartDateTime => PreRaceStartDateTime;

    DateTime IRaceRunState.RaceStartDateTime => RaceStartDateTime;

    DateTime IRaceRunState.LastCheckpointDateTime => LastCheckpointDateTime;

    int IRaceRunState.nextRaceCooldown => nextRaceCooldown;

    int[]? IRaceRunState.raceRewards => raceRewards;

    public event Action? RaceModeRaceStarted;

    public event Action<bool>? RaceModeRaceEnded;

    /// <summary>
    /// CheckRace raises this after each player step, not just when the screen opens: false while
    /// the race goes on, true when the player has reached the target.
    /// </summary>
    public event Action<bool>? RaceModeEndRaceScreenOpened;

    public event Action<int>? RaceModeRewardClaimed;

    public event Action? RaceModeRaceSkipped;

    public event Action<bool>? RaceModeStartScreenOpened;

    public event Action? RaceModePopUpOpened;

    public event Action? RaceModePopUpClosed;

    public event Action? RaceModeRaceBarPressed;

    public event Action? RaceModeEndScreenOpened;

    protected override void Awake()
    {
        // A second instance leaves before it registers anything, so the first one stays in
        // Instance and ModeRegistry.
        if (Instance != null && Instance != this)
        {
            Log.Error("Multiple instances are created for RaceModeManager. One is destroyed.");
            Scene.Destroy(GameObject);
            return;
        }

        Instance = this;
        _checkRace = CheckRace;
        _endScreen.Bind(this);
        _startNewRace = StartNewRace;
        _skipRace = SkipRace;
        _listenRaceBarButton = ListenRaceBarButton;
        _player.Owner = this;
        ModeRegistry.Race = this;
    }

    protected override void OnDestroy()
    {
        // A destroyed duplicate fails this test and so leaves the first instance's registration
        // alone.
        if (Instance == this)
        {
            Instance = null;
            if (ModeRegistry.Race == this)
            {
                ModeRegistry.Race = null;
            }
        }
    }

    /// <summary>Creates the save file's catalog (the path only; nothing is read yet).</summary>
    public void InitializeCatalog()
    {
        try
        {
            _raceModeCatalog = new RaceModeCatalog(Scene.App.DataFolder, Scene.Clock, ModeCatalogKey.Current!, this);
            _raceModeCatalog.Initialize();
        }
        catch (ArgumentException exception)
        {
            Log.Error("The race cannot keep its file, so no race is offered: " + exception.Message);
            // With no catalog InitializeRace returns at once and SaveRace does nothing.
            _raceModeCatalog = null;
        }
    }

    /// <summary>Takes the remote settings, each checked (a bad one falls back to its default).</summary>
    public void Configure(int hoursToFinish, int levelsToFinish, int cooldownHours, int[]? rewards)
    {
        var settings = ModeSettings.Checked("Race mode", new ModeSettings(hoursToFinish, levelsToFinish, cooldownHours, rewards!), Defaults);
        hoursToFinishRace = settings.Hours;
        levelsToFinishRace = settings.Target;
        nextRaceCooldown = settings.Cooldown;
        raceRewards = settings.Rewards;
    }

    /// <summary>Loads the stored race (reopening its end screen when it is over) or offers a new one when the cooldown has passed.</summary>
    public void InitializeRace()
    {
        if (_raceModeCatalog == null || IsPopupShown)
        {
            return;
        }

        if (LoadRace())
        {
            _isRaceActive = true;
            _raceEndDateTime = RaceStartDateTime.AddHours(hoursToFinishRace);
            // The time limit is tested before the target, so a race that is past its end reopens
            // as timed out even when the player's bar is full.
            if (Now > _raceEndDateTime)
            {
                _timeIsUp = true;
                OpenEndRaceScreen();
            }
            else if ((int)_player.Slider.Value >= levelsToFinishRace)
            {
                _timeIsUp = false; // finished before the game was closed
                OpenEndRaceScreen();
            }
        }
        else
        {
            // Set before the offer opens, because StartNewRace counts the end of the race from
            // this value.
            RaceStartDateTime = Now;
            if (CooldownPassed(Now))
            {
                OpenNewRaceScreen();
            }
        }

        // InitializeRace can run again through CheckCooldown; removing first keeps the button at
        // one call per press.
        _raceBarButton.OnClick.RemoveListener(_listenRaceBarButton!);
        _raceBarButton.OnClick.AddListener(_listenRaceBarButton!);
    }

    public void CheckCooldown()
    {
        if (!_isRaceActive && CooldownPassed(Now))
        {
            InitializeRace();
        }
    }

    /// <summary>The level flow's test at a level's end: a race will be offered at the next level start.</summary>
    public bool ShouldOpenPopup(DateTime localNow)
    {
        // Sets the flag but never clears it, so the answer stays true until PopUpWillOpen is reset
        // from outside.
        if (!_isRaceActive && CooldownPassed(localNow))
        {
            PopUpWillOpen = true;
        }

        return PopUpWillOpen;
    }

    /// <summary>One race step after a completed level: the rivals move at random and the player one step.</summary>
    public void UpdateRace(bool includePlayer)
    {
        if (!_isRaceActive || _stepRunning || IsPopupShown)
        {
            return;
        }

        foreach (var racer in _racerList)
        {
            racer.MoveRandom(true, _racerMoveTime, null);
        }

        if (includePlayer)
        {
            // Set ahead of the move: with a move time of 0 the callback has no frame to wait for,
            // and setting the flag after it would block later steps.
            _stepRunning = true;
            _player.Move(1f, _racerMoveTime, _checkRace);
        }
    }

    public float PlayerPos() => _player.Slider.Value;

    /// <summary>
    /// Listed in the order of _racerList, which is how LoadRace hands the positions back to the
    /// rivals.
    /// </summary>
    public List<float> RacersPos()
    {
        var list = new List<float>(_racerList.Count);
        foreach (var racer in _racerList)
        {
            list.Add(racer.Slider.Value);
        }

        return list;
    }

    /// <summary>Shows (or hides) the in-game race bar after <paramref name="delay"/> seconds.</summary>
    public IEnumerator RaceBarToggle(bool toggle, float delay = 0f)
    {
        if (delay > 0f)
        {
            yield return new WaitForSeconds(delay);
        }

        SetRaceBarShown(toggle);
    }

    public void HideBar(float seconds) => _gameScreen?.HideRaceBar(seconds);

    internal SequenceHandle RunMove(IEnumerator move) => StartSequence(move);

    internal void StopMove(SequenceHandle? move)
    {
        if (move != null)
        {
            StopSequence(move);
        }
    }

    /// <summary>
    /// The comparison is strict, so with a cooldown of 6 exactly 6 hours is still too early. Zero
    /// needs its own test, since 0 hours since the last race is not more than 0. An unset previous
    /// date lies so far back that the first race is offered at once.
    /// </summary>
    private bool CooldownPassed(DateTime now) => nextRaceCooldown == 0 || ModeClock.HoursSince(now, PreRaceStartDateTime) > nextRaceCooldown;

    /// <summary>
    /// A rival needs both a settings entry and a sprite; SetRacers refuses any number above this.
    /// </summary>
    private int MaxRivals => Math.Min(_racerSettingsList.Count, _racerSprites.Length);

    private bool LoadRace()
    {
        var record = _raceModeCatalog!.LoadRace();
        var problem = ModeRecordShape.RaceProblem(record, MaxRivals);
        if (problem != null)
        {
            Log.Warning($"The stored race cannot be used ({problem}); it counts as no race");
            record = new RaceModeInfo();
        }

        PreRaceStartDateTime = record.PreviousRaceStartDateTime;
        // Without this, a date 10 hours ahead and a cooldown of 6 would hold the next race back
        // for 16 hours.
        if (PreRaceStartDateTime > Now)
        {
            Log.Warning("The previous race ended later than now (the clock went back); the cooldown runs from now");
            PreRaceStartDateTime = Now;
        }

        if (record.RaceStartDateTime == DateTime.MinValue)
        {
            return false;
        }

        // The stored terms replace the configured ones, so a running race keeps its target, length
        // and rewards when the remote settings change.
        hoursToFinishRace = record.hoursToFinishRace;
        levelsToFinishRace = record.levelsToFinishRace;
        RaceStartDateTime = record.RaceStartDateTime;
        LastCheckpointDateTime = record.LastCheckpointDateTime;
        nextRaceCooldown = record.nextRaceCooldown;
        raceRewards = record.rewards!;
        // Initialize sets the slider's maximum from the target and its value to 0, so it must
        // follow the target and precede the position.
        _player.Initialize(levelsToFinishRace);
        _player.Slider.Value = record.playerPosition;
        // RaceProblem has already held the count to MaxRivals, so SetRacers does not refuse and
        // the list matches the stored positions by index.
        SetRacers(record.racerPositionList.Count);
        SetRaceBarShown(true);
        // Whole periods only: 95 minutes away with a 30-minute period gives 3 moves. A six-hour
        // race allows at most 12, so 8 hours away also gives 12, not 16.
        var moves = ModeClock.MovesSince(Now, LastCheckpointDateTime, _offlineMovePeriodMin, hoursToFinishRace);
        for (var i = 0; i < _racerList.Count; i++)
        {
            var racer = _racerList[i];
            racer.Slider.Value = record.racerPositionList[i];
            for (var m = 0; m < moves; m++)
            {
                // Moves at once, without animation, so each step starts from the result of the one
                // before.
                racer.MoveRandom(false, 0f, null);
            }
        }

        CheckPlacement();
        return true;
    }

    private void SaveRace() => _raceModeCatalog?.SaveRace();

    private void StartNewRace()
    {
        if (!_startScreen.IsOpen)
        {
            return; // a second press while the screen closes
        }

        _isRaceActive = true;
        _timeIsUp = false;
        _raceEndDateTime = RaceStartDateTime.AddHours(hoursToFinishRace);
        CloseNewRaceScreen();
        StartSequence(RaceBarToggle(true, 0.3f));
        _player.Initialize(levelsToFinishRace);
        SetRacers(_racerCount);
        _sliderValue = 0f;
        foreach (var racer in _racerList)
        {
            racer.Slider.Value = _sliderValue;
            _sliderValue += _diffBetweenRacers;
        }

        // The loop leaves the next free offset here, which puts the player ahead of all rivals.
        _player.Slider.Value = _sliderValue;
        RaceModeRaceStarted?.Invoke();
        CheckPlacement();
        // Saved straight away, so a game closed before the first completed level still finds this
        // race.
        SaveRace();
    }

    private void SkipRace()
    {
        if (!_startScreen.IsOpen)
        {
            return;
        }

        _raceBarButton.OnClick.RemoveListener(_listenRaceBarButton!);
        _isRaceActive = false;
        CloseNewRaceScreen();
        // A skipped offer starts the cooldown just as a finished race does.
        PreRaceStartDateTime = Now;
        RaceStartDateTime = DateTime.MinValue;
        SaveRace();
        RaceModeRaceSkipped?.Invoke();
    }

    private void CheckRace()
    {
        _stepRunning = false;
        CheckPlacement();
        if ((int)_player.Slider.Value < levelsToFinishRace)
        {
            // Stamped before saving, so the file's positions and the time they belong to stay
            // together.
            LastCheckpointDateTime = Now;
            SaveRace();
            RaceModeEndRaceScreenOpened?.Invoke(false);
        }
        else
        {
            _timeIsUp = false;
            OpenEndRaceScreen();
            RaceModeEndRaceScreenOpened?.Invoke(true);
        }
    }

    private void EndRace()
    {
        MarkEnded();
        RaceModeRaceEnded?.Invoke(_timeIsUp);
        _raceBarButton.OnClick.RemoveListener(_listenRaceBarButton!);
    }

    /// <summary>The race is over, in memory and on disk.</summary>
    private void MarkEnded()
    {
        PreRaceStartDateTime = Now;
        _isRaceActive = false;
        RaceStartDateTime = DateTime.MinValue;
        SaveRace();
    }

    private void CheckPlacement()
    {
        _rivalValues.Clear();
        foreach (var racer in _racerList)
        {
            _rivalValues.Add(racer.Slider.Value);
        }

        if (_order.Length < _racerList.Count + 1)
        {
            _order = new int[_racerList.Count + 1];
        }

        Standings.Rank(_rivalValues, _player.Slider.Value, _order);
        var rivals = _racerList.Count;
        var rivalRank = 0;
        for (var p = 0; p <= rivals; p++)
        {
            // Entries below the rival count are indexes into _racerList; the entry equal to the
            // count stands for the player.
            var entry = _order[p];
            var racer = entry == rivals ? _player : _racerList[entry];
            racer.ChangePlacement(p + 1);
            if (_racerSprites.Length > 0)
            {
                // There can be one racer more than there are sprites: with 4 sprites and 4 rivals,
                // fifth place takes the last sprite, index 3.
                racer.ChangeSprite(_racerSprites[Math.Min(p, _racerSprites.Length - 1)]);
            }

            if (entry != rivals)
            {
                // Better placed rivals get higher indexes and are drawn over the others: of 4
                // rivals the best gets 3 and the last gets 0.
                racer.Transform.SetSiblingIndex(rivals - 1 - rivalRank);
                rivalRank++;
            }
        }

        _player.Transform.SetAsLastSibling(); // the player's handle is drawn over every rival's
    }

    private void SetRacers(int racerAmount)
    {
        // Checked before anything is destroyed, so a refused call leaves the existing rivals in
        // place.
        if (_racerSettingsList.Count < racerAmount || _racerSprites.Length < racerAmount)
        {
            Log.Error("Racer Settings List configuration fail");
            return;
        }

        foreach (var racer in _racerList)
        {
            Scene.Destroy(racer.GameObject);
        }

        _racerList.Clear();
        for (var i = 0; i < racerAmount; i++)
        {
            var racer = Scene.Instantiate(_racerTemplate.GameObject, _racerParent.Transform).GetComponent<Racer>()!;
            // Named before SetRacerSettings, which passes the name on when it builds the step
            // bands.
            racer.GameObject.Name = "Racer_" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            racer.GameObject.SetActive(true);
            racer.Owner = this;
            racer.Initialize(levelsToFinishRace);
            // Without settings a racer has no bands, and MoveRandom would leave it standing.
            racer.SetRacerSettings(_racerSettingsList[i]);
            _racerList.Add(racer);
        }
    }

    private void ListenRaceBarButton() => RaceModeRaceBarPressed?.Invoke();

    internal static void ResetStatics() => Instance = null;
}
