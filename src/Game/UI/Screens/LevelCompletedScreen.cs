using System.Collections;
using System.Globalization;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The level-completed banner: two seconds, then the game screen or the bonus intro.</summary>
public sealed class LevelCompletedScreen : Behaviour
{
    public Text completedLevelText = null!;
    public IParticleEffect? cubeParticles;
    public IParticleEffect? fireworkParticles;
    public IParticleEffect? collectParticles;
    public RectTransform? Banner;
    private static readonly WaitForSeconds Wait2 = new(2f);

    protected override void OnEnable()
    {
        completedLevelText.Value = "Level " + (DataManager.GameLevel + 1).ToString(CultureInfo.InvariantCulture) + "\nCompleted";
        cubeParticles?.Play();
        fireworkParticles?.Play();
        collectParticles?.Play();
        Level.OnCollectParticlesStop += StopCollect;
        if (Banner != null)
        {
            Banner.Transform.LocalScale = new System.Numerics.Vector3(0.6f);
            Banner.Transform.ScaleTo(1f, 0.35f).SetEase(Ease.OutBack);
        }

        StartSequence(CloseLater());
    }

    protected override void OnDisable() => Level.OnCollectParticlesStop -= StopCollect;

    private void StopCollect() => collectParticles?.Stop();

    private IEnumerator CloseLater()
    {
        yield return Wait2;
        collectParticles?.Stop();
        cubeParticles?.Stop();
        fireworkParticles?.Stop();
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
