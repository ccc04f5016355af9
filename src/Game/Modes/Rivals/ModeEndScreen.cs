using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>What a mode does when the player claims the end screen's reward.</summary>
public interface IModeEndScreenOwner
{
    /// <summary>The race or rush is over, in memory and on disk (before any coin is given).</summary>
    void MarkEnded();

    /// <summary>Closes the end screen and ends the race (at once for no reward, else after the coin animation).</summary>
    void CloseEndScreen();

    /// <summary>Raises the mode's reward notification.</summary>
    void RewardClaimed(int coins);
}

/// <summary>
/// The end screens of the race or the cube rush: the winner card (trophy, placement, coins) for places 1 to 3,
/// the loser card (medal, placement) below. Its button pays once: the mode is saved as ended before the coins go.
/// </summary>
public sealed class ModeEndScreen
{
    public const string OpenState = "EndScreenOpen";
    public const string CloseState = "EndScreenClose";

    /// <summary>The coin animation's state; its end closes the screen.</summary>
    public const string GoldState = "GoldFly";

    public ModePopup _winnerEndScreenAnim = null!;
    public GameObject _goldAnim = null!;
    public Button _winnerEndRaceButton = null!;
    public Text _winnerEndScreenPlacementText = null!;
    public GameObject[] _winnerTrophies = [];
    public Text _rewardAmountText = null!;
    public ModePopup _loserEndScreenAnim = null!;
    public Button _loserEndRaceButton = null!;
    public Text _loserEndScreenPlacementText = null!;
    public Text _loserEndScreenMedalText = null!;

    private readonly Action _onRewardButtonClick;
    private IModeEndScreenOwner _owner = null!;
    private ModePopup? _endScreenAnim;
    private Button? _endRaceButton;
    private int _rewardAmount;
    private bool _claimed;

    public ModeEndScreen() => _onRewardButtonClick = OnRewardButtonClick;

    /// <summary>Coins of the screen now shown (0 once claimed).</summary>
    public int RewardAmount => _rewardAmount;

    public bool IsOpen => _endScreenAnim?.IsOpen ?? false;

    public bool IsWinnerOpen => _winnerEndScreenAnim.IsOpen;

    public bool IsLoserOpen => _loserEndScreenAnim.IsOpen;

    public void Bind(IModeEndScreenOwner owner) => _owner = owner;

    /// <summary>Opens the card for <paramref name="placement"/>; false (logged) when the placement is not a place.</summary>
    public bool Open(int placement, int[]? rewards)
    {
        if (placement <= 0)
        {
            Log.Error("Player GetPlacement method returned 0 or smaller. There is a problem with player placement");
            return false;
        }

        if (placement <= PlacementTexts.PodiumPlaces)
        {
            _rewardAmount = PlacementTexts.Reward(rewards, placement);
            _rewardAmountText.SetNumber(_rewardAmount);
            for (var i = 0; i < _winnerTrophies.Length; i++)
            {
                _winnerTrophies[i].SetActive(i == placement - 1);
            }

            _winnerEndScreenPlacementText.Value = PlacementTexts.Winner(placement);
            _endScreenAnim = _winnerEndScreenAnim;
            _endRaceButton = _winnerEndRaceButton;
        }
        else
        {
            _rewardAmount = 0;
            _loserEndScreenPlacementText.Value = PlacementTexts.Loser(placement);
            _loserEndScreenMedalText.Value = PlacementTexts.Medal(placement);
            _endScreenAnim = _loserEndScreenAnim;
            _endRaceButton = _loserEndRaceButton;
        }

        _claimed = false;
        _endScreenAnim.Open(OpenState);
        _endRaceButton.OnClick.RemoveListener(_onRewardButtonClick);
        _endRaceButton.OnClick.AddListener(_onRewardButtonClick);
        return true;
    }

    /// <summary>Closes the open card (and stops the coins); false when none is open.</summary>
    public bool Close()
    {
        if (_endScreenAnim is not { IsOpen: true } screen)
        {
            return false;
        }

        screen.Close(CloseState);
        _goldAnim.SetActive(false);
        return true;
    }

    private void OnRewardButtonClick()
    {
        _endRaceButton?.OnClick.RemoveListener(_onRewardButtonClick);
        if (_claimed)
        {
            return;
        }

        _claimed = true;
        var reward = _rewardAmount;
        _rewardAmount = 0;
        // Over on disk before any coin is given: a game closed from here on cannot pay again.
        _owner.MarkEnded();
        if (reward <= 0)
        {
            _owner.CloseEndScreen();
        }
        else
        {
            _goldAnim.SetActive(true); // its end closes the screen
        }

        _owner.RewardClaimed(reward);
    }
}
