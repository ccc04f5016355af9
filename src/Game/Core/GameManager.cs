using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>Owns the play/pause flag and starts the level flow at the first frame.</summary>
public sealed class GameManager : Behaviour
{
    public GameState GameState;
    public GeneralGameSettings GeneralGameSettings = new();
    public GameSetting currentGameSettings = new();

    public static GameManager Instance { get; private set; } = null!;

    /// <summary>Asked to refresh remote settings when the application resumes.</summary>
    public static event Action? RemoteSettingsRefreshRequested;

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void Start()
    {
        Time.TargetFrameRate = 60;
        Time.VSyncCount = 0;
        GameState = GameState.Play;
        LevelManager.Instance.Init();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            RemoteSettingsRefreshRequested?.Invoke();
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null!;
        }
    }
}
