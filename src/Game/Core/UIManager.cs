/*
 * Switches screens on by activating their GameObjects, reached through a static Instance that
 * Awake sets and OnDestroy clears. The screen fields start out null and must be assigned before
 * use; GameScreen is needed first, because Start opens it.
 */
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>Holds every game screen and opens it by name; screens close themselves.</summary>
public sealed class UIManager : Behaviour
{
    public UIHelper UIHelper = new();
    public GameObject GameScreen = null!;
    public GameObject LevelCompletedScreen = null!;
    public GameObject GameOverScreen = null!;
    public GameObject BonusLevelScreen = null!;
    public GameObject BonusEndScreen = null!;
    public GameObject CubeCountingScreen = null!;
    public GameObject SettingsScreen = null!;
    public GameObject SkinScreen = null!;
    public GameObject GiftOpeningScreen = null!;
    public GameObject RateUsScreen = null!;

    public static UIManager Instance { get; private set; } = null!;

    protected override void Awake() => Instance = this;

    protected override void Start() => OpenGameScreen();

    protected override void OnDestroy()
    {
        // Clears the reference only if it still points here, so destroying an old manager after a
        // newer one has run Awake leaves the newer one in place.
        if (Instance == this)
        {
            Instance = null!;
        }
    }

    public void OpenGameScreen() => GameScreen.SetActive(true);

    public void OpenLevelCompletedScreen() => LevelCompletedScreen.SetActive(true);

    public void OpenGameOverScreen() => GameOverScreen.SetActive(true);

    public void OpenBonusLevelScreen() => BonusLevelScreen.SetActive(true);

    public void OpenCubeCountingScreen() => CubeCountingScreen.SetActive(true);

    public void OpenBonusEndScreen()
    {
        // The counting screen is switched off here, so the end screen replaces it instead of
        // opening alongside it.
        CubeCountingScreen.SetActive(false);
        BonusEndScreen.SetActive(true);
    }

    public void OpenSettingsScreen()
    {
        // A SettingsScreen component opens its own panel; without one, activating the object is
        // the fallback.
        if (SettingsScreen.GetComponent<SettingsScreen>() is { } settings)
        {
            settings.OpenSettingsPanel();
            return;
        }

        SettingsScreen.SetActive(true);
    }

    public void OpenSkinScreen() => SkinScreen.SetActive(true);

    public void OpenGiftOpeningScreen() => GiftOpeningScreen.SetActive(true);

    public void OpenRateUsScreen() => RateUsScreen.SetActive(true);
}
