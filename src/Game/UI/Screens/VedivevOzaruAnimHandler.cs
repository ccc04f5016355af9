using CubeCarrier.Engine;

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
        LevelManager.Instance.InitializeRaceMode(); // the set-up the popup held back, when due

        if (!_skinScreen.ActiveInHierarchy)
        {
            _menuHandler.HighlightMiddleMenuButton();
            _gameScreen.ClickCount = 1; // the next Play press starts the level
        }
    }
}
