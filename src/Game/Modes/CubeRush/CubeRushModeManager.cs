using CubeCarrier.Engine;
using CubeCarrier.Game.Modes.Catalog;

namespace CubeCarrier.Game;

/// <summary>
/// The cube rush: every cube collected in a normal level adds one to the player's count, and three named rivals
/// advance with time; the first to the target wins. The standings show in a progress menu opened from a button
/// on the main menu. A rush survives restarts in its catalog file.
/// </summary>
public sealed partial class CubeRushModeManager : RivalsModeManager<CubeRushModeManager, CubeRushInfo>, ICubeRushFlow, ICubeRushMenu, ICubeRushState
{
    private const int MaxNameDraws = 200;

    /// <summary>Cubes were counted since the rush was last stored.</summary>
    private bool _progressUnstored;

    public static readonly ModeSettings Defaults = new(6, 100, 1, [1500, 1000, 750]);

    public int cubesToFinishRace = Defaults.Target;
    /// <summary>
    /// Kept when a rush ends, so the next rush in the same session has the same rivals; SetRacers
    /// draws names only while the list is empty.
    /// </summary>
    public List<string> racerNames = new();

    // Editor values.
    public CubeRushRacer _player = null!;
    public CubeRushRacer[] _racerList = [];
    public CubeRushRacerSettings[] _racerSettings = [];
    public CubeRushRandomNameSO _randomNames = new();
    public float _waitBeforeAnims = 0.25f;
    public float _waitBetweenAnims = 0.15f;

    private int _playerProgressValue;
    private readonly float[] _racerPosArray = new float[4];

    public CubeRushModeManager()
        : base(Defaults, offlineMovePeriodMin: 5, "cube rush", "rush", "Cube rush")
    {
    }

    public bool IsRushActive => IsActive;

    public int PlayerProgress => _playerProgressValue;

    public IReadOnlyList<CubeRushRacer> Rivals => _racerList;

    public bool IsEndScreenShown => EndScreen.IsOpen;

    int ICubeRushState.cubesToFinishRace => cubesToFinishRace;

    List<string>? ICubeRushState.racerNames => racerNames;

    int ICubeRushState.RacerCount => _racerList.Length;

    private protected override int Target
    {
        get => cubesToFinishRace;
        set => cubesToFinishRace = value;
    }

    private protected override IReadOnlyList<IRivalBar> RivalBars => _racerList;

    private protected override bool PlayerFinished => _playerProgressValue >= cubesToFinishRace;

    private protected override int PlayerPlacement => _player.placementNo;

    // The rush's own notifications: of the run, then of its screens.
    public event Action? CR_CubeRushStarted;

    public event Action? CR_Skipped;

    public event Action? CR_RaceEnded;

    public event Action<int>? CR_RewardClaimed;

    /// <summary>After every counted cube: whether the end screen opened.</summary>
    public event Action<bool>? CR_EndRaceScreenOpened;

    public event Action<bool>? CR_StartScreenOpened;

    /// <summary>Never raised; kept for the screens that may listen to it.</summary>
    public event Action? CR_StartScreenClosed
    {
        add { }
        remove { }
    }

    public event Action? CR_PopUpOpened;

    public event Action? CR_PopUpClosed;

    public event Action? CR_EndScreenOpened;

    private protected override void BindMode()
    {
        _player.Owner = this;
        foreach (var racer in _racerList)
        {
            racer.Owner = this;
        }

        BindButtons();
    }

    private protected override void Publish(bool present) =>
        ModeRegistry.CubeRush = present ? this : ModeRegistry.CubeRush == this ? null : ModeRegistry.CubeRush;

    /// <summary>Captures the rows' places, creates the catalog and loads or offers a rush.</summary>
    public void Initialize()
    {
        // The places are read before InitializeRace, because CheckPlacement later moves the rows
        // and their heights would no longer be the scene's layout. Rivals beyond the four slots
        // get none of their own.
        _racerPosArray[0] = _player.RowY;
        for (var i = 0; i < _racerList.Length && i + 1 < _racerPosArray.Length; i++)
        {
            _racerPosArray[1 + i] = _racerList[i].RowY;
        }

        Array.Sort(_racerPosArray, static (a, b) => b.CompareTo(a)); // first place on top
        InitializeCatalog();
        InitializeRace();
    }

    /// <summary>
    /// Adds collected cubes to a running rush; reaching (or passing) the target opens the end screen, and stores the
    /// rush. A count short of the target is stored when the level is left (<see cref="StoreProgress"/>): storing the
    /// file at every cube wrote it to disk several times a frame.
    /// </summary>
    public void UpdatePlayerValue(int newValue)
    {
        if (!IsActive || IsEndScreenShown)
        {
            return;
        }

        _playerProgressValue += newValue;
        if (PlayerFinished)
        {
            CheckRace();
            return;
        }

        _progressUnstored = true;
        RaiseStepDone(false);
    }

    /// <summary>Stores the cubes counted since the rush was last stored (nothing when there are none).</summary>
    public void StoreProgress()
    {
        if (!_progressUnstored)
        {
            return;
        }

        _progressUnstored = false;
        SaveRace();
    }

    /// <summary>
    /// Refreshes the standings: the player's bar to its count, each rival the moves of the whole periods since the
    /// rivals last moved. Looking again soon after changes nothing; the part of a period left over counts next time.
    /// The rush's checkpoint is the moment up to which the rivals have moved, so the catch-up at the next launch
    /// continues from there and the standings depend on the time, not on how often they were looked at.
    /// </summary>
    public void UpdateRace()
    {
        if (!IsActive)
        {
            return;
        }

        _player.MoveToTarget(_playerProgressValue);
        _player.UpdateText();
        var moves = ModeClock.MovesSince(Now, LastCheckpointDateTime, _offlineMovePeriodMin, hoursToFinishRace);
        LastCheckpointDateTime = LastCheckpointDateTime.AddMinutes((double)moves * _offlineMovePeriodMin);
        foreach (var racer in _racerList)
        {
            for (var m = 0; m < moves; m++)
            {
                racer.MoveRandom(false);
            }

            racer.UpdateText();
        }

        StartSequence(CheckPlacement());
    }

    public int PlayerPos() => _playerProgressValue;

    /// <summary>Hides every row, ready to scale in again at the next opening.</summary>
    public void ResetRacerSliders()
    {
        _player.DisableRacer();
        foreach (var racer in _racerList)
        {
            racer.DisableRacer();
        }
    }

    private protected override IRunCatalog<CubeRushInfo> NewCatalog() =>
        new CubeRushCatalog(Scene.App.DataFolder, Scene.Clock, ModeCatalogKey.Current!, this);

    private protected override string? ShapeProblem(CubeRushInfo record) => ModeRecordShape.RushProblem(record, _racerList.Length);

    private protected override bool RecordFinished(CubeRushInfo record) => record.playerPosition >= record.cubesToFinishRace;

    private protected override void ReadRun(CubeRushInfo record)
    {
        cubesToFinishRace = record.cubesToFinishRace;
        racerNames = record.racerNames ?? new List<string>();
        _player.Initialize(cubesToFinishRace);
        _playerProgressValue = record.playerPosition;
        SetRacers();
        for (var i = 0; i < _racerList.Length; i++)
        {
            _racerList[i].Slider.Value = record.racerPositionList[i];
        }
    }

    private protected override void AfterLoad()
    {
        // The catch-up has moved the rivals for the whole periods since the checkpoint: it moves on by as much.
        // A rush stored without one counts from its start.
        var moves = ModeClock.MovesSince(Now, LastCheckpointDateTime, _offlineMovePeriodMin, hoursToFinishRace);
        LastCheckpointDateTime = LastCheckpointDateTime == DateTime.MinValue
            ? RaceStartDateTime
            : LastCheckpointDateTime.AddMinutes((double)moves * _offlineMovePeriodMin);
    }

    /// <summary>A counted cube moves no rival, so it leaves the rivals' checkpoint where it is.</summary>
    private protected override void MarkCheckpoint()
    {
    }

    private protected override DateTime NewRunStart() => Now; // the tap's moment

    private protected override void LayOutNewRun()
    {
        _playerProgressValue = 0;
        _player.Initialize(cubesToFinishRace);
        SetRacers();
        CR_CubeRushStarted?.Invoke();
    }

    private protected override void RaiseStepDone(bool endScreenOpened) => CR_EndRaceScreenOpened?.Invoke(endScreenOpened);

    private protected override void RaiseSkipped() => CR_Skipped?.Invoke();

    private protected override void RaiseEnded() => CR_RaceEnded?.Invoke();

    private protected override void RaisePopUpClosed() => CR_PopUpClosed?.Invoke();

    private protected override void RaiseRewardClaimed(int coins) => CR_RewardClaimed?.Invoke(coins);

    private void SetRacers()
    {
        if (racerNames.Count == 0)
        {
            racerNames = GetRandomRacerNames();
        }

        for (var i = 0; i < _racerList.Length; i++)
        {
            var racer = _racerList[i];
            racer.Initialize(cubesToFinishRace);
            racer.SetName(i < racerNames.Count ? racerNames[i] : "Rival " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            racer.SetRacerSettings(i < _racerSettings.Length ? _racerSettings[i] : null);
            racer.UpdateText();
        }
    }

    /// <summary>
    /// Draws distinct names for the rivals. A list with fewer distinct names than rivals cannot be drawn from to the
    /// end: the names it has are used and the rest are numbered.
    /// </summary>
    private List<string> GetRandomRacerNames()
    {
        var names = new List<string>(_racerList.Length);
        var pool = _randomNames.nameArray;
        // Counted with ordinal comparison, the same equality AddName uses through Contains, so the
        // target is reached by the list pass at the latest.
        var distinct = new HashSet<string>(pool.Where(static n => !string.IsNullOrWhiteSpace(n)), StringComparer.Ordinal).Count;
        if (distinct < _racerList.Length)
        {
            Log.Error($"The cube rush name list holds {distinct} distinct names for {_racerList.Length} rivals; numbering the rest");
        }

        // With 2 distinct names and 3 rivals the target is 2, and the last rival is numbered Rival
        // 3. With no usable name it is 0, so neither loop indexes the pool.
        var target = Math.Min(distinct, _racerList.Length);
        // Random draws until the names are distinct, but not for ever: a draw that keeps repeating itself
        // (a broken or scripted source) is finished with the unused names in list order.
        for (var attempt = 0; names.Count < target && attempt < MaxNameDraws; attempt++)
        {
            AddName(names, pool[Random.Next(0, pool.Length)]);
        }

        for (var i = 0; names.Count < target && i < pool.Length; i++)
        {
            AddName(names, pool[i]);
        }

        while (names.Count < _racerList.Length)
        {
            names.Add("Rival " + (names.Count + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        return names;
    }

    private static void AddName(List<string> names, string name)
    {
        if (!string.IsNullOrWhiteSpace(name) && !names.Contains(name))
        {
            names.Add(name);
        }
    }
}
