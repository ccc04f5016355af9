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

/// <summary>Prices of the shop (a data asset in the editor).</summary>
public sealed class GeneralGameSettings
{
    public int normalSkinPrice = 500;
    public int specialSkinPrice = 1500;
}

/// <summary>Editor-set game settings by tag; nothing creates or queries it at run time.</summary>
public sealed class GameConfig
{
    public RemoteGameSettings RemoteGameSettings { get; init; } = new();

    /// <summary>The first record whose tag is <paramref name="key"/>, else the first record (null when there is none).</summary>
    public GameSetting? GetGameSetting(string key)
    {
        var settings = RemoteGameSettings.Settings;
        foreach (var s in settings)
        {
            if (s.SettingTag == key)
            {
                return s;
            }
        }

        return settings.Length > 0 ? settings[0] : null;
    }
}

public sealed class RemoteGameSettings
{
    public GameSetting[] Settings { get; init; } = [];
}
