/*
 * Runs the race's bars and rules on top of the shared rivals base class, which calls the overrides
 * here to load, start and end a race. A race enters through ReadRun from a stored record, or
 * through LayOutNewRun when it is new; both have SetRacers build the rival bars before placing
 * them. UpdateRace then starts one animated step, and the end of the player's move leads through
 * OnPlayerMoved to a new ranking and to CheckRace. BindMode has to run before the bar button is
 * bound or the player's bar moves, since it creates the delegates and sets the player's Owner.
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
public sealed partial class RaceModeManager : RivalsModeManager<RaceModeManager, RaceModeInfo>, IRaceFlow, IRaceMenu, IRaceModeState
{
    public static readonly ModeSettings Defaults = new(6, 25, 6, [1500, 1000, 750]);

    /// <summary>
    /// Also the upper end of each bar's slider. ReadRun overwrites it with the stored race's own
    /// target, so a resumed race keeps the length it began with.
    /// </summary>
    public int levelsToFinishRace = Defaults.Target;

    // Editor values.
    public Racer RacerTemplate = null!;
    public RectTransform RacerParent = null!;
    public int _racerCount = 4;
    public float _racerMoveTime = 0.6f;
    /// <summary>
    /// Gap between neighbouring bars at the start of a race, in slider units, where 1 is one
    /// completed level.
    /// </summary>
    public float _diffBetweenRacers = 0.2f;
    public Racer _player = null!;
    /// <summary>
    /// Indexed by rival, while _racerSprites is indexed by placement: a bar keeps its movement
    /// settings but changes its look as it gains or loses places.
    /// </summary>
    public List<RacerSettings> _racerSettingsList = new();
    public RacerHandleLook[] _racerSprites = [];

    /// <summary>
    /// Goes out with RaceModeRaceEnded, where RaceOffer completes the held level only if it is
    /// false.
    /// </summary>
    private bool _timeIsUp;
    /// <summary>
    /// True from the start of the player's move until its callback; UpdateRace ignores calls in
    /// between, so steps do not overlap.
    /// </summary>
    private bool _stepRunning;
    private readonly List<Racer> _racerList = new();
    private float _sliderValue;
    private Action? _onPlayerMoved;

    public RaceModeManager()
        : base(Defaults, offlineMovePeriodMin: 30, "race", "race", "Race mode")
    {
    }

    public bool IsRaceActive => IsActive;

    public bool PopUpWillOpen { get; set; }

    /// <summary>The race ended because its time ran out.</summary>
    public bool TimeIsUp => _timeIsUp;

    public IReadOnlyList<Racer> Racers => _racerList;

    public Racer Player => _player;

    int IRaceModeState.levelsToFinishRace => levelsToFinishRace;

    private protected override int Target
    {
        get => levelsToFinishRace;
        set => levelsToFinishRace = value;
    }

    private protected override IReadOnlyList<IRivalBar> RivalBars => _racerList;

    /// <summary>
    /// The cast drops the fraction that comes from the staggered start: a bar at 24.8 of 25 has not
    /// finished.
    /// </summary>
    private protected override bool PlayerFinished => (int)_player.Slider.Value >= levelsToFinishRace;

    private protected override int PlayerPlacement => _player.GetPlacementNo();

    /// <summary>
    /// The largest field SetRacers accepts, as it wants a settings entry and a look per rival: 5
    /// settings and 4 looks allow 4. ShapeProblem checks stored records against it.
    /// </summary>
    private int MaxRivals => Math.Min(_racerSettingsList.Count, _racerSprites.Length);

    public event Action? RaceModeRaceStarted;

    public event Action<bool>? RaceModeRaceEnded;

    public event Action<bool>? RaceModeEndRaceScreenOpened;

    public event Action<int>? RaceModeRewardClaimed;

    public event Action? RaceModeRaceSkipped;

    public event Action<bool>? RaceModeStartScreenOpened;

    public event Action? RaceModePopUpOpened;

    public event Action? RaceModePopUpClosed;

    public event Action? RaceModeRaceBarPressed;

    public event Action? RaceModeEndScreenOpened;

    private protected override void BindMode()
    {
        _onPlayerMoved = OnPlayerMoved;
        _listenRaceBarButton = ListenRaceBarButton;
        _player.Owner = this;
    }

    /// <summary>
    /// On leaving, the registry is cleared only if it still holds this manager, so one that has
    /// since taken its place stays published.
    /// </summary>
    private protected override void Publish(bool present) =>
        ModeRegistry.Race = present ? this : ModeRegistry.Race == this ? null : ModeRegistry.Race;

    /// <summary>The level flow's test at a level's end: a race will be offered at the next level start.</summary>
    public bool ShouldOpenPopup()
    {
        if (!IsActive && CooldownPassed(Now))
        {
            // Stays set once the cooldown has passed, as this method does not clear it.
            // RaceOffer.LevelCompleting ignores the result and calls only for this effect.
            PopUpWillOpen = true;
        }

        return PopUpWillOpen;
    }

    /// <summary>One race step after a completed level: the rivals move at random and the player one step.</summary>
    public void UpdateRace(bool includePlayer)
    {
        if (!IsActive || _stepRunning || IsPopupShown)
        {
            return;
        }

        // The rivals get no callback; with includePlayer false they move without setting
        // _stepRunning and without a new ranking at the end.
        foreach (var racer in _racerList)
        {
            racer.MoveRandom(true, _racerMoveTime, null);
        }

        if (includePlayer)
        {
            // Set before the move starts, because a move time of 0 reaches the callback without a
            // single yield.
            _stepRunning = true;
            _player.Move(1f, _racerMoveTime, _onPlayerMoved);
        }
    }

    public float PlayerPos() => _player.Slider.Value;

    /// <summary>Shows (or hides) the in-game race bar after <paramref name="delay"/> seconds.</summary>
    public IEnumerator RaceBarToggle(bool toggle, float delay = 0f)
    {
        if (delay > 0f)
        {
            yield return new WaitForSeconds(delay);
        }

        // IsActive is read after the wait, so a race that ends during the delay does not get its
        // bar back.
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
    /// Needs a key that ModeCatalogKey.Load accepted; Current is null while the modes are off.
    /// </summary>
    private protected override IRunCatalog<RaceModeInfo> NewCatalog() =>
        new RaceModeCatalog(Scene.App.DataFolder, Scene.Clock, ModeCatalogKey.Current!, this);

    private protected override string? ShapeProblem(RaceModeInfo record) => ModeRecordShape.RaceProblem(record, MaxRivals);

    /// <summary>
    /// The same test as PlayerFinished, but against the target stored in the record, which can
    /// differ from the one now configured.
    /// </summary>
    private protected override bool RecordFinished(RaceModeInfo record) => (int)record.playerPosition >= record.levelsToFinishRace;

    private protected override void ReadRun(RaceModeInfo record)
    {
        levelsToFinishRace = record.levelsToFinishRace;
        // Initialize sets the slider's range from the target and puts its value back to 0, so the
        // target comes before it and the stored position after it.
        _player.Initialize(levelsToFinishRace);
        _player.Slider.Value = record.playerPosition;
        SetRacers(record.racerPositionList.Count);
        SetRaceBarShown(true);
        for (var i = 0; i < _racerList.Count; i++)
        {
            _racerList[i].Slider.Value = record.racerPositionList[i];
        }
    }

    private protected override void AfterLoad() => CheckPlacement();

    private protected override void OnOver(bool timeIsUp) => _timeIsUp = timeIsUp;

    private protected override DateTime NewRunStart() => RaceStartDateTime; // the offer's moment

    private protected override void LayOutNewRun()
    {
        _timeIsUp = false;
        StartSequence(RaceBarToggle(true, 0.3f));
        _player.Initialize(levelsToFinishRace);
        SetRacers(_racerCount);
        _sliderValue = 0f;
        // With 4 rivals and a gap of 0.2 the rivals start at 0, 0.2, 0.4 and 0.6 and the player at
        // 0.8, so the player begins in the lead.
        foreach (var racer in _racerList)
        {
            racer.Slider.Value = _sliderValue;
            _sliderValue += _diffBetweenRacers;
        }

        _player.Slider.Value = _sliderValue;
        RaceModeRaceStarted?.Invoke();
        CheckPlacement();
    }

    private protected override void OnDeclining() => _raceBarButton.OnClick.RemoveListener(_listenRaceBarButton!);

    private protected override void RaiseStepDone(bool endScreenOpened) => RaceModeEndRaceScreenOpened?.Invoke(endScreenOpened);

    private protected override void RaiseSkipped() => RaceModeRaceSkipped?.Invoke();

    private protected override void RaiseEnded() => RaceModeRaceEnded?.Invoke(_timeIsUp);

    private protected override void RaisePopUpClosed() => RaceModePopUpClosed?.Invoke();

    private protected override void RaiseRewardClaimed(int coins) => RaceModeRewardClaimed?.Invoke(coins);

    private protected override void EndRace()
    {
        base.EndRace();
        _raceBarButton.OnClick.RemoveListener(_listenRaceBarButton!);
    }

    private void OnPlayerMoved()
    {
        _stepRunning = false;
        // The ranking comes first, because PlayerPlacement returns the number CheckPlacement last
        // wrote to the player's bar.
        CheckPlacement();
        CheckRace();
    }

    private void CheckPlacement()
    {
        Rank(_player.Slider.Value);
        var rivals = _racerList.Count;
        var rivalRank = 0;
        for (var p = 0; p <= rivals; p++)
        {
            // Order holds rival indexes from first place down, with the index just past the last
            // rival standing for the player: with 4 rivals, entry 4 is the player.
            var entry = Order[p];
            var racer = entry == rivals ? _player : _racerList[entry];
            racer.ChangePlacement(p + 1);
            if (_racerSprites.Length > 0)
            {
                // The player makes one place more than there are rivals, so with 4 looks and 4
                // rivals the fifth place reuses the last look.
                racer.ChangeSprite(_racerSprites[Math.Min(p, _racerSprites.Length - 1)]);
            }

            if (entry != rivals)
            {
                // Better placed rivals are drawn over worse ones: of 4 rivals the best gets index
                // 3 and the last gets 0. The player is left out of this count.
                racer.Transform.SetSiblingIndex(rivals - 1 - rivalRank);
                rivalRank++;
            }
        }

        _player.Transform.SetAsLastSibling(); // the player's handle is drawn over every rival's
    }

    private void SetRacers(int racerAmount)
    {
        // On a short configuration the bars already there are kept, as the check comes before
        // anything is destroyed.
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
            var racer = Scene.Instantiate(RacerTemplate.GameObject, RacerParent.Transform).GetComponent<Racer>()!;
            // Named before SetRacerSettings, which passes the object's name on to RivalBands.From.
            racer.GameObject.Name = "Racer_" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            racer.GameObject.SetActive(true);
            racer.Owner = this;
            racer.Initialize(levelsToFinishRace);
            racer.SetRacerSettings(_racerSettingsList[i]);
            _racerList.Add(racer);
        }
    }

    private void ListenRaceBarButton() => RaceModeRaceBarPressed?.Invoke();
}
