/*
 * Boots the console together with the SDK on a headless host and drives it as a player would, by
 * tapping widgets and stepping frames. BootConsole prepares a content folder and a data folder
 * before the host starts, and these decide whether the install is allowed to have the console. The
 * tests then reach the view through its static Instance, open a panel and compare what the panel
 * shows after a step. Taps and log messages are followed by a step before the outcome is read.
 */
using CubeCarrier.Testing;
using CubeCarrier.Engine;
using Morvane.Sdk;
using Morvane.Sdk.Tests;

namespace Morvane.InGameConsole.Tests;

/// <summary>The console on the headless host with the SDK: allowed or not, its switching button and its panels.</summary>
public sealed class ConsoleViewTests : SdkTest
{
    /// <summary>
    /// With neither argument set the boot gives the install no permission of its own: allowList
    /// writes the file of hashed ids and allowThisRun sets the setting for a single run.
    /// </summary>
    private HeadlessHost BootConsole(bool debugBuild = true, bool allowThisRun = false, string? allowList = null)
    {
        // The content is copied to a new folder so that a test can add its own allow list without
        // touching the repository's content.
        var content = NewFolder();
        CopyContent(content);
        if (allowList != null)
        {
            // File.WriteAllText does not create folders, so the folder has to exist first.
            Directory.CreateDirectory(Path.Combine(content, "InGameConsole"));
            File.WriteAllText(Path.Combine(content, InGameConsoleConfigObject.ResourcePath), allowList);
        }

        var folder = NewFolder();
        // The id must be on disk before the boot, because the allow list holds the hash of this
        // very id; with another id the hashes would not match.
        File.WriteAllText(Path.Combine(folder, InstallIdentifier.FileName), InstallId);
        var host = Boot(dataFolder: folder, configure: options =>
        {
            options.ContentFolder = content;
            options.IsDebugBuild = debugBuild;
            if (allowThisRun)
            {
                options.Settings[InGameConsoleViewManager.AllowThisRunSetting] = "true";
            }
        }, alsoLoad: typeof(InGameConsoleConfig).Assembly);
        // The console gets a short while to decide and build its view before a test looks at it.
        host.StepSeconds(0.2f);
        return host;
    }

    private const string InstallId = "3f2a9c4e-7b1d-4e8a-9c55-0a1b2c3d4e5f";

    /// <summary>
    /// With two dollar signs a single brace is plain JSON text and the doubled ones hold the value.
    /// The list stores the hash of the id, not the id itself.
    /// </summary>
    private static string AllowListFor(string id) => $$"""{ "hashedIDFAs": ["{{InGameConsoleConfigObject.Hash(id)}}"] }""";

    private static void CopyContent(string target)
    {
        // GetFiles without a search option stays in the top folder, so an allow list in the
        // InGameConsole subfolder is not copied along; there is one just when the test writes it.
        foreach (var file in Directory.GetFiles(RepoContent, "*.json"))
        {
            File.Copy(file, Path.Combine(target, Path.GetFileName(file)));
        }
    }

    [Fact]
    public void An_allowed_install_gets_the_view_and_the_button_cycles_the_panels()
    {
        var host = BootConsole(allowList: AllowListFor(InstallId));
        var view = InGameConsoleViewManager.Instance;

        Assert.NotNull(view);
        Assert.NotNull(host.Scene.Find("~InGameConsole/~_switchingButton"));
        var seen = new List<InGameConsoleViewManager.ActivePanelTypes>();
        // Three panel states make a full cycle, so the fourth tap shows that the button comes
        // round to Logs again.
        for (var i = 0; i < 4; i++)
        {
            host.TapWidget("~InGameConsole/~_switchingButton");
            host.Step();
            seen.Add(view!.ActivePanel);
        }

        Assert.Equal([InGameConsoleViewManager.ActivePanelTypes.Logs, InGameConsoleViewManager.ActivePanelTypes.Commands,
            InGameConsoleViewManager.ActivePanelTypes.None, InGameConsoleViewManager.ActivePanelTypes.Logs], seen);
    }

    [Fact]
    public void An_install_not_on_the_list_leaves_no_view_and_stores_nothing_more()
    {
        var host = BootConsole(allowList: AllowListFor("someone-else"));

        Assert.Null(InGameConsoleViewManager.Instance);
        Assert.Null(host.Scene.Find("~InGameConsole"));
        Log.Info("later");
        // The console object still exists without its view. A count of 0 after a new message means
        // that neither the messages of the boot nor the later one are kept.
        Assert.Equal(0, InGameConsole.Instance!.Count);
        Assert.False(InGameConsole.Instance.IsActivelyTracking);
    }

    /// <summary>
    /// No allow list is written here, so the setting alone would open the console. The second row
    /// keeps the setting and changes just the build, which is enough to leave the view out.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_one_run_allowance_works_only_in_a_debug_build(bool debugBuild, bool opens)
    {
        BootConsole(debugBuild, allowThisRun: true);
        Assert.Equal(opens, InGameConsoleViewManager.Instance != null);
    }

    [Fact]
    public void The_logs_panel_shows_messages_in_their_colours_and_a_pressed_one_in_the_details()
    {
        var host = BootConsole(allowThisRun: true);
        var view = InGameConsoleViewManager.Instance!;
        InGameConsoleConfig.StopAfterAnyException = false;
        view.Show(InGameConsoleViewManager.ActivePanelTypes.Logs);
        Log.Warning("careful now");
        Log.Error("it broke");
        host.Step();
        host.Step();

        var panel = view.LogsPanel!;
        // RowAt gives null for a message without a row at the moment, so those indexes are dropped
        // before the texts are searched.
        var rows = Enumerable.Range(0, panel.FilteredCount).Select(panel.RowAt).Where(r => r != null).ToList();
        var warning = rows.Select(r => r!.GetComponentInChildren<Text>()!).Single(t => t.Value == "careful now");
        Assert.Equal(InGameConsoleLogTypes.ColorOf(InGameConsoleLogType.Warning), warning.Color);

        var errorRow = rows.Single(r => r!.GetComponentInChildren<Text>()!.Value == "it broke")!;
        host.TapWidget(errorRow.RectTransform);
        host.Step();

        // Only the start is compared: the message in bold, then the opening of a smaller text
        // whose content is left open.
        Assert.StartsWith("<b>it broke</b>\n<size=32>", panel.Details.Value, StringComparison.Ordinal);
        Assert.Equal(InGameConsoleLogTypes.ColorOf(InGameConsoleLogType.Error), panel.Details.Color);
    }

    [Fact]
    public void A_type_switch_hides_its_messages()
    {
        var host = BootConsole(allowThisRun: true);
        var view = InGameConsoleViewManager.Instance!;
        view.Show(InGameConsoleViewManager.ActivePanelTypes.Logs);
        Log.Warning("w1");
        Log.Error("e1");
        host.Step();
        // The boot may log messages of its own, so the test compares with this count and not with
        // a fixed number. Hiding warnings must then take away exactly one, "w1".
        var before = view.LogsPanel!.FilteredCount;

        host.TapWidget(view.LogsPanel.TypeToggle(InGameConsoleLogType.Warning).RectTransform);
        host.Step();

        Assert.Equal(before - 1, view.LogsPanel.FilteredCount);
    }

    [Fact]
    public void Only_rows_near_the_visible_window_exist()
    {
        var host = BootConsole(allowThisRun: true);
        var view = InGameConsoleViewManager.Instance!;
        view.Show(InGameConsoleViewManager.ActivePanelTypes.Logs);
        for (var i = 0; i < 150; i++)
        {
            Log.Info("line " + i);
        }

        host.Step();
        var panel = view.LogsPanel!;
        // The range may begin before the first row, at -1 for offset 0, so the expected count
        // starts from 0. With a height of 1000 that would be rows 0 to 26, which makes 27.
        var (first, last) = InGameConsoleLogsPanel.VisibleRange(0f, panel.Scroll.ViewHeight);

        Assert.Equal(last - Math.Max(0, first) + 1, panel.ShownRowCount);
        Assert.True(panel.ShownRowCount < 150);
        Assert.Null(panel.RowAt(149));

        panel.Scroll.VerticalOffset = panel.Scroll.MaxOffset;
        host.Step();
        // The last index comes from FilteredCount, not from the 150 lines, since messages logged
        // during the boot can be in the list as well. Row 0 must be gone once the list is at its
        // end.
        Assert.NotNull(panel.RowAt(panel.FilteredCount - 1));
        Assert.Null(panel.RowAt(0));
    }

    /// <summary>
    /// Scrolling by 420 moves both ends by ten rows, from -1 and 26 to 9 and 36, which fits 42
    /// units a row. The range reaches past both edges of the window.
    /// </summary>
    [Theory]
    [InlineData(0f, 1000f, -1, 26)]
    [InlineData(420f, 1000f, 9, 36)]
    public void The_visible_range_of_rows(float offset, float height, int first, int last) =>
        Assert.Equal((first, last), InGameConsoleLogsPanel.VisibleRange(offset, height));

    [ExpectsLoggedException]
    [Fact]
    public void An_exception_turns_the_switching_button_magenta()
    {
        var host = BootConsole(allowThisRun: true);
        Log.Exception(new InvalidOperationException("x"), "test");
        host.Step();

        Assert.Equal(new Color(1f, 0f, 1f, 1f), InGameConsoleViewManager.Instance!.SwitchingButtonColor);
    }

    [Fact]
    public void The_commands_panel_calls_a_command_and_masks_nothing_it_should_not_show()
    {
        var host = BootConsole(allowThisRun: true);
        var view = InGameConsoleViewManager.Instance!;
        // The scan for commands finishes some frames after the boot, so the containers can be
        // looked up once IsBuilt is true.
        Assert.True(host.StepUntil(() => view.CommandsPanel!.IsBuilt, 20f), "the scan did not finish");
        view.Show(InGameConsoleViewManager.ActivePanelTypes.Commands);
        host.Step();

        var container = view.CommandsPanel!.Container(Debugging.GroupResolution, "CurrentResolution")!;
        var getter = container.Transform.Find("Getter")!;
        var result = getter.Find("Result")!.GameObject.GetComponent<Text>()!;
        Assert.Equal(InGameConsoleCommandsPanel.NotCalledYet, result.Value);

        // Positions in the list run downwards as negative Y, so the negated value is the offset
        // that brings this container to the top, where its button can be tapped.
        view.CommandsPanel.Scroll.VerticalOffset = -container.AnchoredPosition.Y;
        host.Step();
        host.TapWidget(getter.Find("Call Getter")!.GameObject.GetRectTransform());
        host.Step();

        Assert.Equal("get result: 540 x 960", result.Value);
    }
}
