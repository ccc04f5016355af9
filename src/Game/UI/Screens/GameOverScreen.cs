using System.Collections;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The short flash after the carrier breaks: one second, then play again with an empty progress bar.</summary>
public sealed class GameOverScreen : Behaviour
{
    public GameScreen? gameScreen;
    public Image? Flash;

    private static readonly WaitForSeconds Wait1 = new(1f);

    protected override void OnEnable()
    {
        if (Flash != null)
        {
            Scene.Tweens.Kill(Flash);
            Flash.Alpha = 0.45f;
            Flash.FadeTo(0f, 0.6f).SetUpdate(true);
        }

        StartSequence(CloseLater());
    }

    private IEnumerator CloseLater()
    {
        yield return Wait1;
        GameManager.Instance.GameState = GameState.Play;
        gameScreen?.SetProgress(0f, animate: false);
        GameObject.SetActive(false);
    }
}
