using System.Collections;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The bonus tally: the cubes of the bonus level count down into the coins they already earned; next level, or continue.</summary>
public sealed class BonusEndScreen : Behaviour
{
    public Text collectedCubeText = null!;
    public Text earnedCoinText = null!;
    public Button nextLevelButton = null!;
    public CubeCountingScreen Counting = null!;
    public Animator? Animator;

    private bool _hiding;
    private bool _nextPressed;

    protected override void Start() => nextLevelButton.OnClick.AddListener(NextLevel);

    protected override void OnEnable()
    {
        _hiding = false;
        _nextPressed = false;
        collectedCubeText.Value = Counting.cubeCountText.Value;
        var count = Counting.cubeCount;
        collectedCubeText.CountTo(count, 0f, 1f, "F0").SetUpdate(true);
        earnedCoinText.CountTo(0f, count, 1f, "F0").SetUpdate(true);
        Animator?.Play("Opening", -1, 0f);
    }

    private void NextLevel()
    {
        if (_nextPressed || _hiding)
        {
            return; // a double press acts once
        }

        _nextPressed = true;
        UiAnalytics.SendButton("UI_Button_NextLevel");
        VibrationManager.Vibrate(HapticTypes.MediumImpact);
        LevelManager.Instance.BonusEnd();
        Counting.cubeCount = 0;
        DataManager.BonusPlayedFirstTime = true;
        HideScreen();
    }

    /// <summary>Plays the closing and hides the screen two frames later; the level flow calls it on a paid continue.</summary>
    public void HideScreen()
    {
        if (_hiding || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        _hiding = true;
        Animator?.Play("BonusEndScreen_Opening", -1, 0f);
        StartSequence(Hide());
    }

    private IEnumerator Hide()
    {
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        GameObject.SetActive(false);
    }
}
