namespace CubeCarrier.Game;

/// <summary>One reward of a day: coins (<see cref="Quantity"/> of them) or a skin (quantity 1).</summary>
public sealed class RewardData(int rewardType, int quantity)
{
    /// <summary>A <see cref="DailyRewardHandler.RewardTypes"/> value.</summary>
    public int RewardType { get; } = rewardType;

    public int Quantity { get; } = quantity;

    public override string ToString() => $"{RewardType}_{Quantity}";
}
