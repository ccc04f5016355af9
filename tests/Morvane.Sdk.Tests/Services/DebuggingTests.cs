/*
 * Exercises the debugging tools through a booted headless host: configuration pages, resolution
 * steps, the analytic events window, the fake crash, ad switches, user id copy, test notification
 * and the mediation test suite. Popups are found in the scene and tapped, while the events window
 * is fed through Emit and read from its lists or from the immediate draw list. What is drawn or
 * built changes only as frames run, so many tests step the host before looking. The test suite
 * case also boots three hosts in turn on one data folder.
 */
using CubeCarrier.Testing;
using System.Numerics;
using CubeCarrier.Engine;
using Morvane.InGameConsole;

namespace Morvane.Sdk.Tests.Services;

public sealed class DebuggingTests : ServiceTest
{
    /// <summary>
    /// Settings whose values must be masked. Each name is parsed as an SDKConfigKeys member, so a
    /// renamed key makes the test throw rather than pass unnoticed.
    /// </summary>
    private static readonly string[] Credentials =
    [
        "STR_IRON_SRC_APP_KEY_IOS", "STR_IRON_SRC_APP_KEY_ANDROID", "STR_ADJUST_APP_TOKEN", "STR_FACEBOOK_CLIENT_TOKEN",
        "STR_GAMEANALYTICS_GAME_KEY_ANDROID", "STR_GAMEANALYTICS_SECRET_KEY_ANDROID", "STR_GAMEANALYTICS_GAME_KEY_IOS",
        "STR_GAMEANALYTICS_SECRET_KEY_IOS",
    ];

    /// <summary>
    /// Popups that are destroyed or inactive are left out, so a page just replaced does not count
    /// beside its successor.
    /// </summary>
    private static InGamePopup[] Popups(HeadlessHost host)
    {
        var found = new List<InGamePopup>();
        host.Scene.FindObjectsOfType(found);
        return found.Where(p => !p.IsDestroyed && p.GameObject.ActiveSelf && p.GameObject.Name == "InGamePopup").ToArray();
    }

    private static string[] Labels(InGamePopup popup) => popup.Buttons.Select(b => b.GetComponentInChildren<Text>(true)!.Value).ToArray();

    /// <summary>
    /// Sends the event the way the SDK passes it on, as a tuple of name and parameters. The map is
    /// handed over as it is, which the test on later parameters relies on.
    /// </summary>
    private static void Emit(string name, Dictionary<string, object> parameters) =>
        MorvaneSDK.SendSDKEvent(MorvaneEvent.InternalAnalytic.EVENT_OCCURED_FOR_ALL_PLATFORMS, (name, parameters));

    [Fact]
    public void The_configuration_pages_run_from_first_to_last_with_their_buttons()
    {
        var host = BootServices();
        Debugging.ShowConfigValues();
        host.Step();

        var seen = new List<(string Title, string[] Buttons)>();
        for (var page = 0; page < 11; page++)
        {
            var popup = Assert.Single(Popups(host));
            seen.Add((popup.TitleText!.Value, Labels(popup)));
            // Button 0 is Next on the first ten pages but Prev on the last, so the loop taps ten
            // times and leaves page 11 open for the checks below.
            if (page < 10)
            {
                host.TapWidget(popup.Buttons[0].RectTransform);
                host.Step();
            }
        }

        Assert.Equal("SDK Configuration[1/11]", seen[0].Title);
        Assert.Equal(["Next", "Close"], seen[0].Buttons);
        // Pages 2 to 10 have neighbours on both sides and so carry both Next and Prev.
        for (var page = 1; page < 10; page++)
        {
            Assert.Equal(new[] { "Next", "Prev", "Close" }, seen[page].Buttons);
        }

        Assert.Equal("SDK Configuration[11/11]", seen[10].Title);
        Assert.Equal(["Prev", "Close"], seen[10].Buttons);
        var last = Assert.Single(Popups(host));
        Assert.StartsWith("STR_SPECIAL_FORMATTED_LEVEL_COMPLETE_GOAL_POINTS :\n", last.ContentText!.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void Credentials_show_as_asterisks_of_their_length_and_other_texts_in_full()
    {
        BootServices();
        var all = string.Join("\n", Debugging.ConfigPages());

        foreach (var name in Credentials)
        {
            var key = Enum.Parse<SDKConfig.SDKConfigKeys>(name);
            var raw = MorvaneSDK.SafeText(SDKConfig.GetConfigSafe(key));
            // The mask gives away only the length: a value of four characters shows as "****". An
            // empty value shows nothing after the colon.
            Assert.Contains(name + " :\n" + new string('*', raw.Length), all, StringComparison.Ordinal);
            // An empty string is contained in every text, so the check below would fail for a key
            // without a value.
            if (raw.Length > 0)
            {
                Assert.DoesNotContain(raw, all, StringComparison.Ordinal);
            }
        }

        // A plain text, to show that masking is limited to the credentials.
        Assert.Contains("STR_IRON_SRC_ATT_DESCR_EN :\nPlease allow for personalized advertisement and game experience", all, StringComparison.Ordinal);
    }

    /// <summary>
    /// One step is a quarter of the reported size: 1080 x 1.25 = 1350 and 2400 x 1.25 = 3000 going
    /// up, 1080 x 0.75 = 810 and 2400 x 0.75 = 1800 going down.
    /// </summary>
    [Theory]
    [InlineData(true, 1350, 3000)]
    [InlineData(false, 810, 1800)]
    public void Resolution_steps_from_the_display_as_reported(bool up, int width, int height)
    {
        var host = BootServices(configure: o =>
        {
            o.ScreenWidth = 1080;
            o.ScreenHeight = 2400;
        });

        Assert.Equal("1080 x 2400", Debugging.Resolution);
        if (up)
        {
            Debugging.IncrResolution();
        }
        else
        {
            Debugging.DecrResolution();
        }

        Assert.Equal((width, height), host.Scene.Screen.RequestedResolution);
    }

    [Fact]
    public void The_events_window_keeps_the_newest_events_up_to_its_limit()
    {
        BootServices();
        var window = Debugging.ShowAnalyticEvents();
        // Fills the window exactly to its limit, so nothing is dropped yet. The newest event is at
        // index 0 and the oldest, E0, at the end.
        for (var i = 0; i < AnalyticEventsWindow.MaxShownEvents; i++)
        {
            Emit("E" + i, new Dictionary<string, object>());
        }

        Assert.Equal(AnalyticEventsWindow.MaxShownEvents, window.ShownEvents.Count);
        Assert.Equal("E0", window.ShownEvents[^1].Name);

        // Five more events push out the five oldest, E0 to E4, which leaves E5 at the end and the
        // count unchanged.
        for (var i = 0; i < 5; i++)
        {
            Emit("Late" + i, new Dictionary<string, object>());
        }

        Assert.Equal(AnalyticEventsWindow.MaxShownEvents, window.ShownEvents.Count);
        Assert.Equal("Late4", window.ShownEvents[0].Name);
        Assert.Equal("E5", window.ShownEvents[^1].Name);
    }

    [Fact]
    public void The_filter_takes_matching_events_and_clearing_it_shows_all_heard()
    {
        BootServices();
        var window = Debugging.ShowAnalyticEvents();
        // Sent before the filter is set, so its presence in the filtered list shows that the
        // filter also applies to events already heard.
        Emit("AD_Shown", new Dictionary<string, object>());
        window.SetFilter("AD_");
        Emit("GD_LevelComplete", new Dictionary<string, object>());
        Emit("AD_Clicked", new Dictionary<string, object>());

        Assert.Equal(["AD_Clicked", "AD_Shown"], window.FilteredShownEvents.Select(e => e.Name));
        // An empty filter matches everything. GD_LevelComplete, which arrived while it was
        // filtered out, now appears, so filtering hides events without discarding them.
        window.SetFilter("");
        Assert.Equal(["AD_Clicked", "GD_LevelComplete", "AD_Shown"], window.FilteredShownEvents.Select(e => e.Name));
    }

    [Fact]
    public void An_entry_holds_the_map_itself_so_later_parameters_show()
    {
        BootServices();
        var window = Debugging.ShowAnalyticEvents();
        var map = new Dictionary<string, object> { ["LevelIndex"] = 3 };
        Emit("GD_LevelStart", map);
        // Added after the event was sent. The window keeps a reference and no copy, so whatever
        // the sender changes later shows in the entry.
        map["Added"] = "later";

        var held = window.ShownEvents[0].Parameters!;
        Assert.Same(map, held);
        Assert.Equal("later", held["Added"]);
    }

    [Fact]
    public void Closing_the_window_stops_it_hearing_and_removes_its_drawer()
    {
        var host = BootServices();
        var window = Debugging.ShowAnalyticEvents();
        host.Step();
        Assert.NotNull(host.Scene.Find("~OnGUIDrawer#Events Window"));

        window.Close();
        // Nothing was sent before the close, so an empty list below means that this event was not
        // heard.
        Emit("After", new Dictionary<string, object>());
        host.Step();

        Assert.Empty(window.ShownEvents);
        Assert.Null(host.Scene.Find("~OnGUIDrawer#Events Window"));
    }

    /// <summary>
    /// Fractions are cut, not rounded: 59.99 gives 00:00:59. Hours run on past a day: 86400 + 61
    /// seconds gives 24:01:01.
    /// </summary>
    [Theory]
    [InlineData(3725.4, "01:02:05")]
    [InlineData(0, "00:00:00")]
    [InlineData(59.99, "00:00:59")]
    [InlineData(86400 + 61, "24:01:01")]
    public void Event_stamps_are_whole_hours_minutes_and_seconds(double seconds, string stamp) =>
        Assert.Equal(stamp, AnalyticEventsWindow.Stamp(seconds));

    [Fact]
    public void Text_opacity_steps_wrap_just_past_one()
    {
        // Starting at 1, a step of 0.25 would give 1.25, which wraps to 0.25; the next three steps
        // climb back to 1. The values are rounded because they are floats.
        var alphas = new List<float>();
        var a = 1f;
        for (var i = 0; i < 4; i++)
        {
            a = AnalyticEventsWindow.StepAlpha(a);
            alphas.Add(a);
        }

        Assert.Equal([0.25f, 0.5f, 0.75f, 1f], alphas.Select(x => MathF.Round(x, 3)));
        // Landing on exactly 1 does not wrap; only going beyond it does.
        Assert.Equal(1f, MathF.Round(AnalyticEventsWindow.StepAlpha(0.75f), 3));
    }

    [Fact]
    public void Holding_text_smaller_lowers_the_size_once_per_pass()
    {
        var host = BootServices();
        var window = Debugging.ShowAnalyticEvents();
        host.Step();
        var before = window.LabelFontSize;
        // The button's place comes from the last drawn pass, so the window must have been stepped
        // once before this.
        var button = FindButton(host, "T↓");

        // Three passes with the finger down and one after it lifts must take off exactly 3, one
        // for each pass held.
        var finger = host.TouchDown(button);
        host.Step();
        host.Step();
        host.Step();
        host.TouchUp(finger, button);
        host.Step();

        Assert.Equal(before - 3f, window.LabelFontSize);
    }

    /// <summary>
    /// Returns the centre of the first button with this text in the current draw list. It throws
    /// when there is none, so that a missing button is not mistaken for a touch without effect.
    /// </summary>
    private static Vector2 FindButton(HeadlessHost host, string text)
    {
        var calls = host.Scene.Ui.Immediate.DrawList.AsSpan();
        foreach (var call in calls)
        {
            if (call.Kind == GuiControlKind.Button && call.Text == text)
            {
                return call.Rect.Center;
            }
        }

        throw new InvalidOperationException("no button " + text);
    }

    [ExpectsLoggedException]
    [Fact]
    public void The_fake_crash_called_from_the_console_reaches_the_crash_log()
    {
        var host = BootServices();
        // The console invoker takes a reflected method, so the crash is called just as a console
        // command would be.
        var fake = typeof(Debugging).GetMethod(nameof(Debugging.FakeCrash))!;

        // The exception does not leave the call: it comes back as the text "failed: " plus its
        // message, and must also reach the crash journal in the data folder.
        var shown = InGameConsoleInvoker.Call(fake, []);
        host.Step();

        Assert.Equal("failed: " + Debugging.FakeCrashMessage, shown);
        var lines = VendorJournal.Read(host.Scene.App.DataFolder, MorvaneCrashReporter.Journal);
        Assert.Contains(lines, l => l.Contains(Debugging.FakeCrashMessage, StringComparison.Ordinal));
    }

    [Fact]
    public void The_ad_switches_read_and_write_through_the_facade()
    {
        var host = BootServices();
        host.StepSeconds(1f);

        Debugging.AreBannerAdsEnabled = false;
        Debugging.AreInterstitialAdsEnabled = false;
        Assert.False(Debugging.AreBannerAdsEnabled);
        // The facade asks the opposite question, so false on the debugging switch must read as
        // true here.
        Assert.True(MorvaneSDK.AreInterstitialAdsDisabled());

        Debugging.AreBannerAdsEnabled = true;
        Debugging.AreInterstitialAdsEnabled = true;
        Assert.True(Debugging.AreBannerAdsEnabled);
        Assert.False(MorvaneSDK.AreInterstitialAdsDisabled());
    }

    [Fact]
    public void The_copied_user_id_is_the_mediation_user_id()
    {
        var host = BootServices();
        host.StepSeconds(1f);

        var id = Debugging.CopyUserId();

        // Ruled out first, since an empty id would equal an empty clipboard and the next check
        // would prove nothing.
        Assert.NotEqual(string.Empty, id);
        Assert.Equal(id, host.Scene.Context.Clipboard.Text);
    }

    [Fact]
    public void The_test_notification_has_its_own_identifier()
    {
        BootServices();
        var scheduled = new List<object?>();
        // Binding a function to the scheduling query catches the notification in a list, where its
        // fields can be read.
        MorvaneSDK.FunctionBinder.Bind(MorvaneSDK.SDKQuery.Notifications.SCHEDULE_LOCAL_NOTIFICATION, (object? n) => scheduled.Add(n));

        // The 5 becomes the time interval in seconds. The second argument leaves no trace in the
        // title, subtitle or body, which are fixed texts.
        Debugging.TestNotification(5, "ignored");

        var n = Assert.IsType<MorvaneNotification>(Assert.Single(scheduled));
        Assert.Equal(Debugging.TestNotificationIdentifier, n.Identifier);
        Assert.Equal("Test Title", n.Title);
        Assert.Equal("Test SubTitle", n.Subtitle);
        Assert.Equal("Test Body", n.Body);
        Assert.Equal(TimeSpan.FromSeconds(5), n.TimeInterval);
        Assert.True(n.ShowInForeground);
        Assert.False(n.Repeating);
        Assert.NotEqual(0, Debugging.TestNotificationIdentifier);
    }

    [Fact]
    public void The_test_suite_takes_one_restart_and_its_flag_is_used_up_by_the_run_that_uses_it()
    {
        // All three runs share this folder, which is how the flag gets from one run to the next.
        var folder = NewFolder();
        var host = BootServices(() => MorvaneVendors.Mediation = new ScriptedMediation(), dataFolder: folder);
        host.Step();
        Debugging.ShowMediationDebugger();
        host.Step();
        Assert.True(UserData.Load(UserSessionData.USER_MED_TEST_SUITE_STATUS, false));
        Assert.Contains(host.Scene.Ui.Immediate.DrawList.AsSpan().ToArray(), c => c.Text == Debugging.RestartNotice);
        // Drops the SDK's static state along with the host, so the next run can know of the
        // request only from what was saved.
        Shutdown(host);

        // A new scripted mediation for each run, so that its Calls list holds that run alone.
        var scripted = new ScriptedMediation();
        host = BootServices(() => MorvaneVendors.Mediation = scripted, dataFolder: folder);
        host.StepSeconds(1f);
        Assert.Contains("meta is_test_suite=enable", scripted.Calls);
        Assert.True(Debugging.IsMediationDebugSession);
        // The default passed here is true, so a result of false must come from a stored value: the
        // flag was cleared, not merely absent.
        Assert.False(UserData.Load(UserSessionData.USER_MED_TEST_SUITE_STATUS, true));
        Shutdown(host);

        // The third run finds the flag cleared and starts as a normal session, with no test suite
        // call.
        var third = new ScriptedMediation();
        host = BootServices(() => MorvaneVendors.Mediation = third, dataFolder: folder);
        host.StepSeconds(1f);
        Assert.DoesNotContain("meta is_test_suite=enable", third.Calls);
        Assert.False(Debugging.IsMediationDebugSession);
    }
}

public sealed class EventsWindowLookTests : ServiceTest
{
    [Fact]
    public void The_window_darkens_the_whole_screen_behind_its_controls()
    {
        var host = BootServices();
        Debugging.ShowAnalyticEvents();
        host.Step();

        // The first entry in the draw list is painted first, so the controls that follow lie over
        // this box instead of being darkened by it.
        var first = host.Scene.Ui.Immediate.DrawList[0];
        Assert.Equal(GuiControlKind.Box, first.Kind);
        Assert.Equal(new UiRect(0, 0, 540, 960), first.Rect);
        Assert.Equal(0.75f, first.Style.Background.A, 3);
    }
}
