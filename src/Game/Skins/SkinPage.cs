using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>One page of the shop: its cells take no touches while the pager moves between pages.</summary>
public sealed class SkinPage : Behaviour
{
    public CanvasGroup Group = null!;

    private Action? _onStart;
    private Action<int>? _onEnd;

    protected override void Awake()
    {
        _onStart = () => Group.Interactable = false;
        _onEnd = _ => Group.Interactable = true;
    }

    protected override void OnEnable()
    {
        Group.Interactable = true; // also when the shop closed in the middle of a swipe
        SkinScreen.OnPageChangeStart += _onStart;
        SkinScreen.OnPageChangeEnd += _onEnd;
    }

    protected override void OnDisable()
    {
        SkinScreen.OnPageChangeStart -= _onStart;
        SkinScreen.OnPageChangeEnd -= _onEnd;
    }
}
