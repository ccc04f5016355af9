namespace CubeCarrier.Game;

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
