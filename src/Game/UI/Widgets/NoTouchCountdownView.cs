/*
 * Each late frame, derives the time left from the animator's playback position instead of keeping
 * a timer, and leaves bar and text as they were while another state plays.
 */
using CubeCarrier.Engine;
using Morvane.Sdk;

namespace CubeCarrier.Game;

/// <summary>The no-touch countdown's face: the seconds left and a bar that runs down while the countdown clip plays.</summary>
public sealed class NoTouchCountdownView : Behaviour
{
    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    public Animator Animator = null!;
    public Image Bar = null!;
    public Text Seconds = null!;
    public float Duration = 3.35f;

    protected override void LateUpdate()
    {
        if (Animator.CurrentStateName != NoTouchInterstitialController.ANIMATION_PLAY_STR)
        {
            return;
        }

        var info = Animator.GetCurrentStateInfo(0);
        var elapsed = Math.Clamp(info.NormalizedTime, 0f, 1f) * info.Length;
        var left = Math.Clamp(Duration - elapsed, 0f, Duration);
        Bar.FillAmount = Duration > 0f ? left / Duration : 0f;
        // Rounds up: 1.2 s into 3.35 leaves 2.15, shown as "3", and "0" appears only once nothing
        // is left.
        Seconds.Value = Digits[Math.Clamp((int)MathF.Ceiling(left), 0, 9)];
    }
}
