/*
 * Sets the game to Play when shown, waits for the first move, then plays its closing and hands
 * over to the cube counting screen.
 */
using System.Collections;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The bonus intro: play resumes, and the first drag closes it and starts the bonus clock.</summary>
public sealed class BonusLevelScreen : Behaviour
{
    public Animator? animator;

    private static readonly WaitForSeconds Wait05 = new(0.5f);
    private Action? _onFirstMove;
    private bool _closing;

    protected override void Awake() => _onFirstMove = OnFirstMove;

    protected override void OnEnable()
    {
        _closing = false;
        GameManager.Instance.GameState = GameState.Play;
        ChaseBody.OnFirstMove += _onFirstMove;
        animator?.Play("Opening", -1, 0f);
    }

    /// <summary>
    /// Pairs with the subscription in OnEnable; otherwise each reopening would add another call.
    /// </summary>
    protected override void OnDisable() => ChaseBody.OnFirstMove -= _onFirstMove;

    private void OnFirstMove()
    {
        if (_closing)
        {
            return;
        }

        _closing = true;
        animator?.Play("Closing", -1, 0f);
        StartSequence(Close());
    }

    private IEnumerator Close()
    {
        // The counting screen starts its clock when enabled, so opening it after this wait keeps
        // the half second of closing out of the bonus time.
        yield return Wait05;
        UIManager.Instance.OpenCubeCountingScreen();
        GameObject.SetActive(false);
    }
}
