using System.Collections;
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>A label that slides out beside a button to say why a press did nothing.</summary>
public sealed class ButtonNotifier : Behaviour
{
    public Text Label = null!;
    public RectTransform Panel = null!;
    public Vector2 HiddenPosition;
    public Vector2 ShownPosition;
    private bool _showing;

    public bool IsShowing => _showing;

    protected override void Awake()
    {
        Panel.AnchoredPosition = HiddenPosition;
        Panel.GameObject.SetActive(false);
    }

    /// <summary>Shows the message for the given seconds; a notifier still showing ignores a new one.</summary>
    public void Play(string message, float seconds)
    {
        if (_showing || !IsActiveAndEnabled)
        {
            return;
        }

        _showing = true;
        Label.Value = message;
        StartSequence(Show(seconds));
    }

    private IEnumerator Show(float seconds)
    {
        Panel.GameObject.SetActive(true);
        Panel.AnchoredPosition = HiddenPosition;
        yield return Panel.MoveAnchoredTo(ShownPosition, 0.25f).SetEase(Ease.OutBack).SetUpdate(true).WaitForCompletion();
        yield return new WaitForSecondsRealtime(seconds);
        yield return Panel.MoveAnchoredTo(HiddenPosition, 0.2f).SetEase(Ease.InQuad).SetUpdate(true).WaitForCompletion();
        Panel.GameObject.SetActive(false);
        _showing = false;
    }

    protected override void OnDisable()
    {
        _showing = false;
        Panel.GameObject.SetActive(false);
    }
}
