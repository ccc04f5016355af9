/*
 * Opens the console by its screen name in a running game, once with the setting that allows it and
 * once without. The allowed run must land on the logs and switch to the commands by a tap; the
 * other must create no console at all.
 */
using CubeCarrier.Engine;
using CubeCarrier.Game.Tests.Kit;
using Morvane.InGameConsole;

namespace CubeCarrier.Game.Tests.UI;

/// <summary>The screen "console" of the table of openable screens, over the real game.</summary>
public sealed class ConsoleScreenTests
{
    /// <summary>
    /// When not allowed, the setting is left out altogether instead of being set to "false".
    /// </summary>
    private static GameRig Rig(bool allowThisRun) => new(o =>
    {
        if (allowThisRun)
        {
            o.Settings[InGameConsoleViewManager.AllowThisRunSetting] = "true";
        }
    });

    [Fact]
    public void On_an_allowed_install_the_console_opens_on_its_logs_over_the_game()
    {
        using var rig = Rig(allowThisRun: true);

        Assert.True(OpenableScreens.Open(rig.Scene, "console"));
        rig.Host.Step();

        var view = InGameConsoleViewManager.Instance!;
        Assert.Equal(InGameConsoleViewManager.ActivePanelTypes.Logs, view.ActivePanel);
        Assert.True(view.LogsPanel!.FilteredCount > 0, "the game's start-up lines are listed");
        rig.Host.TapWidget("~InGameConsole/~_switchingButton");
        Assert.Equal(InGameConsoleViewManager.ActivePanelTypes.Commands, view.ActivePanel);
    }

    [Fact]
    public void On_any_other_install_the_name_opens_nothing()
    {
        using var rig = Rig(allowThisRun: false);
        rig.Host.StepSeconds(0.5f);

        // Open returns true here too, so its result does not tell whether a console appeared; the
        // two null checks do.
        Assert.True(OpenableScreens.Open(rig.Scene, "console"));
        rig.Host.Step();

        Assert.Null(InGameConsoleViewManager.Instance);
        Assert.Null(rig.Scene.Find("~InGameConsole"));
    }
}
