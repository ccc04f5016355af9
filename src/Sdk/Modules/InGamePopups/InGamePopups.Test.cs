using Morvane.InGameConsole;

namespace Morvane.Sdk;

public static partial class InGamePopups
{
    /// <summary>A popup with a tappable link (the privacy policy address of the configuration), for checking popups and links.</summary>
    [InGameConsoleBindMethod("Show Test Popup", "POPUPS")]
    public static void ShowTestPopup()
    {
        var url = SDKConfig.GetConfigSafe(SDKConfig.SDKConfigKeys.STR_IRON_SRC_URL_PRIVACY_POLICY, string.Empty) ?? string.Empty;
        ShowPopup(new InGamePopup.TitleInfo("Test Popup"),
            new InGamePopup.ContentInfo("A popup with a link:\n\n<color=#66B3FF><link=\"" + url + "\">" + url + "</link></color>\n\nTap it to open the address."),
            default,
            new InGamePopup.ButtonInfo("Again", ShowTestPopup, closesPopup: false));
    }
}
