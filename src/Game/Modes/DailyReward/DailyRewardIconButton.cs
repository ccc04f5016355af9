using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The daily reward icon of the main menu: a tap opens the popup.</summary>
public sealed class DailyRewardIconButton : Behaviour
{
    public Button _button = null!;
    private Action? _onClick;

    public event Action? DailyRewardIconClicked;

    protected override void Awake()
    {
        _onClick = OnClicked;
        _button.OnClick.AddListener(_onClick);
    }

    protected override void OnDestroy() => _button.OnClick.RemoveListener(_onClick!);

    private void OnClicked() => DailyRewardIconClicked?.Invoke();
}
