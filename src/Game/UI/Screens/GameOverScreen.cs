using System.Collections;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The short flash after the carrier breaks: one second, then play again.</summary>
public sealed class GameOverScreen : Behaviour
{
    public Image? Flash;
    private static readonly WaitForSeconds Wait1 = new(1f);

    protected override void OnEnable()
    {
        if (Flash != null)
        {
            Flash.Alpha = 0.55f;
            Flash.FadeTo(0f, 0.6f);
        }

        StartSequence(CloseLater());
    }

    private IEnumerator CloseLater()
    {
        yield return Wait1;
        GameManager.Instance.GameState = GameState.Play;
        GameScreenHooks.ResetProgressBar?.Invoke();
        GameObject.SetActive(false);
    }
}

/// <summary>What the end screens ask of the game screen, set by the game screen when it exists.</summary>
public static class GameScreenHooks
{
    public static Action? ResetProgressBar { get; set; }

    public static Action? ShowIcons { get; set; }
}
