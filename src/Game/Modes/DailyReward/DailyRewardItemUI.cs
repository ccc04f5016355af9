using System.Globalization;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>One reward's visual inside a day cell, with a short and a long number text.</summary>
public sealed class DailyRewardItemUI : Behaviour
{
    public Text _quantityText = null!;
    public Text _longerQuantityText = null!;

    /// <summary>2 to 999 in the short text; 1 shows no number; anything else in the long text.</summary>
    public void SetRewardData(RewardData rewardData)
    {
        var q = rewardData.Quantity;
        var text = q.ToString(CultureInfo.InvariantCulture);
        var isShort = q >= 2 && q < 1000;
        var isLong = q >= 1000 || q <= 0;
        _quantityText.GameObject.SetActive(isShort);
        _longerQuantityText.GameObject.SetActive(isLong);
        if (isShort)
        {
            _quantityText.Value = text;
        }

        if (isLong)
        {
            _longerQuantityText.Value = text;
        }
    }
}
