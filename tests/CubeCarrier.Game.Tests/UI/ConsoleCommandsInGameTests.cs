/*
 * Checks the developer console from the player's side, with the real game running and its commands
 * panel open. ConsoleRig starts a game with the console allowed, waits for the panel to be built
 * and shows it. Press then finds a command by group and label, fills its editors, taps its button
 * and hands back the text on its result line. The theory judges that text alone, while the facts
 * also look at what the command changed: coins, the last login date, pending notifications or the
 * clipboard. Those values are reached through static managers, so the rig must be running before
 * they are read.
 */
using CubeCarrier.Engine;
using CubeCarrier.Game.Tests.Kit;
using CubeCarrier.Testing;
using Morvane.InGameConsole;
using Morvane.Sdk;

namespace CubeCarrier.Game.Tests.UI;

/// <summary>Every developer command the game and the SDK offer, found in the console's commands panel and pressed there.</summary>
public sealed class ConsoleCommandsInGameTests
{
    /// <summary>
    /// These names are the group argument of the panel's lookup, so they must match the panel's
    /// groups exactly; a mismatch ends in the "is not in the group" failure of Press.
    /// </summary>
    private const string Console = "In Game Console";
    private const string Resolution = "RESOLUTION";
    private const string Config = "SDK CONFIG";
    private const string Mediation = "MEDIATION DEBUGGING";
    private const string Analytics = "ANALYTICS DEBUGGING";
    private const string Notification = "NOTIFICATION DEBUGGING";
    private const string Daily = "DailyRewardHandler";
    private const string Reminder = "NotificationsSettings";
    private const string Push = "MorvaneNotificationManager";

    /// <summary>Each command with the editor texts its call needs; "failed" marks the one that fails on purpose.</summary>
    public static TheoryData<string, string, string[]> Commands => new()
    {
        { Console, "Set Tracking Log Types", ["true", "true", "true", "true", "true"] },
        { Console, "Set Buffered Log Count", ["200"] },
        { Console, "Stop Tracking After An Exception", [] },
        { Resolution, "CurrentResolution", [] },
        { Resolution, "Incr Res", [] },
        { Resolution, "Decr Res", [] },
        { Config, "Show Config Values", [] },
        { Mediation, "Copy User Id", [] },
        { Mediation, "IronSource Validator", [] },
        { Mediation, "Show IronSrc Debugger", [] },
        { Mediation, "AreBannerAdsEnabled", [] },
        { Mediation, "AreInterstitialAdsEnabled", [] },
        { Analytics, "Show Analytic Events", [] },
        { Analytics, "Firebase Log Level", ["Warning"] },
        { Analytics, "Crashlytics-FakeCrash", [] },
        { Notification, "Test Notification", ["5", "hello"] },
        { Daily, "Next Day", [] },
        { Daily, "10000 Coins", [] },
        { Reminder, "CancelAllNotifications", [] },
        { Reminder, "SetDailyNotification", ["Day2"] },
        { Push, "Send Test Local Notification", [] },
        { Push, "Copy FCM Token", [] },
    };

    /// <summary>
    /// The setting is given before the game starts, and the overlay is awaited before Instance is
    /// used. The commands are then scanned over several frames, so the panel is shown after IsBuilt
    /// turns true, with 20 seconds allowed. The last step gives the shown panel a frame before a
    /// test looks up containers in it.
    /// </summary>
    private static GameRig ConsoleRig()
    {
        var rig = new GameRig(o => o.Settings[InGameConsoleViewManager.AllowThisRunSetting] = "true");
        rig.WaitForOverlay();
        var view = InGameConsoleViewManager.Instance!;
        Assert.True(rig.Host.StepUntil(() => view.CommandsPanel!.IsBuilt, 20f), "the commands scan did not finish");
        view.Show(InGameConsoleViewManager.ActivePanelTypes.Commands);
        rig.Host.Step();
        return rig;
    }

    /// <summary>Scrolls to the command, fills its editors, presses its first button and returns the result line.</summary>
    private static string Press(GameRig rig, string group, string label, string[] texts)
    {
        // Both the group and the label are needed to find a command, and the message names the two
        // when the lookup gives null.
        var panel = InGameConsoleViewManager.Instance!.CommandsPanel!;
        var container = panel.Container(group, label);
        Assert.True(container != null, $"\"{label}\" is not in the group \"{group}\" of the commands panel");
        // Its top a little below the view's, clear of the switching button in the corner.
        panel.Scroll.VerticalOffset = Math.Max(0f, -container!.AnchoredPosition.Y - 300f);
        // The offset is the container's depth less 300, never below zero: a container at Y -1000
        // gives 700, one at -200 gives 0. The frame stepped here lets the scroll take effect
        // before the button's position is used for the tap.
        rig.Host.Step();

        // Texts are used in the order of the "Param " children; other children are passed over.
        // Too few texts run off the end of the array here, and too many are caught by the count
        // check after the loop.
        var i = 0;
        foreach (var child in container.Transform.Children)
        {
            if (child.GameObject.Name.StartsWith("Param ", StringComparison.Ordinal))
            {
                Fill(child, texts[i++]);
            }
        }

        Assert.Equal(texts.Length, i);
        // A command's row is named either "Call" or "Getter", and its button "Call" or "Call
        // Getter". The first name is tried and the second is the fallback, so commands of both
        // kinds can be pressed in the same way.
        var row = container.Transform.Find("Call") ?? container.Transform.Find("Getter")!;
        var button = row.Find("Call") ?? row.Find("Call Getter")!;
        rig.Host.TapWidget(button.GameObject.GetRectTransform());
        rig.Host.Step();
        // Read after the step that follows the tap, so the text is the one left by this press.
        return row.Find("Result")!.GameObject.GetComponent<Text>()!.Value;
    }

    /// <summary>
    /// The editor is recognised by which child the parameter has: a toggle first, then an input
    /// field, and otherwise a dropdown. For a toggle, any text but "true" means off. For a dropdown
    /// the text must equal an option exactly, as in "Day2", because IndexOf gives -1 for a text
    /// that is not listed.
    /// </summary>
    private static void Fill(Transform param, string text)
    {
        if (param.Find("Toggle")?.GameObject.GetComponent<Toggle>() is { } toggle)
        {
            toggle.IsOn = text == "true";
        }
        else if (param.Find("Input")?.GameObject.GetComponent<InputField>() is { } input)
        {
            input.Text = text;
        }
        else
        {
            var dropdown = param.Find("Dropdown")!.GameObject.GetComponent<Dropdown>()!;
            dropdown.Value = dropdown.Options.ToList().IndexOf(text);
        }
    }

    /// <summary>
    /// The attribute covers all rows of the theory, although the crash command is the one that
    /// needs it.
    /// </summary>
    [ExpectsLoggedException] // the test crash is logged where the console calls it
    [Theory]
    [MemberData(nameof(Commands))]
    public void Each_command_is_in_the_panel_and_its_press_calls_it(string group, string label, string[] texts)
    {
        using var rig = ConsoleRig();

        var result = Press(rig, group, label, texts);

        // The crash command throws on purpose, so here a "failed: " line carrying its message
        // proves that the press reached it.
        if (label == "Crashlytics-FakeCrash")
        {
            Assert.Equal("failed: " + Debugging.FakeCrashMessage, result);
        }
        else
        {
            // A result line can show that a call went wrong in three ways: it reports a failure,
            // it says that a text is not of the wanted type, or it still holds the text from
            // before the press. The last check catches a tap that missed the button.
            Assert.DoesNotContain("failed", result, StringComparison.Ordinal);
            Assert.DoesNotContain(" is not a ", result, StringComparison.Ordinal);
            Assert.NotEqual(InGameConsoleCommandsPanel.NotCalledYet, result);
        }
    }

    [Fact]
    public void Ten_thousand_coins_are_added()
    {
        using var rig = ConsoleRig();
        // The balance is read after the start and compared as a difference, so the coins the game
        // starts with do not matter.
        var before = DataManager.Coin;

        Press(rig, Daily, "10000 Coins", []);

        Assert.Equal(before + 10000, DataManager.Coin);
    }

    [Fact]
    public void Next_day_moves_the_last_login_one_day_back()
    {
        using var rig = ConsoleRig();
        // Opening the popup comes first because the catalog is read right after it and must
        // already hold today as the last login.
        DailyRewardManager.OpenPopup();
        var today = rig.Scene.Clock.GetLocalNow().ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(today, DailyRewardManager.Catalog!.GetLastLoginTime());

        Press(rig, Daily, "Next Day", []);

        // The date is compared as a yyyyMMdd number less one, not as a calendar day: 20371231
        // becomes 20371230, and 20370301 becomes 20370300.
        Assert.Equal((long.Parse(today, System.Globalization.CultureInfo.InvariantCulture) - 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
            DailyRewardManager.Catalog.GetLastLoginTime());
    }

    [Fact]
    public void The_reminder_commands_schedule_a_day_and_cancel_every_day()
    {
        using var rig = ConsoleRig();
        // Clears whatever the start of the game scheduled, so that the single pending entry
        // further down can come from SetDailyNotification alone.
        Press(rig, Reminder, "CancelAllNotifications", []);
        Assert.Empty(Pending);

        Press(rig, Reminder, "SetDailyNotification", ["Day3"]);
        var set = Assert.Single(Pending);
        Assert.Equal("😱 IS THIS THE REAL LIFE?! 😱", set.Title);

        Press(rig, Reminder, "CancelAllNotifications", []);
        Assert.Empty(Pending);
    }

    [Fact]
    public void The_test_local_notification_goes_out_in_three_seconds()
    {
        using var rig = ConsoleRig();
        Press(rig, Reminder, "CancelAllNotifications", []);
        // Taken before Press, which steps a frame ahead of its tap. The comparison to one decimal
        // place absorbs that small delay: 3.02 seconds still counts as 3.0.
        var now = rig.Scene.Clock.GetUtcNow();

        Press(rig, Push, "Send Test Local Notification", []);

        var sent = Assert.Single(Pending);
        Assert.Equal((-1, "Hello this is Title", "This is Body"), (sent.Id, sent.Title, sent.Text));
        Assert.Equal(3.0, (sent.FireTimeUtc - now).TotalSeconds, 1);
    }

    [Fact]
    public void The_push_token_is_copied_to_the_clipboard()
    {
        using var rig = ConsoleRig();
        // The expected token comes from the rig's data folder, so the file must exist once the rig
        // has started. Trim drops surrounding white space such as a final line break.
        var token = File.ReadAllText(Path.Combine(rig.Scene.App.DataFolder, "push-token.txt")).Trim();

        var result = Press(rig, Push, "Copy FCM Token", []);

        Assert.Equal(token, rig.Scene.Context.Clipboard.Text);
        Assert.Equal(token, result);
    }

    /// <summary>
    /// Asks the service again at each use, so an assertion after a press sees the current list. The
    /// cast fails if another implementation of the service is installed.
    /// </summary>
    private static IReadOnlyList<DeviceNotification> Pending => ((LocalNotificationService)MorvaneVendors.LocalNotifications).Pending;
}
