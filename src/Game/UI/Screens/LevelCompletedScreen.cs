using System.Collections;
using System.Globalization;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The level-completed banner: two seconds of celebration, then the game screen or the bonus intro.</summary>
public sealed class LevelCompletedScreen : Behaviour
{
    public Text completedLevelText = null!;
    public IParticleEffect? cubeParticles;
    public IParticleEffect? fireworkParticles;
    public IParticleEffect? collectParticles;
    public Animator? animator;

    private static readonly WaitForSeconds Wait2 = new(2f);
    private Action? _stopCollect;

    protected override void Awake() => _stopCollect = StopCollect;

    protected override void OnEnable()
    {
        completedLevelText.Value = "Level " + (DataManager.GameLevel + 1).ToString(CultureInfo.InvariantCulture) + "\nCompleted";
        cubeParticles?.Play();
        fireworkParticles?.Play();
        collectParticles?.Play();
        Level.OnCollectParticlesStop += _stopCollect;
        animator?.Play("Opening", -1, 0f);
        StartSequence(CloseLater());
    }

    protected override void OnDisable() => Level.OnCollectParticlesStop -= _stopCollect;

    private void StopCollect() => collectParticles?.Stop();

    private IEnumerator CloseLater()
    {
        yield return Wait2;
        collectParticles?.Stop();
        cubeParticles?.Stop();
        fireworkParticles?.Stop();

        // The level flow has advanced the index by now and made the same test for the level it starts.
        if (DataManager.CurrentLevelIndex % GameSetting.bonusLevelGap == 0 && DataManager.TutorialFinishedFirstTime)
        {
            UIManager.Instance.OpenBonusLevelScreen();
        }
        else
        {
            UIManager.Instance.OpenGameScreen();
        }

        GameObject.SetActive(false);
    }
}
