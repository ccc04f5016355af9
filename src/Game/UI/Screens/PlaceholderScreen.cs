using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>A screen whose insides come later: it pauses play while shown and closes with its button.</summary>
public sealed class PlaceholderScreen : Behaviour
{
    public Button? CloseButton;
    private bool _closing;

    protected override void Awake() => CloseButton?.OnClick.AddListener(Close);

    protected override void OnEnable()
    {
        _closing = false;
        if (GameManager.Instance != null)
        {
            GameManager.Instance.GameState = GameState.Pause;
        }
    }

    public void Close()
    {
        if (_closing)
        {
            return;
        }

        _closing = true;
        GameManager.Instance.GameState = GameState.Play;
        GameObject.SetActive(false);
    }
}
