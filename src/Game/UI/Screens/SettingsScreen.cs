using System.Collections;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>
/// The settings panel: the vibration switch. Open, it pauses play; the switch stores the setting the haptics
/// obey (turning it on gives one heavy haptic as confirmation); closing plays the closing animation, resumes play
/// and hides the panel.
/// </summary>
public sealed class SettingsScreen : Behaviour
{
    public const string ClosingState = "SettingsScreenClosing";
    public const float CloseSeconds = 0.5f;

    public Button closeButton = null!;
    public Button vibrationToggle = null!;
    public Image vibrationIcon = null!;
    public Image vibrationToggleImage = null!;
    public Slider vibrationSlider = null!;
    public Animator? Animator;

    private static readonly WaitForSecondsRealtime CloseWait = new(CloseSeconds);
    private bool _closing;

    /// <summary>Pauses the game and shows the panel (the game screen's settings button).</summary>
    public void OpenSettingsPanel()
    {
        if (GameManager.Instance != null)
        {
            GameManager.Instance.GameState = GameState.Pause;
        }

        GameObject.SetActive(true);
    }

    protected override void Start()
    {
        closeButton.OnClick.AddListener(Close);
        vibrationToggle.OnClick.AddListener(ToggleVibration);
    }

    protected override void OnEnable()
    {
        _closing = false;
        if (GameManager.Instance != null)
        {
            GameManager.Instance.GameState = GameState.Pause;
        }

        Animator?.Play("Opening", -1, 0f);
        ShowSetting(DataManager.Vibration);
    }

    private void ToggleVibration()
    {
        if (_closing)
        {
            return;
        }

        var on = !DataManager.Vibration;
        UiAnalytics.SendButton("UI_Button_Vibrate", new Dictionary<string, object> { ["VibrationOn"] = on ? 1 : 0 });
        DataManager.Vibration = on;
        if (on)
        {
            VibrationManager.Vibrate(HapticTypes.HeavyImpact);
        }

        ShowSetting(on);
    }

    private void ShowSetting(bool on)
    {
        var helper = UIManager.Instance?.UIHelper ?? new UIHelper();
        vibrationIcon.Sprite = on ? helper.VibrationOnIcon : helper.VibrationOffIcon;
        vibrationToggleImage.Color = on ? helper.SettingOnColor : helper.SettingOffColor;
        vibrationSlider.Value = on ? 1f : 0f;
    }

    private void Close()
    {
        if (_closing || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        _closing = true;
        StartSequence(Closing());
    }

    private IEnumerator Closing()
    {
        Animator?.Play(ClosingState, -1, 0f);
        yield return CloseWait;
        if (GameManager.Instance != null)
        {
            GameManager.Instance.GameState = GameState.Play;
        }

        GameObject.SetActive(false);
    }
}
