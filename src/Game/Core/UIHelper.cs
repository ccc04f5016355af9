/*
 * Supplies shared look values as plain mutable fields: icons are sprite names rather than loaded
 * sprites, colours are parsed from hex when an instance is created, and UIManager creates one such
 * instance for itself.
 */
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>Colours and sprites shared by the screens.</summary>
public sealed class UIHelper
{
    public string VibrationOnIcon = "vibration-on";
    public string VibrationOffIcon = "vibration-off";
    public string CoinIcon = "coin";
    public Color SettingOnColor = Color.FromHex("#4CD964");
    public Color SettingOffColor = Color.FromHex("#B0B7C3");
    public Color ButtonEnableColor = Color.FromHex("#FFB930");
    public Color ButtonEnableShadowColor = Color.FromHex("#D9822B");
    public Color ButtonDisableColor = Color.FromHex("#C9CED6");
    public Color ButtonDisableShadowColor = Color.FromHex("#9AA1AC");
}
