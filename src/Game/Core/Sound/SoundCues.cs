using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>
/// Sounds where a player expects them: each cube the magnet counts (climbing with the streak), a completed level and
/// every button pressed. The coin labels tick themselves (<see cref="MoneyCounter"/>), the haptics sound through
/// <see cref="HapticSounds"/>.
/// </summary>
public sealed class SoundCues : Behaviour
{
    private readonly CubeStreak _streak = new();
    private Action? _onScore;
    private Action? _onCompleted;
    private Action<Selectable>? _onClicked;
    private float _score;

    protected override void OnEnable()
    {
        _onScore ??= OnScore;
        _onCompleted ??= OnCompleted;
        _onClicked ??= OnClicked;
        LevelManager.OnScoreUpdate += _onScore;
        LevelManager.OnLevelCompleted += _onCompleted;
        Scene.Ui.Clicked += _onClicked;
    }

    protected override void OnDisable()
    {
        LevelManager.OnScoreUpdate -= _onScore;
        LevelManager.OnLevelCompleted -= _onCompleted;
        Scene.Ui.Clicked -= _onClicked;
    }

    private void OnScore()
    {
        var score = LevelManager.Instance?.LevelScore ?? 0f;
        if (score > _score)
        {
            GameSounds.Play(SoundCue.CubeCollected, _streak.Next(Scene.Time.TimeSinceStart));
        }
        else
        {
            _streak.Reset(); // a new level or a retry
        }

        _score = score;
    }

    private void OnCompleted() => GameSounds.Play(SoundCue.LevelCompleted);

    private static void OnClicked(Selectable _) => GameSounds.Play(SoundCue.ButtonPressed);
}
