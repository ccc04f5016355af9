/*
 * Gates the in-game console's view and then drives it frame by frame. Start reaches Allow either
 * directly through a debug setting or through OnIdentifier, once the advertising identifier has
 * arrived and passed the allow-list. Allow builds the view, opens the main-thread queue and starts
 * a background scan whose result comes back through that queue, which Update drains. A non-null
 * _canvas marks the view as built, and Update does nothing before that. The static Instance and
 * _requestedPanel let callers ask for a panel at any time, and Console must be set before Allow
 * runs.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace Morvane.InGameConsole;

/// <summary>
/// The console's persistent object "~InGameConsole": at its first frame it asks the attribution SDK for the
/// device's advertising identifier; on an allowed install it builds the view (an overlay canvas above
/// everything, the logs and commands panels and the switching button at the top-left) and runs the queued
/// main-thread work every frame; otherwise it sends the console dormant and removes itself.
/// </summary>
public sealed class InGameConsoleViewManager : Behaviour
{
    public const string ObjectName = "~InGameConsole";
    public const string SwitchingButtonName = "~_switchingButton";
    public const int SortOrder = 32766;

    /// <summary>Setting that opens the console for one run of a debug build, whatever the allow-list says.</summary>
    public const string AllowThisRunSetting = "Console.AllowThisRun";

    private static readonly Color SwitchIdle = new(1f, 1f, 1f, 0.05f);
    private static readonly Color SwitchAlarm = new(1f, 0f, 1f, 1f);
    /// <summary>
    /// Holds only the latest request made before the view exists; Allow takes it and clears it.
    /// </summary>
    private static ActivePanelTypes? _requestedPanel;

    /// <summary>
    /// Kept in a field so that OnDestroy removes the same delegate instance that BuildView added.
    /// </summary>
    private readonly Action _onException;
    private readonly Action _turnSwitchMagenta;
    private Image? _switchImage;
    private Canvas? _canvas;
    /// <summary>
    /// Starts at a value no screen side can have, so the first fit places the button.
    /// </summary>
    private int _lastShorterSide = -1;
    private bool _asked;

    public InGameConsoleViewManager()
    {
        // The handler only hands the colour change to the main thread, so the raiser of the event
        // does not touch the image itself. The field is still null here, but the lambda reads it
        // when it is called, after the next statement has set it.
        _onException = () => InGameConsole.RunOnMainThread(_turnSwitchMagenta!);
        _turnSwitchMagenta = () =>
        {
            if (_switchImage != null)
            {
                _switchImage.Color = SwitchAlarm;
            }
        };
    }

    /// <summary>
    /// SwitchPanel steps through these values with (current + 1) % 3, so they must stay consecutive
    /// from 0, and a further panel needs a larger divisor. From Commands, (2 + 1) % 3 = 0 gives
    /// None.
    /// </summary>
    public enum ActivePanelTypes
    {
        None = 0,
        Logs = 1,
        Commands = 2,
    }

    /// <summary>The view manager of this run once its view exists.</summary>
    public static InGameConsoleViewManager? Instance { get; private set; }

    public InGameConsole? Console { get; internal set; }

    public bool IsViewBuilt => _canvas != null;

    public ActivePanelTypes ActivePanel { get; private set; }

    public InGameConsoleLogsPanel? LogsPanel { get; private set; }

    public InGameConsoleCommandsPanel? CommandsPanel { get; private set; }

    public Button? SwitchingButton { get; private set; }

    public Color SwitchingButtonColor => _switchImage?.Color ?? SwitchIdle;

    /// <summary>
    /// Shows a panel: at once when the view exists, else as soon as it is built (an install that may not open the
    /// console never shows it).
    /// </summary>
    public static void RequestPanel(ActivePanelTypes panel)
    {
        if (Instance != null)
        {
            Instance.Show(panel);
            return;
        }

        _requestedPanel = panel;
    }

    public void Show(ActivePanelTypes panel)
    {
        ActivePanel = panel;
        LogsPanel?.Root.GameObject.SetActive(panel == ActivePanelTypes.Logs);
        CommandsPanel?.Root.GameObject.SetActive(panel == ActivePanelTypes.Commands);
        if (panel == ActivePanelTypes.Logs)
        {
            // Update refreshes the logs only while they are showing, so a panel that has just
            // opened must catch up here.
            LogsPanel?.Refresh();
        }
    }

    /// <summary>None → Logs → Commands → None.</summary>
    public void SwitchPanel() => Show((ActivePanelTypes)(((int)ActivePanel + 1) % 3));

    internal static void ResetStatics()
    {
        Instance = null;
        _requestedPanel = null;
    }

    protected override void Start()
    {
        if (_asked)
        {
            return;
        }

        _asked = true;
        var scene = Scene;
        // In a build that is not a debug build the setting only causes a warning, and the
        // identifier is asked for as usual.
        if (scene.Settings.GetBool(AllowThisRunSetting, false))
        {
            if (scene.App.IsDebugBuild)
            {
                Log.Info("[InGameConsole] Opened for this run by the setting " + AllowThisRunSetting);
                Allow();
                return;
            }

            Log.Warning("[InGameConsole] " + AllowThisRunSetting + " is honoured only in a debug build; ignored");
        }

        if (!AdvertisingIdBridge.Request(OnIdentifier))
        {
            Log.Warning("[InGameConsole] No advertising identifier can be asked for; the console keeps capturing and stays closed");
        }
    }

    protected override void Update()
    {
        if (_canvas == null)
        {
            return;
        }

        InGameConsole.RunQueuedActions();
        FitSwitchingButton();
        if (ActivePanel == ActivePanelTypes.Logs)
        {
            LogsPanel?.Refresh();
        }
    }

    protected override void OnDestroy()
    {
        LogsPanel?.Detach();
        InGameConsole.ExceptionOccured -= _onException;
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void OnIdentifier(string identifier)
    {
        // The answer may arrive after this object is destroyed, or again once the view is built;
        // neither may build a view.
        if (IsDestroyed || _canvas != null)
        {
            return;
        }

        if (InGameConsoleConfigObject.Current.IsAllowed(identifier))
        {
            Allow();
            return;
        }

        Console?.GoDormant();
        Scene.Destroy(GameObject);
    }

    private void Allow()
    {
        if (Console == null)
        {
            return;
        }

        Console.TakesCallerTraces = true;
        BuildView(Console);
        InGameConsole.OpenMainThreadQueue();
        // Set after BuildView, so a RequestPanel call that finds an instance also finds its
        // panels.
        Instance = this;
        var scan = ThreadPool.UnsafeQueueUserWorkItem(static state =>
        {
            InGameConsoleCommands commands;
            try
            {
                commands = InGameConsoleCommands.ScanLoaded();
            }
            catch (Exception e)
            {
                // Caught here because an exception that escapes a pool thread ends the process;
                // the commands panel then stays unbuilt.
                Log.Exception(e, "[InGameConsole] The scan for commands failed");
                return;
            }

            // The panel is built from the queue during Update, because the scan runs on a pool
            // thread.
            InGameConsole.RunOnMainThread(() => state.CommandsPanel?.Build(commands));
        }, this, preferLocal: false);
        _ = scan;
        // Comes after BuildView, whose closing Show(None) would otherwise hide the requested
        // panel.
        if (_requestedPanel is { } panel)
        {
            _requestedPanel = null;
            Show(panel);
        }
    }

    private void BuildView(InGameConsole console)
    {
        var root = GameObject.GetRectTransform();
        _canvas = GameObject.AddComponent<Canvas>();
        _canvas.SortOrder = SortOrder;
        _canvas.ReferenceResolution = new Vector2(2436f, 1125f);
        _canvas.MatchWidthOrHeight = 0.5f;

        var logs = root.CreateChild("Logs");
        logs.StretchToParent();
        LogsPanel = new InGameConsoleLogsPanel(console, logs);
        var commands = root.CreateChild("Commands");
        commands.StretchToParent();
        CommandsPanel = new InGameConsoleCommandsPanel(commands);

        _switchImage = root.CreateChild<Image>(SwitchingButtonName);
        _switchImage.Color = SwitchIdle;
        _switchImage.OutlineWidth = 2f;
        _switchImage.OutlineColor = new Color(1f, 1f, 1f, 0.2f);
        SwitchingButton = _switchImage.GameObject.AddComponent<Button>();
        SwitchingButton.OnClick.AddListener(SwitchPanel);
        FitSwitchingButton();
        InGameConsole.ExceptionOccured += _onException;
        Show(ActivePanelTypes.None);
    }

    /// <summary>Square, an eighth of the shorter screen side, at the top-left corner.</summary>
    private void FitSwitchingButton()
    {
        var screen = Scene.Screen;
        var shorter = Math.Min(screen.Width, screen.Height);
        if (shorter == _lastShorterSide || _switchImage == null || _canvas == null)
        {
            return;
        }

        _lastShorterSide = shorter;
        // Dividing by the scale factor turns screen pixels into canvas units: a shorter side of
        // 1080 at scale 0.96 gives 1080 / 8 / 0.96 = 140.625.
        var side = shorter / 8f / _canvas.ScaleFactor;
        _switchImage.RectTransform.PlaceTopLeft(0f, 0f, side, side);
    }
}
