using System.Numerics;
using CubeCarrier.Engine;
using CubeCarrier.Game;

namespace CubeCarrier.Bot;

/// <summary>
/// Plays the current level through the real input path: one finger, moved every frame to
/// where the carrier should go (screen points from the main camera), as a player would drag. It sweeps lanes of
/// cubes up the field into the magnet, then slices of the circle round the magnet from outside, then chases single
/// cubes; it routes round still obstacles (and round loose cubes when only travelling), times its crossings of
/// moving ones from their current pose, and keeps a margin. Call <see cref="Update"/> before each frame (or from a
/// behaviour, as the desktop's demo does), or let <see cref="PlayLevel"/> step a headless host. Allocation-free per
/// frame once a level is planned.
/// </summary>
public sealed partial class LevelBot : IDisposable
{
    /// <summary>Half of the carrier's body diagonal: what can touch an obstacle when it turns.</summary>
    private const float CarrierReach = 1.0f;

    /// <summary>A resting finger steers nothing, so a hold still moves the steering point this far ahead.</summary>
    private const float HoldNudge = 0.004f;

    private readonly HeadlessHost? _host;
    private readonly Scene _scene;
    private readonly BotFinger _finger;
    private readonly ObstacleField _field = new();
    private readonly PathPlanner _planner = new();
    private readonly PathPlanner _tightPlanner = new();
    private readonly TravelGrid _grid = new();
    private readonly BotPath _path = new();
    private readonly Action _onReset;
    private readonly Action _onDeath;
    private readonly Action _onCompleted;
    private readonly Action _onScore;
    private float _score;

    private Level? _level;
    private Magnet? _magnet;
    private int _epoch;
    private int _plannedEpoch = -1;
    private Vector2 _target;
    private Vector2 _carrier;
    private Vector2 _forward = Vector2.UnitY;
    private float _scale = 1f;
    private float _waitUntil;
    private int _completions;
    private int _deaths;

    // Where the finger went down and where the carrier's body was then: the carrier keeps that offset.
    private Vector2 _touchWorld;
    private Vector2 _bodyAtTouch;
    private float _wiggle = 0.02f;

    private static readonly string[] s_mainButtons = ["StartButton", "ClaimButton", "ContinueButton"];
    private static readonly string[] s_closeButtons = ["CloseButton", "StartButton", "ClaimButton", "ContinueButton", "NoThanksButton"];
    private readonly List<ModePopup> _popups = new();
    private readonly List<Button> _buttons = new();

    /// <summary>A bot that can also step the host (<see cref="PlayLevel"/>).</summary>
    public LevelBot(HeadlessHost host, LevelBotOptions? options = null)
        : this((host ?? throw new ArgumentNullException(nameof(host))).Scene, options)
    {
        _host = host;
    }

    /// <summary>A bot on a scene another host steps; call <see cref="Update"/> once a frame.</summary>
    public LevelBot(Scene scene, LevelBotOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _scene = scene;
        _finger = new BotFinger(scene);
        Options = options ?? new LevelBotOptions();
        _onReset = () => _epoch++;
        _onDeath = OnDeath;
        _onCompleted = () =>
        {
            _completions++;
            _epoch++;
        };
        _onScore = () => _score = MathF.Max(_score, LevelManager.Instance?.LevelScore ?? 0f);
        LevelManager.OnScoreUpdate += _onScore;
        LevelManager.OnRestart += _onReset;
        LevelManager.OnSkip += _onReset;
        LevelManager.OnBonusStart += _onReset;
        LevelManager.OnLevelCompleted += _onCompleted;
        LevelManager.OnBonusChange += _onCompleted;
        Character.OnCharacterDie += _onDeath;
    }

    public LevelBotOptions Options { get; }

    /// <summary>Diagnostics: told what the bot decides (only formatted while set).</summary>
    public Action<string>? Trace { get; set; }

    public BotPhase Phase { get; private set; }

    /// <summary>Levels and bonus levels completed while the bot was attached.</summary>
    public int Completions => _completions;

    public int Deaths => _deaths;

    /// <summary>Pushes finished (or given up) since the bot was attached.</summary>
    public int Jobs { get; private set; }

    private Scene Scene => _scene;

    private float Now => Scene.Time.UnscaledTime;

    /// <summary>Steps the host, playing, until the current level is completed or <paramref name="maxSeconds"/> of game time pass.</summary>
    public LevelBotResult PlayLevel(float maxSeconds)
    {
        var host = _host ?? throw new InvalidOperationException("This bot has no host to step: call Update once a frame");
        var flow = LevelManager.Instance;
        var start = Scene.Time.TimeSinceStart;
        var completions = _completions;
        var deaths = _deaths;
        _score = flow?.LevelScore ?? 0f;
        while (Scene.Time.TimeSinceStart - start < maxSeconds || Scene.Time.TimeScale <= 0f)
        {
            if (_completions > completions)
            {
                break;
            }

            Update();
            host.Step();
            if (Scene.Time.TimeScale <= 0f && Scene.Time.UnscaledTime > start + maxSeconds * 4)
            {
                break; // frozen: do not spin for ever
            }
        }

        Release();
        return new LevelBotResult(_completions > completions, (float)(Scene.Time.TimeSinceStart - start), _deaths - deaths, _score);
    }

    /// <summary>Decides this frame's touch. Call once before each frame.</summary>
    public void Update()
    {
        var flow = LevelManager.Instance;
        var character = Character.Instance;
        var game = GameManager.Instance;
        var camera = Scene.Rendering.MainCamera;
        if (flow == null || character == null || game == null || camera == null)
        {
            Release();
            return;
        }

        var level = flow.CurrentLevel;
        if (!ReferenceEquals(level, _level))
        {
            _level = level;
            _epoch++;
        }

        if (DailyRewardManager.IsPopUpCurrentlyActive)
        {
            ClosePopup();
            return;
        }

        // A mode's offer or result over the field (the cube rush's start, its end): the press a player makes on it.
        if (PressModePopup())
        {
            return;
        }

        // A press on a screen that has closed since: lift it, or the steering would wait for a finger it ignores.
        if (_finger.IsDown && _finger.OnInterface)
        {
            Release();
            return;
        }

        // While an advertisement owns the touches a press would be dropped: wait, and press anew once it is gone.
        var playable = level != null && level.GameObject.ActiveInHierarchy && game.GameState == GameState.Play &&
                       !character.IsDead && flow.AcceptsCubes && Now >= _waitUntil && Scene.Input.Enabled;
        if (!playable)
        {
            Release();
            if (game.GameState == GameState.Pause && flow.State == LevelManager.FlowState.Playing && !character.IsDead)
            {
                // A screen that pauses a level in play (the rating request): closed as a player would.
                _carrier = BotMath.Flat(character.Transform.Position);
                PressCoveringScreen(camera, character);
            }

            return;
        }

        var t = character.Transform;
        _carrier = BotMath.Flat(t.Position);
        _forward = BotMath.Direction(Vector2.Zero, BotMath.Flat(t.Forward), _forward);
        if (_plannedEpoch != _epoch)
        {
            Release();
            Plan(level!, t.LocalScale.X);
        }

        if (!_finger.IsDown)
        {
            if (!TouchDown(camera, character))
            {
                PressCoveringScreen(camera, character);
                return;
            }

            _target = _carrier;
        }

        _field.Predict();
        Decide(level!);
        SteerFinger(camera, character);
    }

    /// <summary>Lifts the finger; the next <see cref="Update"/> touches again and re-plans the job.</summary>
    public void Release()
    {
        _finger.Up();
        Phase = BotPhase.Waiting;
    }

    public void Dispose()
    {
        Release();
        LevelManager.OnScoreUpdate -= _onScore;
        LevelManager.OnRestart -= _onReset;
        LevelManager.OnSkip -= _onReset;
        LevelManager.OnBonusStart -= _onReset;
        LevelManager.OnLevelCompleted -= _onCompleted;
        LevelManager.OnBonusChange -= _onCompleted;
        Character.OnCharacterDie -= _onDeath;
    }

    // The daily reward popup covers the field: a press on its close button, lifted on the next frame.
    private void ClosePopup()
    {
        if (_finger.IsDown)
        {
            Release();
            return;
        }

        var close = Scene.Find(DailyRewardManager.CloseButtonPath)?.GetComponent<RectTransform>();
        if (close != null)
        {
            _finger.Down(close.ScreenCenter);
        }
    }

    /// <summary>
    /// Presses the main button of an open mode popup (start, claim, continue), a press lifted on the next frame; true
    /// while one is open.
    /// </summary>
    private bool PressModePopup()
    {
        if (_popups.Count == 0)
        {
            Scene.FindObjectsOfType(_popups, includeInactive: true);
        }

        ModePopup? open = null;
        foreach (var popup in _popups)
        {
            if (popup.IsOpen && popup.GameObject.ActiveInHierarchy)
            {
                open = popup;
                break;
            }
        }

        if (open == null)
        {
            return false;
        }

        if (_finger.IsDown)
        {
            Release();
            return true;
        }

        _buttons.Clear();
        open.GameObject.GetComponentsInChildren(_buttons);
        Button? press = null;
        foreach (var button in _buttons)
        {
            if (!button.IsInteractable())
            {
                continue;
            }

            if (Array.IndexOf(s_mainButtons, button.GameObject.Name) >= 0)
            {
                press = button;
                break;
            }

            press ??= button;
        }

        if (press != null)
        {
            _finger.Down(press.RectTransform.ScreenCenter);
        }

        return true;
    }

    /// <summary>
    /// Something of the interface covers the carrier and all round it (a rating request, an offer): a player closes
    /// it with its close, start, claim or continue button; a press lifted on the next frame.
    /// </summary>
    private void PressCoveringScreen(Camera camera, Character character)
    {
        var hit = Scene.Ui.Raycast(ScreenOf(camera, _carrier, FingerPlaneY(character)));
        var screen = hit?.Transform;
        while (screen?.Parent is { } parent && parent.Parent != null)
        {
            screen = parent;
        }

        if (screen == null)
        {
            return;
        }

        _buttons.Clear();
        screen.GameObject.GetComponentsInChildren(_buttons);
        foreach (var name in s_closeButtons)
        {
            foreach (var button in _buttons)
            {
                if (button.GameObject.Name == name && button.IsInteractable())
                {
                    Trace?.Invoke("press " + button.GameObject.Path);
                    _finger.Down(button.RectTransform.ScreenCenter);
                    return;
                }
            }
        }
    }

    private void OnDeath()
    {
        _deaths++;
        _epoch++;
        // The level is put back a second after the break; plan from what is there then.
        _waitUntil = Now + 1.25f;
    }

    private void Plan(Level level, float scale)
    {
        _plannedEpoch = _epoch;
        _scale = MathF.Max(scale, 0.05f);
        _field.Load(level);
        _magnet ??= Scene.FindObjectOfType<Magnet>();
        _planner.Build(_field, Options.ObstacleRoom * _scale);
        _tightPlanner.Build(_field, MathF.Max(0.86f, Options.ObstacleRoom - 0.15f) * _scale);
        _grid.Build(_field, _planner);
        ResetJobs(level);
    }

    /// <summary>Finger down where no interface is: on the carrier, or a little away from it.</summary>
    private bool TouchDown(Camera camera, Character character)
    {
        var input = Scene.Input;
        var screen = Scene.Screen;
        for (var i = 0; i < 9; i++)
        {
            var offset = i == 0 ? Vector2.Zero : BotMath.Yaw(new Vector2(0f, 1.5f + (i / 5) * 1.5f), i * MathF.PI / 4f);
            var p = ScreenOf(camera, _carrier + offset, FingerPlaneY(character));
            if (p.X < 1f || p.Y < 1f || p.X > screen.Width - 1 || p.Y > screen.Height - 1 || input.IsPointerOverUi(p))
            {
                continue;
            }

            _finger.Down(p);
            _touchWorld = _carrier + offset;
            _bodyAtTouch = BotMath.Flat(character.Body.Position);
            return true;
        }

        return false;
    }

    /// <summary>Puts the finger where the carrier's steering makes the carrier head for the steering point.</summary>
    private void SteerFinger(Camera camera, Character character)
    {
        // The carrier keeps the offset between the touch and its body from the first move of the finger.
        var chase = character.ChaseBody;
        var offset = chase.centerTaken ? BotMath.Flat(chase.posDifference) : _touchWorld - _bodyAtTouch;
        var screen = ScreenOf(camera, _target + offset, FingerPlaneY(character));
        if (!_finger.Move(screen))
        {
            // Steering reacts only to motion: a resting finger is wiggled by a fraction of a pixel.
            _wiggle = -_wiggle;
            _finger.Move(screen + new Vector2(_wiggle, 0f));
        }
    }

    /// <summary>The height of the horizontal plane the steering reads fingers on.</summary>
    private static float FingerPlaneY(Character character) => -character.ChaseBody.ScreenDepth.D;

    private static Vector2 ScreenOf(Camera camera, Vector2 floor, float planeY)
    {
        var p = camera.WorldToScreenPoint(BotMath.OnFloor(floor, planeY));
        return new Vector2(p.X, p.Y);
    }
}
