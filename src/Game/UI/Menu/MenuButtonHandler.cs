using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>One button of the menu bar: an icon, an optional caption and highlight, and its place in the bar.</summary>
public sealed class MenuButtonHandler : Behaviour
{
    public MenuButtonType _menuButtonType;
    public RectTransform _iconRectTransform = null!;
    public Button _menuButton = null!;
    public GameObject? _textGo;
    public Image? _highlightedImage;
    public int _index;

    /// <summary>When set, the icon's tint while highlighted and while not (for an icon that would vanish on one of them).</summary>
    public Color? IconHighlightedTint;
    public Color? IconNormalTint;

    /// <summary>(index, isRealClick): a press of this button.</summary>
    public event Action<int, bool>? OnButtonClicked;

    public RectTransform IconRectTransform => _iconRectTransform;

    public RectTransform? HighlightedImageRectTransform => _highlightedImage?.RectTransform;

    public MenuButtonType ButtonType => _menuButtonType;

    public Button Button => _menuButton;

    public int Index => _index;

    protected override void Awake() => _menuButton.OnClick.AddListener(Click);

    public void SetTextActivate(bool active) => _textGo?.SetActive(active);

    public void SetHighlighted(bool highlighted)
    {
        if (_highlightedImage != null)
        {
            _highlightedImage.Color = _highlightedImage.Color.WithAlpha(highlighted ? 1f : 0f);
        }

        var tint = highlighted ? IconHighlightedTint : IconNormalTint;
        if (tint is { } color && _iconRectTransform.GetComponent<Image>() is { } icon)
        {
            icon.Color = color;
        }
    }

    private void Click() => OnButtonClicked?.Invoke(_index, true);
}
