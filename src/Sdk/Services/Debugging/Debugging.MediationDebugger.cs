using CubeCarrier.Engine;
using Morvane.InGameConsole;

namespace Morvane.Sdk;

public static partial class Debugging
{
    public const string RestartNotice = "Please Re-Open The App";

    /// <summary>
    /// Opens the mediation test suite. The service must have been started in test-suite mode, so in a normal run
    /// this stores the request and covers the screen with a restart notice; in the next run it opens the suite
    /// once the service has started.
    /// </summary>
    [InGameConsoleBindMethod("Show IronSrc Debugger", GroupMediation)]
    public static void ShowMediationDebugger()
    {
        if (!_mediationDebugSession)
        {
            UserData.Save(UserSessionData.USER_MED_TEST_SUITE_STATUS, true);
            UserData.ForceSyncSaveData();
            var drawer = new OnGUIDrawer("__PleaseRestartApp");
            GuiStyle? style = null;
            drawer.SetOnGUI(gui =>
            {
                style ??= RestartStyle(gui);
                var s = Scene.Active?.Screen;
                if (s != null)
                {
                    gui.Box(new UiRect(0, 0, s.Width, s.Height), RestartNotice, style);
                }
            });
            return;
        }

        MorvaneSDK.DoIfOrWhenOccured(MorvaneEvent.ON_SDK_INITIALIZED_EVENT, static () =>
        {
            MorvaneVendors.Mediation.LaunchTestSuite();
            UserData.Save(UserSessionData.USER_MED_TEST_SUITE_STATUS, false);
            UserData.ForceSyncSaveData();
        });
    }

    private static GuiStyle RestartStyle(ImmediateGui gui)
    {
        var style = gui.BoxStyle.Clone();
        style.FontSize *= 4f;
        style.TextColor = new Color(1f, 0f, 1f, 1f);
        style.Background = Color.Black;
        style.Alignment = TextAnchor.MiddleCenter;
        style.WordWrap = true;
        return style;
    }
}
