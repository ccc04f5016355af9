using CubeCarrier.Engine;
using Morvane.Sdk;

namespace CubeCarrier.Game;

/// <summary>
/// What happens when the daily reward pop-up has finished closing: race mode may start, and the menu is back
/// on Play. The daily reward presentation calls <see cref="DailyRewardPopUpClosed"/> (it finds this object
/// through <see cref="InstanceCenter"/>).
/// </summary>
public sealed class VedivevOzaruAnimHandler : Behaviour
{
    public GameScreen _gameScreen = null!;
    public GameObject _skinScreen = null!;
    public MenuHandler _menuHandler = null!;

    protected override void Awake() => InstanceCenter.RegisterInstance(this);

    public void DailyRewardPopUpClosed()
    {
        var flow = LevelManager.Instance;
        if (MorvaneSDK.RC_GetBool("RM_EnableRaceMode", DefaultGameConfig.RM_EnableRaceMode) &&
            DataManager.CurrentLevelIndex >= MorvaneSDK.RC_GetInt("RM_RaceModeStartLevelIndex", DefaultGameConfig.RM_RaceModeStartLevelIndex) &&
            !flow.RMIsInitialized)
        {
            flow.InitializeRaceMode();
            flow.RMIsInitialized = true;
        }

        if (!_skinScreen.ActiveInHierarchy)
        {
            _menuHandler.HighlightMiddleMenuButton();
            _gameScreen.ClickCount = 1; // the next Play press starts the level
        }
    }
}
