namespace CubeCarrier.Game;

public static class AdUtility
{
    /// <summary>Rewarded placements; the placement string is the member's name.</summary>
    public enum Rewarded
    {
        SkipLevel = 0,
        BonusContinue = 1,
        FreeSkin = 2,
        Gift = 3,
    }
}
