namespace CubeCarrier.Game;

/// <summary>Fixed tuning of the level flow, and the editor-set record that sits on the game manager.</summary>
public sealed record GameSetting
{
    /// <summary>A bonus series follows every fifth level index.</summary>
    public static int bonusLevelGap = 5;

    /// <summary>Seconds of unscaled time on the bonus clock.</summary>
    public static float bonusLevelDuration = 30f;

    public string SettingTag { get; init; } = "Default";

    public float InterstitialShowGap { get; init; } = 30f;

    public int giftGap { get; init; } = 600;

    public bool isBannerBGActive { get; init; } = true;

    public string bannerBGColor { get; init; } = "#FFFFFF";
}
