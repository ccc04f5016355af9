/*
 * Drives the in-game popups on a headless host as a player would: a test boots the SDK, shows a
 * popup through InGamePopups.ShowPopup, steps a frame, taps a position on the screen and steps
 * again before it inspects the scene, the labels or the log. The link tests wrap the whole content
 * text in one link tag, and FirstCharacter searches the laid-out text for a point that hits it.
 * The url opener set at boot decides how the tap ends: recorded, failed, or tried against a
 * program that does not exist.
 */
using CubeCarrier.Testing;
using System.Numerics;
using CubeCarrier.Engine;

namespace Morvane.Sdk.Tests.Modules;

public sealed class InGamePopupsTests : SdkTest
{
    /// <summary>
    /// Scans the scene rather than asking InGamePopups, so it sees what is really left there. A
    /// popup counts only while it is undestroyed, active itself and named exactly "InGamePopup";
    /// renaming that object would make the counts drop to 0.
    /// </summary>
    private static int OpenPopups(HeadlessHost host)
    {
        var found = new List<InGamePopup>();
        host.Scene.FindObjectsOfType(found);
        return found.Count(p => !p.IsDestroyed && p.GameObject.ActiveSelf && p.GameObject.Name == "InGamePopup");
    }

    /// <summary>
    /// Keeps the order of popup.Buttons, so comparing the result checks the order of the buttons as
    /// well as their texts.
    /// </summary>
    private static string[] Labels(InGamePopup popup) =>
        popup.Buttons.Select(b => b.GetComponentInChildren<Text>(true)!.Value).ToArray();

    [Fact]
    public void A_popup_without_buttons_shows_one_OK_that_closes_it()
    {
        var host = Boot();
        var popup = InGamePopups.ShowPopup(new InGamePopup.TitleInfo("Hello"), new InGamePopup.ContentInfo("Body"))!;
        host.Step();

        Assert.Equal(["OK"], Labels(popup));
        Assert.Equal("Hello", popup.TitleText!.Value);
        host.TapWidget(popup.Buttons[0].RectTransform);
        host.Step();

        Assert.Equal(0, OpenPopups(host));
    }

    [Fact]
    public void Extra_buttons_come_first_and_only_closing_ones_close_after_their_action()
    {
        var host = Boot();
        var ran = new List<string>();
        // The first ButtonInfo is the closing button and the rest are extras. They are passed as
        // Close, Stay, Go and laid out as Stay, Go, Close; of the extras only Go sets closesPopup.
        var popup = InGamePopups.ShowPopup(new InGamePopup.TitleInfo("T"), new InGamePopup.ContentInfo("C"),
            new InGamePopup.ButtonInfo("Close", () => ran.Add("close")),
            new InGamePopup.ButtonInfo("Stay", () => ran.Add("stay")),
            new InGamePopup.ButtonInfo("Go", () => ran.Add("go"), closesPopup: true))!;
        host.Step();
        Assert.Equal(["Stay", "Go", "Close"], Labels(popup));

        // Index 0 is Stay: its action runs, but the popup has to remain, so the count is still 1.
        host.TapWidget(popup.Buttons[0].RectTransform);
        host.Step();
        Assert.Equal(1, OpenPopups(host));

        host.TapWidget(popup.Buttons[1].RectTransform);
        host.Step();
        Assert.Equal(0, OpenPopups(host));
        // The list shows that both actions ran once in tap order, and that closing through Go did
        // not also run the action of Close.
        Assert.Equal(["stay", "go"], ran);
    }

    [ExpectsLoggedException]
    [Fact]
    public void A_button_action_that_throws_still_closes_its_popup()
    {
        var host = Boot();
        // A lone button passed in the first place closes the popup without setting closesPopup.
        // Its action throws here, so closing must not depend on the action returning normally.
        var popup = InGamePopups.ShowPopup(new InGamePopup.TitleInfo("T"), new InGamePopup.ContentInfo("C"),
            new InGamePopup.ButtonInfo("Close", () => throw new InvalidOperationException("broken action")))!;
        host.Step();

        host.TapWidget(popup.Buttons[0].RectTransform);
        host.Step();

        Assert.Equal(0, OpenPopups(host));
        // The exception must not vanish either: it has to reach the log at Exception level with
        // its own message.
        Assert.Contains(LogLines, l => l.Level == LogLevel.Exception && l.Message.Contains("broken action", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_popups_are_independent()
    {
        var host = Boot();
        var first = InGamePopups.ShowPopup(new InGamePopup.TitleInfo("1"), new InGamePopup.ContentInfo("a"))!;
        var second = InGamePopups.ShowPopup(new InGamePopup.TitleInfo("2"), new InGamePopup.ContentInfo("b"))!;
        host.Step();

        host.TapWidget(second.Buttons[0].RectTransform);
        host.Step();

        Assert.Equal(1, OpenPopups(host));
        // The count of 1 cannot tell which popup survived, so the first one is checked by itself.
        Assert.False(first.IsDestroyed);
    }

    [Fact]
    public void A_missing_template_is_logged_and_the_current_one_stays()
    {
        var host = Boot();
        var before = InGamePopups.CurrentTemplate;
        // A null template is refused with a log line instead of an exception, and CurrentTemplate
        // must remain the very same instance, not an equal copy.
        InGamePopups.SetPopupTemplate(null, true);

        Assert.Contains(LogLines, l => l.Message.Contains("Popup Template is NULL!", StringComparison.Ordinal));
        Assert.Same(before, InGamePopups.CurrentTemplate);
        _ = host;
    }

    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com/terms", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://example.com/x", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("intent://scan/#Intent;scheme=zxing;end", false)]
    [InlineData("/relative/path", false)]
    [InlineData("https://", false)]
    public void A_tapped_link_opens_only_a_web_address(string url, bool opened)
    {
        var opener = new CountingOpener();
        var host = Boot(configure: o => o.UrlOpener = opener);
        var popup = InGamePopups.ShowPopup(new InGamePopup.TitleInfo("Links"), new InGamePopup.ContentInfo($"<link=\"{url}\">tap here to read</link>"))!;
        host.Step();
        var content = popup.ContentText!;
        var rect = content.RectTransform.ScreenRect;
        // The link is the whole text, so the first line's first characters are on it.
        var topLeft = FirstCharacter(content, rect);

        host.Tap(topLeft);
        host.Step();

        // For a refused address the list must be empty, which means the opener was not called at
        // all, not that it was called and declined.
        Assert.Equal(opened ? [url] : [], opener.Opened);
    }

    [Fact]
    public void Without_a_browser_a_tapped_link_tells_the_player_its_address()
    {
        const string url = "https://morvane.example/terms";
        var host = Boot(configure: o => o.UrlOpener = new RecordingUrlOpener { Fails = true });
        var screen = HeadlessOverlayScreen.Attach(host);
        host.Step();
        Assert.Equal(MorvaneConsent.Title, Assert.IsType<AlertDialogOverlay>(screen.Top).Title);
        // The consent dialog is on top after the first frame. It is answered before the popup is
        // shown, so that the dialog found on top after the tap is the notice.
        screen.Press(AlertDialogOverlay.IdOf(0));
        var popup = InGamePopups.ShowPopup(new InGamePopup.TitleInfo("Links"), new InGamePopup.ContentInfo($"<link=\"{url}\">tap here to read</link>"))!;
        host.Step();

        host.Tap(FirstCharacter(popup.ContentText!, popup.ContentText!.RectTransform.ScreenRect));
        host.Step();

        var notice = Assert.IsType<AlertDialogOverlay>(screen.Top);
        Assert.Equal(WebAddresses.NoticeTitle, notice.Title);
        // The message must carry the full address, since it is all the player has left to reach
        // the page by other means.
        Assert.Contains(url, notice.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_machine_without_a_browser_program_gets_a_warning_and_the_notice_and_the_console_keeps_capturing()
    {
        const string url = "https://morvane.example/terms";
        // The random suffix makes it practically impossible that a program of this name exists on
        // the test machine, so the start fails everywhere.
        var host = Boot(configure: o => o.UrlOpener = new SystemUrlOpener("cubecarrier-no-such-browser-" + Guid.NewGuid().ToString("N")));
        var console = new InGameConsole.InGameConsole();
        console.Attach();
        try
        {
            var screen = HeadlessOverlayScreen.Attach(host);
            host.Step();
            screen.Press(AlertDialogOverlay.IdOf(0));
            var popup = InGamePopups.ShowPopup(new InGamePopup.TitleInfo("Links"), new InGamePopup.ContentInfo($"<link=\"{url}\">tap here to read</link>"))!;
            host.Step();

            host.Tap(FirstCharacter(popup.ContentText!, popup.ContentText!.RectTransform.ScreenRect));
            host.Step();

            Assert.Equal(WebAddresses.NoticeTitle, Assert.IsType<AlertDialogOverlay>(screen.Top).Title);
            Assert.Contains(LogLines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("No browser could be started for " + url, StringComparison.Ordinal));
            // A missing browser is a warning only; no line about it may appear at Error level or
            // above.
            Assert.DoesNotContain(LogLines, l => l.Level >= LogLevel.Error && l.Message.Contains("browser", StringComparison.Ordinal));
            // Logged after the failed link and then read back as the last item, at Count - 1,
            // which shows that the console still captures.
            Log.Info("after the link");
            Assert.True(console.IsAttached);
            Assert.True(console.TryGetLogItem(console.Count - 1, out var last));
            Assert.Equal("after the link", last.Message);
        }
        finally
        {
            // Runs even when an assertion fails, so the console does not stay attached during
            // later tests.
            console.Detach();
        }
    }

    /// <summary>
    /// Walks the rectangle row by row in steps of 2, starting 1 inside its corner, and asks
    /// RichTextHit for a link at each point. The first hit is moved 2 further on both axes to get
    /// off the glyph's edge: a hit at (11, 21) returns (13, 23).
    /// </summary>
    private static Vector2 FirstCharacter(Text content, UiRect rect)
    {
        for (var y = rect.Y + 1f; y < rect.YMax; y += 2f)
        {
            for (var x = rect.X + 1f; x < rect.XMax; x += 2f)
            {
                if (RichTextHit.LinkAt(content, new Vector2(x, y)) != null)
                {
                    return new Vector2(x + 2f, y + 2f);
                }
            }
        }

        // Throwing matters for the refused addresses: a tap that missed the link would open
        // nothing as well, and those cases would pass without testing anything.
        throw new InvalidOperationException("no link found in the text");
    }

    /// <summary>Records what reaches the platform, without the platform's own check.</summary>
    private sealed class CountingOpener : IUrlOpener
    {
        /// <summary>
        /// Holds the addresses themselves rather than a number, so one comparison covers how many
        /// were opened and which.
        /// </summary>
        public List<string> Opened { get; } = new();

        public bool Open(string url)
        {
            Opened.Add(url);
            return true;
        }
    }
}
