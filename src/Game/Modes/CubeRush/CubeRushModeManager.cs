/*
 * Runs a rush from offer to reward and keeps its state in step with the catalog file. Awake wires
 * the rows and buttons; Initialize then stores the row places, creates the catalog and calls
 * InitializeRace, which resumes, finishes or offers a rush. Cubes arrive through
 * UpdatePlayerValue, and CheckRace either saves a checkpoint or opens the end screen. Saving reads
 * this object back through ICubeRushState, so fields must be set before SaveRace. _isRushActive
 * marks a running rush in memory, while a RaceStartDateTime of DateTime.MinValue marks none on
 * disk.
 */
using System.Collections;
using CubeCarrier.Engine;
using CubeCarrier.Game.Modes.Catalog;

namespace CubeCarrier.Game;

/// <summary>
/// The cube rush: every cube collected in a normal level adds one to the player's count, and three named rivals
/// advance with time; the first to the target wins. The standings show in a progress menu opened from a button
/// on the main menu. A rush survives restarts in its catalog file.
/// </summary>
public sealed partial class CubeRushModeManager : Behaviour, ICubeRushFlow, ICubeRushMenu, ICubeRushState, IModeEndScreenOwner
{
    public static readonly ModeSettings Defaults = new(6, 100, 1, [1500, 1000, 750]);

    private const int MaxNameDraws = 200;

    public int hoursToFinishRace = Defaults.Hours;
    public int cubesToFinishRace = Defaults.Target;
    public int nextRaceCooldown = Defaults.Cooldown;
    public int[] raceRewards = [.. Defaults.Rewards];
    public DateTime RaceStartDateTime;
    public DateTime PreRaceStartDateTime;
    public DateTime LastCheckpointDateTime;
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
    public int _offlineMovePeriodMin = 5;
    public float _waitBeforeAnims = 0.25f;
    public float _waitBetweenAnims = 0.15f;

    /// <summary>Where rival steps and names come from; the scene's generator unless a test puts its own here.</summary>
    public Random? RandomSource;

    private DateTime _raceEndDateTime;
    private bool _isRushActive;
    private int _playerProgressValue;
    /// <summary>
    /// Row heights with the highest first, so index 0 is first place. The four slots fit the player
    /// and three rivals.
    /// </summary>
    private readonly float[] _racerPosArray = new float[4];
    private readonly List<float> _rivalValues = new();
    /// <summary>
    /// Entries in placing order: 0 to the rival count minus 1 is an index into _racerList, and the
    /// rival count itself stands for the player (see RowOf).
    /// </summary>
    private int[] _order = new int[4];
    private CubeRushCatalog? _cubeRushCatalog;

    public static CubeRushModeManager? Instance { get; private set; }

    public bool IsRushActive => _isRushActive;

    public int PlayerProgress => _playerProgressValue;

    public IReadOnlyList<CubeRushRacer> Rivals => _racerList;

    internal Random Random => RandomSource ?? Scene.Random;

    /// <summary>
    /// Local wall-clock time with unspecified kind, the same form in which the catalog reads
    /// date-times back, so the two can be compared directly.
    /// </summary>
    private DateTime Now => Scene.Clock.GetLocalNow().DateTime;

    /// <summary>
    /// A field cannot implement an interface property, so these explicit members pass the public
    /// fields of the same names to the catalog, which reads them at each save.
    /// </summary>
    int IRaceRunState.hoursToFinishRace => hoursToFinishRace;

    int ICubeRushState.cubesToFinishRace => cubesToFinishRace;

    DateTime IRaceRunState.PreRaceStartDateTime => PreRaceStartDateTime;

    DateTime IRaceRunState.RaceStartDateTime => RaceStartDateTime;

    DateTime IRaceRunState.LastCheckpointDateTime => LastCheckpointDateTime;

    int IRaceRunState.nextRaceCooldown => nextRaceCooldown;

    int[]? IRaceRunState.raceRewards => raceRewards;

    List<string>? ICubeRushState.racerNames => racerNames;

    int ICubeRushState.RacerCount => _racerList.Length;

    public event Action? CR_CubeRushStarted;

    public event Action? CR_RaceEnded;

    public event Action<bool>? CR_EndRaceScreenOpened;

    public event Action<int>? CR_RewardClaimed;

    public event Action? CR_Skipped;

    public event Action<bool>? CR_StartScreenOpened;

    public event Action? CR_PopUpOpened;

    public event Action? CR_PopUpClosed;

    public event Action? CR_EndScreenOpened;

    /// <summary>Never raised; kept for the screens that may listen to it.</summary>
    public event Action? CR_StartScreenClosed
    {
        add { }
        remove { }
    }

    protected override void Awake()
    {
        // A second manager removes itself before it touches Instance, the rows or the registry;
        // OnDestroy checks identity for the same reason, so its removal leaves the first manager
        // registered.
        if (Instance != null && Instance != this)
        {
            Log.Error("Multiple instances are created for CubeRushModeManager. One is destroyed.");
            Scene.Destroy(GameObject);
            return;
        }

        Instance = this;
        _player.Owner = this;
        foreach (var racer in _racerList)
        {
            racer.Owner = this;
        }

        if (_order.Length < _racerList.Length + 1)
        {
            _order = new int[_racerList.Length + 1];
        }

        BindButtons();
        ModeRegistry.CubeRush = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
            if (ModeRegistry.CubeRush == this)
            {
                ModeRegistry.CubeRush = null;
            }
        }
    }

    /// <summary>Takes the remote settings, each checked (a bad one falls back to its default).</summary>
    public void Configure(int hoursToFinish, int cubesToFinish, int cooldownHours, int[]? rewards)
    {
        // The fields are assigned at once. A stored running rush replaces them with its own terms
        // in LoadRace, so settings must be taken before Initialize for that rush to keep its
        // terms.
        var settings = ModeSettings.Checked("Cube rush", new ModeSettings(hoursToFinish, cubesToFinish, cooldownHours, rewards!), Defaults);
        hoursToFinishRace = settings.Hours;
        cubesToFinishRace = settings.Target;
        nextRaceCooldown = settings.Cooldown;
        raceRewards = settings.Rewards;
    }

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

    public void CheckCooldown()
    {
        if (!_isRushActive && CooldownPassed())
        {
            InitializeRace();
        }
    }

    /// <summary>Adds collected cubes to a running rush; reaching (or passing) the target opens the end screen.</summary>
    public void UpdatePlayerValue(int newValue)
    {
        // A rush can stay active while its end screen is up, so the second test stops further
        // cubes from opening that screen again.
        if (!_isRushActive || IsEndScreenShown)
        {
            return;
        }

        _playerProgressValue += newValue;
        CheckRace();
    }

    /// <summary>Refreshes the standings: the player's bar to its count, each rival the moves of the time since the start.</summary>
    public void UpdateRace()
    {
        if (!_isRushActive)
        {
            return;
        }

        // The player's bar must move before CheckPlacement runs, since ranking reads the bars and
        // not _playerProgressValue.
        _player.MoveToTarget(_playerProgressValue);
        _player.UpdateText();
        var moves = ModeClock.MovesSince(Now, RaceStartDateTime, _offlineMovePeriodMin, hoursToFinishRace);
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

    public List<float> RacersPos()
    {
        var list = new List<float>(_racerList.Length);
        foreach (var racer in _racerList)
        {
            list.Add(racer.Slider.Value);
        }

        return list;
    }

    /// <summary>Hides every row, ready to scale in again at the next opening.</summary>
    public void ResetRacerSliders()
    {
        _player.DisableRacer();
        foreach (var racer in _racerList)
        {
            racer.DisableRacer();
        }
    }

    /// <summary>
    /// A cooldown of 0 passes straight away. Otherwise the elapsed hours must exceed it: with a
    /// cooldown of 1, exactly 1 hour is still too short.
    /// </summary>
    private bool CooldownPassed() => nextRaceCooldown == 0 || ModeClock.HoursSince(Now, PreRaceStartDateTime) > nextRaceCooldown;

    private void InitializeCatalog()
    {
        try
        {
            _cubeRushCatalog = new CubeRushCatalog(Scene.App.DataFolder, Scene.Clock, ModeCatalogKey.Current!, this);
            _cubeRushCatalog.Initialize();
        }
        catch (ArgumentException exception)
        {
            Log.Error("The cube rush cannot keep its file, so no rush is offered: " + exception.Message);
            // With a null catalog InitializeRace returns early and SaveRace does nothing. Only
            // argument errors are handled here; other exceptions reach the caller.
            _cubeRushCatalog = null;
        }
    }

    private void InitializeRace()
    {
        if (_cubeRushCatalog == null || IsPopupShown)
        {
            return;
        }

        if (LoadRace())
        {
            _isRushActive = true;
            _raceEndDateTime = RaceStartDateTime.AddHours(hoursToFinishRace);
            // The end moment itself still counts as running: a six-hour rush begun at 10:00 is
            // over only after 16:00. The second test catches a rush that reached its target but
            // was not yet marked ended when the game closed.
            if (Now > _raceEndDateTime || _playerProgressValue >= cubesToFinishRace)
            {
                OpenEndRaceScreen();
            }
        }
        else
        {
            RaceStartDateTime = Now;
            if (CooldownPassed())
            {
                OpenNewRaceScreen();
            }
        }

        InitializePopUps();
    }

    private bool LoadRace()
    {
        var record = _cubeRushCatalog!.LoadRace();
        // The rival count is passed because positions are indexed per rival below. The empty
        // record that replaces a bad one has an unset start, so this method returns false before
        // reaching that loop.
        var problem = ModeRecordShape.RushProblem(record, _racerList.Length);
        if (problem != null)
        {
            Log.Warning($"The stored cube rush cannot be used ({problem}); it counts as no rush");
            record = new CubeRushInfo();
        }

        // Taken over even when no rush runs, because CooldownPassed needs it. A moment in the
        // future is cut back to now, so the wait is at most one cooldown from here.
        PreRaceStartDateTime = record.PreviousRaceStartDateTime;
        if (PreRaceStartDateTime > Now)
        {
            Log.Warning("The previous cube rush ended later than now (the clock went back); the cooldown runs from now");
            PreRaceStartDateTime = Now;
        }

        if (record.RaceStartDateTime == DateTime.MinValue)
        {
            return false;
        }

        // From here a running rush is restored under the terms stored with it, which override
        // those from Configure.
        hoursToFinishRace = record.hoursToFinishRace;
        cubesToFinishRace = record.cubesToFinishRace;
        RaceStartDateTime = record.RaceStartDateTime;
        LastCheckpointDateTime = record.LastCheckpointDateTime;
        nextRaceCooldown = record.nextRaceCooldown;
        raceRewards = record.rewards!;
        racerNames = record.racerNames ?? new List<string>();
        _player.Initialize(cubesToFinishRace);
        _playerProgressValue = record.playerPosition;
        SetRacers();
        // Catches up the time away: each rival starts from its saved bar value and takes the moves
        // counted from the last checkpoint.
        var moves = ModeClock.MovesSince(Now, LastCheckpointDateTime, _offlineMovePeriodMin, hoursToFinishRace);
        for (var i = 0; i < _racerList.Length; i++)
        {
            var racer = _racerList[i];
            racer.Slider.Value = record.racerPositionList[i];
            for (var m = 0; m < moves; m++)
            {
                racer.MoveRandom(false);
            }
        }

        return true;
    }

    private void SaveRace() => _cubeRushCatalog?.SaveRace();

    private void StartNewRace()
    {
        if (!_startScreen.IsOpen)
        {
            return; // a second press while the screen closes
        }

        _isRushActive = true;
        RaceStartDateTime = Now;
        _raceEndDateTime = RaceStartDateTime.AddHours(hoursToFinishRace);
        CloseNewRaceScreen();
        _playerProgressValue = 0;
        _player.Initialize(cubesToFinishRace);
        SetRacers();
        CR_CubeRushStarted?.Invoke();
        SaveRace();
    }

    private void SkipRace()
    {
        if (!_startScreen.IsOpen)
        {
            return;
        }

        _isRushActive = false;
        CloseNewRaceScreen();
        PreRaceStartDateTime = Now;
        RaceStartDateTime = DateTime.MinValue;
        SaveRace();
        CR_Skipped?.Invoke();
    }

    private void CheckRace()
    {
        // Passing the target counts as reaching it: 97 cubes plus 5 give 102, which ends a rush to
        // 100. The event's flag tells whether the end screen was called for.
        if (_playerProgressValue < cubesToFinishRace)
        {
            LastCheckpointDateTime = Now;
            SaveRace();
            CR_EndRaceScreenOpened?.Invoke(false);
        }
        else
        {
            OpenEndRaceScreen();
            CR_EndRaceScreenOpened?.Invoke(true);
        }
    }

    private void EndRace()
    {
        MarkEnded();
        CR_RaceEnded?.Invoke();
    }

    /// <summary>The rush is over, in memory and on disk.</summary>
    private void MarkEnded()
    {
        // Starts the cooldown. A repeated call for the same rush only moves that start to the
        // later moment and saves again.
        PreRaceStartDateTime = Now;
        _isRushActive = false;
        RaceStartDateTime = DateTime.MinValue;
        SaveRace();
    }

    /// <summary>Ranks the rows and moves each to its place at once, saves, then scales them in from last to first.</summary>
    private IEnumerator CheckPlacement()
    {
        _rivalValues.Clear();
        foreach (var racer in _racerList)
        {
            _rivalValues.Add(racer.Slider.Value);
        }

        // Fills _order with one entry per row, best first. With three rivals, an order of 2, 3, 0,
        // 1 puts the third rival first and the player second.
        Standings.Rank(_rivalValues, _player.Slider.Value, _order);
        var rivals = _racerList.Length;
        for (var j = 0; j <= rivals; j++)
        {
            var row = RowOf(_order[j]);
            row.placementNo = j + 1;
            row.RowY = _racerPosArray[Math.Min(j, _racerPosArray.Length - 1)];
        }

        // Saved before the waits, so the refreshed bars are on disk even if the sequence is cut
        // short.
        SaveRace();
        yield return new WaitForSecondsRealtime(_waitBeforeAnims);
        for (var j = rivals; j >= 0; j--)
        {
            RowOf(_order[j]).EnableRacer();
            yield return new WaitForSecondsRealtime(_waitBetweenAnims);
        }
    }

    private CubeRushRacer RowOf(int entry) => entry == _racerList.Length ? _player : _racerList[entry];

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

    /// <summary>
    /// Static state outlives a manager; an old Instance left behind could make Awake take the next
    /// manager for a duplicate and destroy it.
    /// </summary>
    internal static void ResetStatics() => Instance = null;
}
