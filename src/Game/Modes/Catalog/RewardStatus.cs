namespace CubeCarrier.Game.Modes.Catalog;

/// <summary>State of one day of the daily reward week, stored as its number.</summary>
public enum RewardStatus
{
    NotCollectedYet = 0,
    Collected = 1,
    Missed = 2,
}
