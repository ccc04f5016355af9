/*
 * Turns pointer, key and button input into calls on the session's LevelEditor, and redraws the
 * field and panel from its state. Attach creates the screen, hands it the session and builds the
 * UI. Input handlers change the level but don't draw: Update compares version, selection, proof
 * and status with what was last shown and refreshes what differs. A press on the field starts a
 * gesture owned by one finger, which EndGesture closes on release or when Play begins. While
 * IsPlaying is set the canvas is hidden, and updates and input are ignored except for Escape,
 * which brings the editor back.
 */
using System.Numerics;
using CubeCarrier.Engine;
using CubeCarrier.Game;

namespace CubeCarrier.Editor;

/// <summary>
/// The level editor in the game's window, on the engine's UI over the running game: the field from above with the
/// mouse and keys a level maker expects, the live checks, Play (the level in the same scene and rules, Esc comes back
/// to the editor as it was) and Prove (the bot in the background, a progress bar, the result beside the level).
/// </summary>
public sealed class LevelEditorScreen : Behaviour
{
    /// <summary>Above the game's screens and its loading overlay.</summary>
    public const int SortOrder = 300;

    private Canvas _canvas = null!;
    private FieldView _field = null!;
    private EditorPanel _panel = null!;
    private Func<IProofPlayer>? _prover;
    /// <summary>
    /// The editor version last drawn. Setting it to -1 is how other code here asks Update for a
    /// full redraw without a change to the level.
    /// </summary>
    private int _drawnVersion = -1;
    private int? _drawnSelection;
    private int _proofsSeen;
    private string? _shownStatus;
    /// <summary>
    /// Job, finished runs, whether the job has ended and the level version, as last shown. A
    /// job-less screen uses -1 for the runs, so the first comparison differs from this field's
    /// default and the text gets written.
    /// </summary>
    private (ProofJob?, int, bool, int) _proofShown;
    /// <summary>
    /// The finger that owns the current gesture, or null between gestures. Other fingers are
    /// ignored until it is released.
    /// </summary>
    private Finger? _finger;
    private GridCell? _rectStart;
    private GridCell? _lastPainted;
    /// <summary>
    /// The offset from the pressed floor point to the obstacle's centre, added back on each move so
    /// that the obstacle doesn't jump to the pointer.
    /// </summary>
    private Vector2 _grab;
    private Vector2 _lastScreen;
    private bool _panning;
    private bool _confirmPending;
    /// <summary>
    /// The level version for which the last save was tried; a confirmation counts for that version
    /// alone.
    /// </summary>
    private int _confirmVersion = -1;

    public EditorSession Session { get; private set; } = null!;

    public EditorTool Tool { get; private set; } = EditorTool.Paint;

    /// <summary>The level is being played (Esc comes back).</summary>
    public bool IsPlaying { get; private set; }

    public LevelEditor Editor => Session.Editor;

    /// <summary>Where on screen a floor point (x, z) of the field is shown.</summary>
    public Vector2 ScreenOf(Vector2 floor) => _field.ScreenOf(floor);

    /// <summary>The line under the proof's progress bar.</summary>
    public string ProofLine => _panel.ProofText.Value;

    /// <summary>The field view's zoom (1: the whole field).</summary>
    public float Zoom => _field.Zoom;

    /// <summary>Builds the editor over the game's scene for a session; <paramref name="prover"/> makes the player of a proof (null: no proofs).</summary>
    public static LevelEditorScreen Attach(Scene scene, EditorSession session, Func<IProofPlayer>? prover)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(session);
        // The behaviour sits beside its canvas, not on it: the canvas hides while the level is played, the keys still come here.
        var canvas = scene.CreateCanvas("LevelEditor", SortOrder);
        var screen = scene.CreateObject("LevelEditorScreen").AddComponent<LevelEditorScreen>();
        screen.Session = session;
        screen._prover = prover;
        screen._canvas = canvas;
        // Must come after the session and canvas are set: Build reads the level's name and
        // material through Session and binds Undo and Redo to its editor.
        screen.Build(canvas.RectTransform);
        return screen;
    }

    private void Build(RectTransform root)
    {
        var back = UiKit.Box(root, "Background", EditorLook.Background);
        back.RectTransform.StretchToParent();
        back.RaycastTarget = true; // the game under the editor takes no touches
        var fieldSize = FieldView.FieldSize + new Vector2(0f, 0f);
        _field = new FieldView(root, new Vector2(4f, -74f), fieldSize);
        _panel = new EditorPanel(root, fieldSize);
        _panel.ToolPressed += SetTool;
        // The material is set before the tool because SetTool shows the editor's current material
        // on the panel. Picking a swatch also switches to painting.
        _panel.SwatchPressed += m => { Editor.Material = m; SetTool(EditorTool.Paint); };
        _panel.StackDown.OnClick.AddListener(() => Editor.StackHeight--);
        _panel.StackUp.OnClick.AddListener(() => Editor.StackHeight++);
        // Steps the share by 5 % on a grid of twentieths, so an uneven value snaps: 0.52 * 20 - 1
        // = 9.4 rounds to 9, giving 0.45, and the other button gives 0.55.
        _panel.ShareDown.OnClick.AddListener(() => Editor.SetShare(Math.Round(Editor.State.Share * 20 - 1) / 20));
        _panel.ShareUp.OnClick.AddListener(() => Editor.SetShare(Math.Round(Editor.State.Share * 20 + 1) / 20));
        _panel.Bonus.OnClick.AddListener(() => Session.SetBonus(!Editor.State.IsBonus));
        _panel.Active.OnClick.AddListener(() => Editor.SetInitiallyActive(!Editor.Level.IsInitiallyActive));
        _panel.Undo.OnClick.AddListener(Editor.Undo);
        _panel.Redo.OnClick.AddListener(Editor.Redo);
        _panel.Play.OnClick.AddListener(Play);
        _panel.Prove.OnClick.AddListener(Prove);
        _panel.Save.OnClick.AddListener(Save);
        // Filled without notification, so that showing the name doesn't count as an edit of it.
        _panel.Name.SetTextWithoutNotify(Editor.Level.Name);
        _panel.Name.OnEndEdit.AddListener(name =>
        {
            // A blank entry leaves the level's name alone; otherwise the outer spaces are dropped.
            if (!string.IsNullOrWhiteSpace(name))
            {
                Editor.SetName(name.Trim());
            }
        });
        _panel.ShowTool(Tool);
        _panel.ShowMaterial(Editor.Material);
    }

    /// <summary>
    /// Subscribes to the scene's input, not the canvas's, so keys still arrive while the canvas is
    /// hidden. Each handler added here needs its counterpart in OnDisable, or a disabled screen
    /// would go on editing.
    /// </summary>
    protected override void OnEnable()
    {
        Input.FingerDown += OnFingerDown;
        Input.FingerUpdate += OnFingerUpdate;
        Input.FingerUp += OnFingerUp;
        Input.Scrolled += OnScrolled;
        Input.AddKeyHandler(OnKey);
    }

    protected override void OnDisable()
    {
        Input.FingerDown -= OnFingerDown;
        Input.FingerUpdate -= OnFingerUpdate;
        Input.FingerUp -= OnFingerUp;
        Input.Scrolled -= OnScrolled;
        Input.RemoveKeyHandler(OnKey);
    }

    private InputSystem Input => Scene.Input;

    protected override void Start()
    {
        // Holds the game still under the editor; ReturnToEditor sets the same state again after a
        // try-out.
        if (GameManager.Instance != null)
        {
            GameManager.Instance.GameState = GameState.Pause;
        }
    }

    protected override void Update()
    {
        if (IsPlaying)
        {
            return;
        }

        // Collected before the comparisons, so that what the session takes in now can be shown in
        // this same frame.
        Session.Collect();
        if (_drawnVersion != Editor.Version || _drawnSelection != Editor.Selected)
        {
            _drawnVersion = Editor.Version;
            _drawnSelection = Editor.Selected;
            _field.Draw(Editor.Level, Editor.Selected, Session.Issues);
            ShowLevel();
        }

        ShowProof();
        // Compares the string object, not its text, so a new message object is written even if it
        // reads the same. Texts over 88 characters are cut to 85 plus three dots, which makes 88
        // again.
        if (!ReferenceEquals(_shownStatus, Session.Status))
        {
            _shownStatus = Session.Status;
            _panel.Status.Value = _shownStatus.Length > 88 ? _shownStatus[..85] + "..." : _shownStatus;
        }
    }

    // ---- modes ----

    /// <summary>Plays the level as it is now, in the game's scene and rules; the editor hides until Esc.</summary>
    public void Play()
    {
        if (IsPlaying || Editor.Level.Cubes.Length == 0)
        {
            SetStatus(Editor.Level.Cubes.Length == 0 ? "paint some cubes first" : "");
            return;
        }

        if (!LevelTryOut.CanPlay)
        {
            SetStatus("the game is finishing a level: press Play again in a moment");
            return;
        }

        // An open drag is closed and the text focus dropped before the canvas disappears. While
        // playing, OnFingerDown refuses presses, so no gesture can be open when the editor
        // returns.
        EndGesture();
        Scene.Ui.Unfocus();
        IsPlaying = true;
        _canvas.GameObject.SetActive(false);
        LevelTryOut.Play(Scene, Editor.Level);
        Log.Info($"Editor: playing \"{Editor.Level.Name}\"");
    }

    /// <summary>Back from playing: the editor as it was left; the game waits under it.</summary>
    public void ReturnToEditor()
    {
        if (!IsPlaying)
        {
            return;
        }

        IsPlaying = false;
        _canvas.GameObject.SetActive(true);
        Scene.Input.ReleaseAll();
        GameManager.Instance.GameState = GameState.Pause;
        // Update did nothing during play, so the first one afterwards is made to draw field and
        // panel afresh.
        _drawnVersion = -1;
    }

    /// <summary>
    /// Starts a proof of the current level, or says why it can't: no prover, no cubes, or an issue
    /// that would keep the game from loading the level. Update then follows its progress through
    /// ShowProof.
    /// </summary>
    public void Prove()
    {
        if (_prover == null)
        {
            SetStatus("proofs run in the window's own program only");
            return;
        }

        if (Editor.Level.Cubes.Length == 0)
        {
            SetStatus("paint some cubes first");
            return;
        }

        if (Session.Issues.FirstOrDefault(EditorChecks.BlocksLoading) is { } issue)
        {
            SetStatus($"the game would not load this level ({issue.Rule}): mend it first");
            return;
        }

        // Uses half the processors, but at least one run at a time and no more than DefaultRuns: a
        // single processor gives 1 / 2 = 0, which is raised to 1.
        Session.StartProof(_prover(), parallel: Math.Clamp(Environment.ProcessorCount / 2, 1, ProofJob.DefaultRuns));
        // No count of finished runs equals -1, so ShowProof writes the line for zero runs as well.
        // With a 0 left here, the text would wait for the first run to end.
        _proofsSeen = -1;
    }

    public void Save()
    {
        // A second Save confirms the first one only if that one asked for it and the level hasn't
        // changed since. Asked at version 7, another Save at 7 confirms; after an edit to version
        // 8 it starts over as unconfirmed.
        var confirmed = _confirmPending && _confirmVersion == Editor.Version;
        var outcome = Session.Save(confirmed);
        _confirmPending = outcome.Verdict == SaveVerdict.NeedsConfirmation;
        _confirmVersion = Editor.Version;
        if (outcome.Written)
        {
            Log.Info("Editor: " + outcome.Message);
        }
    }

    public void SetTool(EditorTool tool)
    {
        Tool = tool;
        _panel.ShowTool(tool);
        _panel.ShowMaterial(Editor.Material);
    }

    // ---- keys ----

    private bool OnKey(Key key, KeyModifiers modifiers)
    {
        if (IsPlaying)
        {
            if (key == Key.Escape)
            {
                ReturnToEditor();
                return true;
            }

            return false;
        }

        // While a text field has the keyboard, letters and arrows belong to it, so typing a name
        // neither turns obstacles nor starts the game.
        if (Scene.Ui.WantsKeyboard)
        {
            return false;
        }

        var control = (modifiers & KeyModifiers.Control) != 0;
        var shift = (modifiers & KeyModifiers.Shift) != 0;
        var step = shift ? 4 : 1;
        switch (key)
        {
            // The cases with more modifiers stand first, as the first match wins: with plain
            // Control+Z above it, Control+Shift+Z would undo instead of redo. The same holds for
            // the two P cases.
            case Key.Z when control && shift:
            case Key.Y when control:
                Editor.Redo();
                return true;
            case Key.Z when control:
                Editor.Undo();
                return true;
            case Key.S when control:
                Save();
                return true;
            case Key.Delete:
                Editor.DeleteSelected();
                return true;
            case Key.Left:
                Editor.Nudge(-step, 0);
                return true;
            case Key.Right:
                Editor.Nudge(step, 0);
                return true;
            case Key.Up:
                Editor.Nudge(0, step);
                return true;
            case Key.Down:
                Editor.Nudge(0, -step);
                return true;
            case Key.R:
                Editor.Rotate(shift ? -15f : 15f);
                return true;
            case Key.L:
                Editor.Resize(shift ? -1 : 1, 0);
                return true;
            case Key.W:
                Editor.Resize(0, shift ? -1 : 1);
                return true;
            case Key.T:
                Editor.ChangeSlide(shift ? -0.5f : 0.5f, 0f);
                return true;
            case Key.F:
                // F serves both kinds of motion, as the panel's hints for sliders and spinners
                // say, so both changes are requested.
                Editor.ChangeSlide(0f, shift ? 0.5f : -0.5f);
                Editor.ChangeSpin(shift ? -15f : 15f);
                return true;
            case Key.A:
                Editor.TurnSlideAxis();
                return true;
            case Key.P when shift:
                Prove();
                return true;
            case Key.P:
                Play();
                return true;
            case Key.Plus:
                _field.ZoomAt(_field.View.ScreenCenter, 1f);
                return true;
            case Key.Minus:
                _field.ZoomAt(_field.View.ScreenCenter, -1f);
                return true;
            case >= Key.D1 and <= Key.D6:
                // The key's distance from D0 is the height itself: D3 gives 3.
                Editor.StackHeight = key - Key.D0;
                _drawnVersion = -1;
                return true;
            default:
                return false;
        }
    }

    // ---- pointer ----

    private void OnScrolled(Vector2 screen, float notches)
    {
        if (!IsPlaying && _field.Contains(screen))
        {
            _field.ZoomAt(screen, notches);
        }
    }

    /// <summary>
    /// Starts a gesture for the current tool. Painting and erasing act at once, fill and clear just
    /// note the first corner, and selecting either grabs the obstacle under the pointer or, on
    /// empty floor, pans the view.
    /// </summary>
    private void OnFingerDown(Finger finger)
    {
        if (IsPlaying || _finger != null || !_field.Contains(finger.ScreenPosition))
        {
            return;
        }

        Scene.Ui.Unfocus();
        _finger = finger;
        _lastScreen = finger.ScreenPosition;
        var floor = _field.FloorAt(finger.ScreenPosition);
        var cell = EditGrid.CellAt(floor);
        switch (Tool)
        {
            case EditorTool.Paint or EditorTool.Erase:
                Editor.BeginDrag();
                // Forgets the last stroke's final cell, so a new press on that same cell acts
                // again.
                _lastPainted = null;
                Stroke(cell);
                break;
            case EditorTool.Fill or EditorTool.Clear:
                _rectStart = cell;
                _field.ShowRect(cell is { } c ? new GridRect(c, c) : null);
                break;
            case EditorTool.Select:
                Editor.Select(Editor.ObstacleAt(floor));
                if (Editor.SelectedObstacle is { } o)
                {
                    // For an obstacle at (1, 2) pressed at (1.2, 2.1) the offset is (-0.2, -0.1);
                    // adding it to the pointer's floor point in DragTo gives (1, 2) until the
                    // pointer moves.
                    _grab = new Vector2(o.Position.X, o.Position.Z) - floor;
                    Editor.BeginDrag();
                }
                else
                {
                    _panning = true;
                }

                break;
            default:
                // Place reads the tool, so it must come before the switch to Select. After the
                // switch, later moves of this same press run the Select case and drag the new
                // obstacle, centred on the pointer since the offset is zero.
                Editor.Place(KindOf(Tool), floor);
                _grab = Vector2.Zero;
                SetTool(EditorTool.Select);
                Editor.BeginDrag();
                break;
        }
    }

    private void OnFingerUpdate(Finger finger)
    {
        if (finger != _finger || finger.Up)
        {
            return;
        }

        var floor = _field.FloorAt(finger.ScreenPosition);
        var cell = EditGrid.CellAt(floor);
        switch (Tool)
        {
            case EditorTool.Paint or EditorTool.Erase:
                Stroke(cell);
                break;
            case EditorTool.Fill or EditorTool.Clear:
                // Outside the grid there is no cell, and the preview keeps its last shape.
                if (_rectStart is { } start && cell is { } end)
                {
                    _field.ShowRect(new GridRect(start, end));
                }

                break;
            case EditorTool.Select when _panning:
                _field.Pan(finger.ScreenPosition - _lastScreen);
                break;
            case EditorTool.Select:
                Editor.DragTo(floor + _grab);
                break;
        }

        // Kept up to date for each tool, so a pan step is the distance since the last event and
        // not since the press.
        _lastScreen = finger.ScreenPosition;
    }

    private void OnFingerUp(Finger finger)
    {
        if (finger != _finger)
        {
            return;
        }

        var cell = EditGrid.CellAt(_field.FloorAt(finger.ScreenPosition));
        // The level changes here, on release, in one call for the whole rectangle. A press that
        // began off the grid has no start and does nothing; a release off the grid uses the start
        // cell as the other corner.
        if (Tool is EditorTool.Fill or EditorTool.Clear && _rectStart is { } start)
        {
            var rect = new GridRect(start, cell ?? start);
            if (Tool == EditorTool.Fill)
            {
                Editor.FillRect(rect);
            }
            else
            {
                Editor.ClearRect(rect);
            }
        }

        EndGesture();
    }

    /// <summary>
    /// Returns all gesture state to idle. It runs for every tool and also from Play, so EndDrag
    /// gets called even where no BeginDrag came before, as after a fill or a pan.
    /// </summary>
    private void EndGesture()
    {
        Editor.EndDrag();
        _finger = null;
        _rectStart = null;
        _panning = false;
        _field.ShowRect(null);
    }

    private void Stroke(GridCell? cell)
    {
        // Many moves arrive within one cell, and each cell should be acted on once per visit.
        // Moving over A, A, B, A acts on A, B and A again.
        if (cell is not { } c || c == _lastPainted)
        {
            return;
        }

        _lastPainted = c;
        if (Tool == EditorTool.Paint)
        {
            Editor.Paint(c);
        }
        else
        {
            Editor.Erase(c);
        }
    }

    /// <summary>
    /// Called for the tools that place an obstacle; Bar is the one that falls to the default.
    /// </summary>
    private static ObstacleKind KindOf(EditorTool tool) => tool switch
    {
        EditorTool.Slider => ObstacleKind.Slider,
        EditorTool.Spinner => ObstacleKind.Spinner,
        EditorTool.Post => ObstacleKind.Post,
        _ => ObstacleKind.Bar,
    };

    // ---- what is shown ----

    private void ShowLevel()
    {
        var level = Editor.Level;
        // Leaves the name field alone while someone types in it, or a redraw would wipe the
        // unfinished text.
        if (!_panel.Name.IsFocused)
        {
            _panel.Name.SetTextWithoutNotify(level.Name);
        }

        _panel.File.Value = $"{(Session.OpenError != null ? "cannot open " : "")}{Session.Target}  ·  level {level.Index}  ·  {level.Cubes.Length} cubes, {level.Obstacles.Count} obstacles";
        _panel.StackLabel.Value = $"stack {Editor.StackHeight}";
        _panel.ShareLabel.Value = $"{Editor.State.Share:P0}: {level.TotalCubeCount}";
        EditorPanel.SetLabel(_panel.Bonus, Editor.State.IsBonus ? "Bonus: on" : "Bonus: off");
        EditorPanel.SetLabel(_panel.Active, level.IsInitiallyActive ? "Cubes loose" : "Cubes wait");
        var issues = Session.Issues;
        if (Session.OpenError != null)
        {
            _panel.Issues.Value = Session.OpenError;
            _panel.Issues.Color = EditorLook.Mark;
        }
        else if (issues.Count == 0)
        {
            _panel.Issues.Value = "every rule kept";
            _panel.Issues.Color = EditorLook.TextSoft;
        }
        else
        {
            // Lists three issues at most: with five, the third line is followed by "... and 2
            // more". The colour is the stronger one if any issue, listed or not, would block
            // loading.
            var lines = issues.Take(3).Select(i => $"{i.Rule}: {i.Detail}").ToList();
            if (issues.Count > 3)
            {
                lines.Add($"... and {issues.Count - 3} more");
            }

            _panel.Issues.Value = string.Join("\n", lines);
            _panel.Issues.Color = issues.Any(EditorChecks.BlocksLoading) ? EditorLook.Mark : EditorLook.Warning;
        }

        if (Editor.SelectedObstacle is { } o)
        {
            var motion = o.Motion switch
            {
                { Kind: ObstacleMotionKind.Slide } m => $", slides {m.Distance:0.##} m in {m.Period:0.##} s (T/F, A: axis)",
                { Kind: ObstacleMotionKind.Spin } m => $", spins {m.DegreesPerSecond:0} deg/s (F)",
                _ => "",
            };
            // Replaces the file line written above for as long as an obstacle is selected, so this
            // has to stay after it.
            _panel.File.Value = $"obstacle {Editor.Selected}: {o.Scale.X:0.##} x {o.Scale.Z:0.##} m, turned {o.Rotation.Y:0} deg{motion}";
        }

        // Makes the status check at the end of Update write its line again after a redraw.
        _shownStatus = null;
    }

    private void ShowProof()
    {
        var job = Session.Proof;
        // The level version belongs in the comparison because an edit can turn a valid proof into
        // one of an older version without any change in the job.
        var shown = (job, job?.Done ?? -1, job?.IsFinished ?? false, Editor.Version);
        if (shown == _proofShown)
        {
            return; // nothing new: no text is made
        }

        _proofShown = shown;
        var done = job?.Done ?? 0;
        _panel.ProofBar.FillAmount = job?.Progress ?? 0f;
        // While runs are still going, the count is all that is shown; the result text below waits
        // until the job has ended.
        if (job != null && !job.IsFinished)
        {
            if (done != _proofsSeen)
            {
                _proofsSeen = done;
                _panel.ProofText.Value = $"proving: {done} of {job.Total} runs";
            }

            return;
        }

        // A proof stored in the level comes first, even one of an older version, then the job's
        // error, then the hint. So a failed job shows its error only if the level holds no proof.
        var text = Editor.Level.Proof is { } proof
            ? (Session.IsProven ? "proof: " : "proof of an older version: ") + ProofReport.Describe(proof)
            : job?.Error is { } error ? "proof failed: " + error : "not proven (Prove: the bot plays 5 seeds)";
        if (_panel.ProofText.Value != text)
        {
            _panel.ProofText.Value = text;
            // A current proof is coloured by its runs: accent if all were completed, warning if at
            // least one was not. The null override holds because text was built from the same
            // proof.
            _panel.ProofText.Color = Session.IsProven ? (Editor.Level.Proof!.Runs.All(r => r.Completed) ? UiKit.Accent : EditorLook.Warning) : EditorLook.TextSoft;
            if (!Session.IsProven)
            {
                _panel.ProofBar.FillAmount = 0f;
            }

            // A new result asks for a full redraw at the next Update, so the field and the issue
            // list match it.
            _drawnVersion = -1;
        }
    }

    /// <summary>
    /// Goes through the session so that its own messages and the screen's share one line, which
    /// Update puts on the panel.
    /// </summary>
    private void SetStatus(string text) => Session.Say(text);
}
