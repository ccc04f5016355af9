using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>
/// A screen whose insides come later: it pauses play while shown and closes with its button (a double press
/// closes once). Closing by the button raises <see cref="OnBack"/>.
/// </summary>
public sealed class PlaceholderScreen : Behaviour
{
    public Button? CloseButton;

    /// <summary>Sent with the button analytics pair when the button closes the screen (none: no event).</summary>
    public string? CloseEvent;

    public Dictionary<string, object>? CloseEventData;

    /// <summary>Plays "Opening" when the screen is shown.</summary>
    public Animator? PanelAnimator;

    private bool _closing;

    /// <summary>The player closed the screen with its button.</summary>
    public event Action? OnBack;

    protected override void Awake() => CloseButton?.OnClick.AddListener(Close);

    protected override void OnEnable()
    {
        _closing = false;
        PanelAnimator?.Play("Opening", -1, 0f);
        if (GameManager.Instance != null)
        {
            GameManager.Instance.GameState = GameState.Pause;
        }
    }

    protected override void OnDisable()
    {
        if (GameManager.Instance != null)
        {
            GameManager.Instance.GameState = GameState.Play;
        }
    }

    public void Close()
    {
        if (_closing || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        _closing = true;
        VibrationManager.Vibrate(HapticTypes.MediumImpact);
        if (CloseEvent != null)
        {
            UiAnalytics.SendButton(CloseEvent, CloseEventData == null ? null : new Dictionary<string, object>(CloseEventData));
        }

        OnBack?.Invoke();
        GameObject.SetActive(false);
    }
}
