using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>
/// Opens a race or a cube rush as a player meets it just after pressing Start on its offer (for a screenshot by
/// name): once the loading overlay has lifted, the offer opens and its Start is pressed; a race then starts the
/// level as the Play button would, so its bar is in view, and a rush opens its progress menu.
/// </summary>
public sealed class StartedModeShot : Behaviour
{
    private const float SettleSeconds = 0.6f;

    private bool _rush;
    private int _step;
    private float _wait;

    public static void Open(Scene scene, bool rush)
    {
        var go = scene.CreateObject(rush ? "RushStartedShot" : "RaceStartedShot");
        go.AddComponent<StartedModeShot>()._rush = rush;
    }

    protected override void Update()
    {
        if (Scene.Find("LoadingCanvas/LoadingScreen") != null)
        {
            return;
        }

        _wait -= Time.UnscaledDeltaTime;
        if (_wait > 0f)
        {
            return;
        }

        _wait = SettleSeconds;
        switch (_step++)
        {
            case 0:
                break; // the menu comes in first
            case 1:
                OpenOffer();
                break;
            case 2:
                (_rush ? CubeRushModeManager.Instance?._newRaceButton : RaceModeManager.Instance?._newRaceButton)?.OnClick.Invoke();
                break;
            default:
                Finish();
                Scene.Destroy(GameObject);
                break;
        }
    }

    private void OpenOffer()
    {
        if (_rush)
        {
            OpenableScreens.OfferCubeRush();
        }
        else
        {
            RaceModeManager.Instance?.OpenOffer();
        }
    }

    private void Finish()
    {
        if (_rush)
        {
            CubeRushModeManager.Instance?.OpenProgressMenu();
            return;
        }

        Scene.Find("Canvas/GameScreen/MenuBar/Buttons/Play")?.GetComponent<Button>()?.OnClick.Invoke();
        var race = RaceModeManager.Instance;
        if (race is { IsRaceActive: true } && race._gameScreen != null)
        {
            // Shown in play whatever the remote switch says: the shot is of the bar.
            race._gameScreen.ShowRaceBar();
        }
    }
}
