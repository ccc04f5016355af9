using System.Collections;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The bonus tally: cubes counted down into coins; next level, or continue with a rewarded ad.</summary>
public sealed class BonusEndScreen : Behaviour
{
    public Text collectedCubeText = null!;
    public Text earnedCoinText = null!;
    public Button nextLevelButton = null!;
    public CubeCountingScreen counting = null!;
    public Animator? Animator;
    public RectTransform? Content;
    private bool _hiding;
    private bool _nextPressed;

    protected override void Start() => nextLevelButton.OnClick.AddListener(NextLevel);

    protected override void OnEnable()
    {
        _hiding = false;
        _nextPressed = false;
        collectedCubeText.Value = counting.cubeCountText.Value;
        var count = counting.cubeCount;
        collectedCubeText.CountTo(count, 0f, 1f, "F0");
        earnedCoinText.CountTo(0f, count, 1f, "F0");
        if (Content != null)
        {
            Content.Transform.LocalScale = new System.Numerics.Vector3(0.8f);
            Content.Transform.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack);
        }
    }

    private void NextLevel()
    {
        if (_nextPressed)
        {
            return; // a double press acts once
        }

        _nextPressed = true;
        GameAnalytics.SendWithFunnel("UI_Button_NextLevel");
        VibrationManager.Vibrate(HapticTypes.MediumImpact);
        LevelManager.Instance.BonusEnd();
        counting.cubeCount = 0;
        DataManager.BonusPlayedFirstTime = true;
        HideScreen();
    }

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
