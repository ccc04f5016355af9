using System.Numerics;
using CubeCarrier.Engine;
using CubeCarrier.Game;
using Morvane.Sdk;

namespace CubeCarrier.Desktop.Demo;

/// <summary>
/// `--demo`: plays the opening of the game by itself, for screenshots and a quick look — agrees to the privacy
/// dialog, closes test ads, takes up race and rush offers and claims their rewards, and pushes the cubes up the middle of the field into the magnet with a held finger.
/// </summary>
internal sealed class DemoDriver : Behaviour
{
    private const int Finger = 7;
    private static readonly string[] Answers = ["Continue", "Close", "OK"];
    private float _since;
    private float _modeShownFor;
    private bool _down;
    private Level? _level;
    private Vector2 _from;
    private Vector2 _to;

    public static void AttachIfAsked(Scene scene)
    {
        if (scene.Context.Arguments.Contains("--demo"))
        {
            scene.CreateObject("DemoDriver").AddComponent<DemoDriver>();
        }
    }

    protected override void Update()
    {
        if (AnswerOverlay() || Scene.Find("LoadingCanvas/LoadingScreen") != null || AnswerModes())
        {
            return;
        }

        var flow = LevelManager.Instance;
        var camera = Scene.Rendering.MainCamera;
        if (flow?.CurrentLevel == null || camera == null || Character.Instance == null)
        {
            return;
        }

        if (!ReferenceEquals(flow.CurrentLevel, _level) || flow.State != LevelManager.FlowState.Playing)
        {
            Lift();
            _level = flow.State == LevelManager.FlowState.Playing ? flow.CurrentLevel : null;
            _since = 0f;
            return;
        }

        _since += Time.UnscaledDeltaTime;
        if (_since < 0.6f)
        {
            return;
        }

        if (!_down)
        {
            // The finger goes down on open field (not on the menu bar) and moves as far as the carrier must go.
            var carrier = Character.Instance.Transform.Position;
            var start = new Vector3(carrier.X, 0f, -3f);
            _from = Screen(camera, start);
            _to = Screen(camera, start + (FieldLayout.MagnetCenter + new Vector3(0f, 0f, -1.2f) - carrier));
            Scene.Input.PointerDown(Finger, _from);
            _down = true;
            return;
        }

        var t = Math.Clamp((_since - 0.6f) / 5f, 0f, 1f);
        Scene.Input.PointerMove(Finger, Vector2.Lerp(_from, _to, t * t * (3f - 2f * t)));
    }

    private void Lift()
    {
        if (_down)
        {
            Scene.Input.PointerUp(Finger, _to);
            _down = false;
        }
    }

    /// <summary>Takes up a race or rush offer and claims its end screen, a little after each has opened.</summary>
    private bool AnswerModes()
    {
        var race = RaceModeManager.Instance;
        var rush = CubeRushModeManager.Instance;
        var button = race switch
        {
            { _startScreen.IsOpen: true } => race._newRaceButton,
            { _endScreen.IsWinnerOpen: true } => race._endScreen._winnerEndRaceButton,
            { _endScreen.IsLoserOpen: true } => race._endScreen._loserEndRaceButton,
            _ => null,
        } ?? rush switch
        {
            { _startScreen.IsOpen: true } => rush._newRaceButton,
            { _endScreen.IsWinnerOpen: true } => rush._endScreen._winnerEndRaceButton,
            { _endScreen.IsLoserOpen: true } => rush._endScreen._loserEndRaceButton,
            _ => null,
        };
        if (button == null)
        {
            _modeShownFor = 0f;
            return false;
        }

        _modeShownFor += Time.UnscaledDeltaTime;
        if (_modeShownFor > 1.2f)
        {
            _modeShownFor = 0f;
            button.OnClick.Invoke();
        }

        return true;
    }

    private static bool AnswerOverlay()
    {
        var top = VendorOverlays.Topmost;
        if (top == null || !top.IsModal)
        {
            return false;
        }

        foreach (var b in top.Buttons)
        {
            if (b.Enabled && Array.IndexOf(Answers, b.Label) >= 0)
            {
                VendorOverlays.Click(new Vector2(b.Rect.X + b.Rect.Width / 2f, b.Rect.Y + b.Rect.Height / 2f));
                break;
            }
        }

        return true;
    }

    private static Vector2 Screen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
