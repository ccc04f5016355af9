using System.Collections;
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The bonus intro: play resumes, and the first drag starts the bonus clock.</summary>
public sealed class BonusLevelScreen : Behaviour
{
    public Animator? animator;
    public RectTransform? Content;
    private static readonly WaitForSeconds Wait05 = new(0.5f);
    private bool _closing;

    protected override void OnEnable()
    {
        _closing = false;
        GameManager.Instance.GameState = GameState.Play;
        ChaseBody.OnFirstMove += FirstMove;
        if (Content != null)
        {
            Content.Transform.LocalScale = new Vector3(0.7f);
            Content.Transform.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack);
        }
    }

    protected override void OnDisable() => ChaseBody.OnFirstMove -= FirstMove;

    private void FirstMove()
    {
        if (_closing)
        {
            return;
        }

        _closing = true;
        animator?.Play("Closing", -1, 0f);
        Content?.Transform.ScaleTo(0f, 0.4f).SetEase(Ease.InBack);
        StartSequence(Close());
    }

    private IEnumerator Close()
    {
        yield return Wait05;
        UIManager.Instance.OpenCubeCountingScreen();
        GameObject.SetActive(false);
    }
}
