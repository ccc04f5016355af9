using Morvane.Sdk;

namespace CubeCarrier.Game;

/// <summary>
/// The cube rush in the level flow: set up at the first qualifying level start of a launch (which it takes, offer
/// or not), then fed every cube of a normal level while a rush runs.
/// </summary>
public sealed class CubeRushOffer : ILevelFlowMode
{
    private bool _cubeRushEnabled = true;

    /// <summary>The rush has been set up in this run.</summary>
    public bool IsSetUp { get; private set; }

    public bool TryOffer(int level)
    {
        if (!ModeGates.CubeRushOpensAt(DataManager.CurrentLevelIndex) || !_cubeRushEnabled)
        {
            return false;
        }

        if (IsSetUp)
        {
            ModeRegistry.CubeRush?.CheckCooldown();
            return true;
        }

        SetUp();
        _cubeRushEnabled = false;
        return true;
    }

    /// <summary>The rush's switch as it was at the level's start.</summary>
    private bool _onThisLevel;

    public void BeforeOffers(int level) => _onThisLevel = ModeGates.CubeRushOn;

    public void CubeCollected()
    {
        // The switch is read once a level start: the SDK's look-up boxes its values, and a collected cube must not
        // allocate (up to several a frame).
        if (_onThisLevel && ModeRegistry.CubeRush is { IsRushActive: true } rush)
        {
            rush.UpdatePlayerValue(1);
        }
    }

    public void StoreProgress() => ModeRegistry.CubeRush?.StoreProgress();

    /// <summary>Gives the rush its remote settings and the level flow's listeners, then loads or offers a rush.</summary>
    public void SetUp()
    {
        IsSetUp = true;
        var rush = ModeRegistry.CubeRush;
        if (rush == null)
        {
            return;
        }

        rush.Configure(
            MorvaneSDK.RC_GetInt("CR_HoursToFinishRush", DefaultGameConfig.CR_HoursToFinishRush),
            MorvaneSDK.RC_GetInt("CR_CubesToFinishRush", DefaultGameConfig.CR_CubesToFinishRush),
            MorvaneSDK.RC_GetInt("CR_NextRushCooldown", DefaultGameConfig.CR_NextRushCooldown),
            DefaultGameConfig.GetCubeRushRewards());
        rush.CR_RewardClaimed -= GainCoin;
        rush.CR_RewardClaimed += GainCoin;
        rush.CR_RaceEnded -= OnCubeRushEnd;
        rush.CR_RaceEnded += OnCubeRushEnd;
        rush.CR_StartScreenOpened -= OnCubeRushStart;
        rush.CR_StartScreenOpened += OnCubeRushStart;
        rush.Initialize();
        // The menu's flag follows the file: a rush that ended (or was claimed) before the game closed leaves no button.
        DataManager.CubeRushActive = rush.IsRushActive ? 1 : 0;
    }

    public static void GainCoin(int amount) => DataManager.Coin += amount;

    public static void OnCubeRushEnd() => DataManager.CubeRushActive = 0;

    /// <summary>The rush's start screen closed: a rush runs from now on only if it was started, not declined.</summary>
    public static void OnCubeRushStart(bool opened)
    {
        if (!opened && ModeRegistry.CubeRush is { IsRushActive: true })
        {
            DataManager.CubeRushActive = 1;
        }
    }
}
