/*
 * Shows a short message by moving its own rectangle up and fading its CanvasGroup. Play starts the
 * Run sequence, and ResetPose ends it by restoring the position that Awake recorded. The playing
 * flag guards against overlap and is cleared only in ResetPose.
 */
using System.Collections;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>
/// A label that slides out above a button to say why a press did nothing, then slides back. It never takes a
/// touch. A message that arrives while one is showing is dropped.
/// </summary>
public sealed class ButtonNotifier : Behaviour
{
    public const string NoVideo = "No Video Available";
    public const string NotEnoughCoins = "Not enough coins";
    public const string WaitForCountdown = "Wait for\ncountdown";

    public Text MessageText = null!;

    private RectTransform _rect = null!;
    private CanvasGroup _group = null!;
    private float _initialX;
    private float _initialY;
    private bool playing;

    public bool Playing => playing;

    protected override void Awake()
    {
        _rect = GameObject.GetRectTransform();
        // The resting position is read once, so the object must be placed before Awake runs.
        _initialX = _rect.AnchoredPosition.X;
        _initialY = _rect.AnchoredPosition.Y;
        _group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        _group.Interactable = false;
        _group.BlocksRaycasts = false;
    }

    protected override void OnEnable() => ResetPose();

    protected override void OnDisable()
    {
        // Stops both tweens before resetting, or they could move the pose again; the reset also
        // clears playing, so an interrupted message does not block later ones.
        Scene.Tweens.Kill(_rect);
        Scene.Tweens.Kill(_group);
        ResetPose();
    }

    public void Play(string message, float duration)
    {
        if (playing || !IsActiveAndEnabled)
        {
            return;
        }

        MessageText.Value = message;
        playing = true;
        StartSequence(Run(duration));
    }

    private IEnumerator Run(float duration)
    {
        // The parts add up to the duration: for 2 seconds, 0.5 up, 1 holding and 0.5 down, with
        // the fade-in done after 0.3.
        var slide = duration * 0.25f;
        var up = _initialY + _rect.Rect.Height + 10f;
        _group.FadeTo(1f, slide * 0.6f).SetUpdate(true);
        yield return _rect.MoveAnchoredYTo(up, slide).SetEase(Ease.InSine).SetUpdate(true).WaitForCompletion();
        yield return new WaitForSecondsRealtime(duration * 0.5f);
        _group.FadeTo(0f, slide).SetEase(Ease.InSine).SetUpdate(true);
        yield return _rect.MoveAnchoredYTo(_initialY, slide).SetEase(Ease.InSine).SetUpdate(true).WaitForCompletion();
        ResetPose();
    }

    private void ResetPose()
    {
        playing = false;
        _rect.AnchoredPosition = new System.Numerics.Vector2(_initialX, _initialY);
        _group.Alpha = 0f;
    }
}
