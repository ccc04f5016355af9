/*
 * Follows local notifications from Send to the moment they are shown, on a manual clock and with
 * faked desktop notifier and permission dialog. Launch boots a host and builds the service over a
 * schedule file; launching again with the same folder after a Shutdown plays a restart of the
 * game. Results are read in three places: _received for the running game, _shown for the desktop,
 * and service.Toast for the window. Advance works on _host and _clock, which each Launch replaces,
 * so it drives the latest launch only.
 */
using CubeCarrier.Engine;
using CubeCarrier.Testing;

namespace Morvane.Sdk.Tests.Modules;

public class LocalNotificationServiceTests : SdkTest
{
    private const string Channel = "com.morvane.cubecarrier";
    private static readonly DateTimeOffset Start = new(2026, 12, 23, 9, 0, 0, TimeSpan.Zero);

    private readonly List<string> _shown = new();
    private readonly List<int> _received = new();
    private HeadlessHost _host = null!;
    private ManualClock _clock = null!;
    private string _folder = null!;

    /// <summary>
    /// The after offset counts from Start, not from the previous launch: 20 hours and then 21 hours
    /// are one hour apart. A null permission leaves the schedule file unwritten.
    /// </summary>
    private LocalNotificationService Launch(int alertAnswer = 0, bool osWorks = false, string? folder = null,
        TimeSpan? after = null, PermissionStatus? permission = PermissionStatus.Allowed)
    {
        _folder = folder ?? NewFolder();
        _clock = new ManualClock(Start + (after ?? TimeSpan.Zero));
        _host = Boot(dataFolder: _folder, configure: o => o.Clock = _clock);
        var path = Path.Combine(_folder, NotificationScheduleFile.FileName);
        // Seeds the file only when there is none. A second launch in the same folder therefore
        // keeps what the first one saved, and its permission argument has no effect.
        if (permission is { } p && !File.Exists(path))
        {
            var s = new NotificationSchedule { Permission = p };
            s.Channels.Add(new NotificationChannel(Channel, "Game Notifications", "Game Notifications", 3, true, true, 1));
            NotificationScheduleFile.Save(path, s);
        }

        var service = new LocalNotificationService(_host.Scene, new AnsweringDialog(alertAnswer), new FakeOs(osWorks, _shown), path);
        service.Received += n => _received.Add(n.Id);
        return service;
    }

    /// <summary>
    /// Title and body are built from the id, so a test can tell from the shown text which
    /// notification it was.
    /// </summary>
    private static DeviceNotification At(int id, DateTimeOffset utc, TimeSpan? repeat = null) =>
        new(id, Channel, "Title " + id, "Body " + id, utc, repeat, 1, false);

    /// <summary>
    /// Moves the clock first and then runs a single frame, however long the jump, so everything
    /// that came due is handled in that one frame.
    /// </summary>
    private void Advance(TimeSpan by)
    {
        _clock.Advance(by);
        _host.Step();
    }

    [Fact]
    public void ANotificationFiresOnceWhenItComesDueAndACancelledOneNever()
    {
        var service = Launch();
        Assert.True(service.Send(At(1, Start.AddMinutes(10))));
        Assert.True(service.Send(At(2, Start.AddMinutes(10))));
        service.Cancel(2);

        Advance(TimeSpan.FromMinutes(9));
        Assert.Empty(_received);
        // Nine minutes plus one lands exactly on the fire time, so a notification is due at that
        // instant and not only after it.
        Advance(TimeSpan.FromMinutes(1));
        Assert.Equal([1], _received);
        Assert.Equal("Title 1", service.Toast.Title);
        Advance(TimeSpan.FromDays(3));
        Assert.Equal([1], _received);
        Assert.Empty(service.Pending);
    }

    [Fact]
    public void ARepeatingNotificationFiresEveryPeriodAndOnceAfterALongGap()
    {
        var service = Launch();
        service.Send(At(5, Start.AddHours(1), TimeSpan.FromHours(1)));

        Advance(TimeSpan.FromHours(1));
        Advance(TimeSpan.FromHours(1));
        Assert.Equal([5, 5], _received);
        // The clock goes from 2 h to 7.5 h after Start, past the fire times at 3, 4, 5, 6 and 7 h.
        // One notification stands for all five, and the next fire time is the first one still
        // ahead, 8 h.
        Advance(TimeSpan.FromHours(5.5)); // a frame that spans five periods shows one
        Assert.Equal([5, 5, 5], _received);
        Assert.Equal(Start.AddHours(8), service.Pending.Single().FireTimeUtc);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void ARepeatIntervalOfZeroOrLessIsRefused(int seconds)
    {
        var service = Launch();
        // A period that is not positive could never carry the fire time past the present, so Send
        // returns false and stores nothing.
        Assert.False(service.Send(At(3, Start.AddHours(1), TimeSpan.FromSeconds(seconds))));
        Assert.Empty(service.Pending);
    }

    [Fact]
    public void FireTimesAreKeptInUtcSoAChangeOfTimeZoneDoesNotMoveThem()
    {
        var service = Launch();
        // Zones built by hand keep the test independent of the time zone data installed on the
        // machine.
        var istanbul = TimeZoneInfo.CreateCustomTimeZone("Test/Plus3", TimeSpan.FromHours(3), "Plus3", "Plus3");
        _clock.SetLocalTimeZone(istanbul);
        // 21:00 at +3 is 18:00 UTC, nine hours after Start.
        service.Send(At(1, new DateTimeOffset(2026, 12, 23, 21, 0, 0, TimeSpan.FromHours(3))));
        Assert.Equal(new DateTimeOffset(2026, 12, 23, 18, 0, 0, TimeSpan.Zero), service.Pending.Single().FireTimeUtc);
        // DateTimeOffset equality compares instants and ignores the offset, so the line above
        // would also pass for 21:00 at +3; the zero offset needs its own check.
        Assert.Equal(TimeSpan.Zero, service.Pending.Single().FireTimeUtc.Offset);

        _clock.SetLocalTimeZone(TimeZoneInfo.CreateCustomTimeZone("Test/Minus5", TimeSpan.FromHours(-5), "Minus5", "Minus5"));
        // 8.99 h is 36 seconds short of the nine hours. The remaining 0.01 h makes it fire,
        // although the local zone has moved by eight hours in between.
        Advance(TimeSpan.FromHours(8.99));
        Assert.Empty(_received);
        Advance(TimeSpan.FromHours(0.01));
        Assert.Equal([1], _received);
    }

    [Fact]
    public void ANotificationDueWhileTheGameWasClosedIsShownAtTheNextStartOnce()
    {
        var folder = NewFolder();
        var first = Launch(folder: folder);
        first.Send(At(0, Start.AddHours(12)));
        first.Send(At(1, Start.AddDays(3)));
        Shutdown(_host);

        // At 20 h the notification for 12 h is overdue while the one for three days is still
        // ahead, so only the first is shown and only the second stays pending.
        var second = Launch(folder: folder, after: TimeSpan.FromHours(20));
        _host.Step();
        Assert.Equal("Title 0", second.Toast.Title);
        Assert.True(second.Toast.IsVisible);
        Assert.Empty(_received); // it came while the game was closed, not to the running game
        Assert.Equal([1], second.Pending.Select(n => n.Id));
        Shutdown(_host);

        var third = Launch(folder: folder, after: TimeSpan.FromHours(21));
        _host.Step();
        // No toast on the third start shows that the second one saved the removal of notification
        // 0; had it changed only memory, the notification would come back here.
        Assert.False(third.Toast.IsVisible);
        Assert.Equal([1], third.Pending.Select(n => n.Id));
    }

    [Fact]
    public void ANotificationDueWhileTheGameWasClosedReachesTheDesktopOnceNotOnceAFrame()
    {
        var folder = NewFolder();
        // Both launches write to the same _shown list. Nothing comes due during this one, so the
        // expected entry can only stem from the second.
        Launch(folder: folder, osWorks: true).Send(At(4, Start.AddHours(1)));
        Shutdown(_host);

        Launch(folder: folder, osWorks: true, after: TimeSpan.FromHours(2));
        _host.Step();
        // A single look at the list would miss a notification sent again on every frame, so it is
        // read again after further frames.
        Once.StaysAfterTheNextFrames(() => _shown.ToArray(), () => _host.Step(), ["Title 4|Body 4"],
            "desktop notifications after the start");
    }

    [Fact]
    public void NothingIsShownWithoutThePermission()
    {
        var service = Launch(permission: PermissionStatus.Denied);
        service.Send(At(1, Start.AddMinutes(1)));
        Advance(TimeSpan.FromMinutes(1));
        Assert.Empty(_received);
        Assert.False(service.Toast.IsVisible);
    }

    /// <summary>
    /// Answer 0 allows; 1 and -1 both refuse. A first refusal gives Denied and can be asked again,
    /// a second gives DeniedDontAskAgain. From Allowed or DeniedDontAskAgain no dialog appears and
    /// the status stays, whatever the answer would have been.
    /// </summary>
    [Theory]
    [InlineData(PermissionStatus.NotRequested, 0, true, PermissionStatus.Allowed)]
    [InlineData(PermissionStatus.NotRequested, 1, true, PermissionStatus.Denied)]
    [InlineData(PermissionStatus.NotRequested, -1, true, PermissionStatus.Denied)]
    [InlineData(PermissionStatus.Denied, 1, true, PermissionStatus.DeniedDontAskAgain)]
    [InlineData(PermissionStatus.Denied, 0, true, PermissionStatus.Allowed)]
    [InlineData(PermissionStatus.Allowed, 1, false, PermissionStatus.Allowed)]
    [InlineData(PermissionStatus.DeniedDontAskAgain, 0, false, PermissionStatus.DeniedDontAskAgain)]
    public void PermissionRequests(PermissionStatus before, int answer, bool dialog, PermissionStatus after)
    {
        var alert = new AnsweringDialog(answer);
        var folder = NewFolder();
        var path = Path.Combine(folder, NotificationScheduleFile.FileName);
        NotificationScheduleFile.Save(path, new NotificationSchedule { Permission = before });
        _host = Boot(dataFolder: folder);
        var service = new LocalNotificationService(_host.Scene, alert, new FakeOs(false, _shown), path);

        service.RequestPermission();

        Assert.Equal(dialog ? 1 : 0, alert.Shown);
        Assert.Equal(after, service.PermissionStatus);
        // Read back from the disk, because the answer has to survive a restart and not only live
        // in the service.
        Assert.Equal(after, NotificationScheduleFile.Load(path).Permission);
    }

    [Fact]
    public void TheOperatingSystemShowsItWhereItCanElseTheWindowDoes()
    {
        var service = Launch(osWorks: true);
        service.Send(At(1, Start.AddMinutes(1)));
        Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(["Title 1|Body 1"], _shown);
        Assert.False(service.Toast.IsVisible);

        // This launch gets a new folder and a clock back at Start, so its notification is again
        // due one minute later.
        var failing = Launch(osWorks: false);
        failing.Send(At(2, Start.AddMinutes(1)));
        Advance(TimeSpan.FromMinutes(1));
        Assert.True(failing.Toast.IsVisible);
        Assert.Equal("Title 2", failing.Toast.Title);
    }

    [Fact]
    public void TheToastGoesAwayByItselfAndTheNextOneFollows()
    {
        var service = Launch();
        service.Send(At(1, Start.AddMinutes(1)));
        service.Send(At(2, Start.AddMinutes(1)));
        Advance(TimeSpan.FromMinutes(1));
        // Both come due in the same frame and only one is visible at a time. The test does not
        // assume which is first; it only requires the next title to differ.
        var first = service.Toast.Title;
        // The extra 0.1 s carries the frames safely past the end of the display time.
        _host.StepSeconds((float)NotificationToastOverlay.ShowSeconds + 0.1f);
        Assert.True(service.Toast.IsVisible);
        Assert.NotEqual(first, service.Toast.Title);
        _host.StepSeconds((float)NotificationToastOverlay.ShowSeconds + 0.1f);
        Assert.False(service.Toast.IsVisible);
    }

    /// <summary>
    /// These symbols take two UTF-16 units each, and both must go. Spaces left at the ends are
    /// trimmed too, while the third text shows that a symbol touching a word takes no letter with
    /// it.
    /// </summary>
    [Theory]
    [InlineData("Wanna make some quick money? \U0001F4B0\U0001F911\U0001F4B0", "Wanna make some quick money?")]
    [InlineData("\U0001F440 Can you find today's reward? \U0001F440", "Can you find today's reward?")]
    [InlineData("\U0001F3C6What a big prize!\U0001F3C6", "What a big prize!")]
    public void TheToastDropsWhatTheWindowsFontCannotDraw(string text, string drawn) =>
        Assert.Equal(drawn, NotificationToastOverlay.Drawable(text));

    /// <summary>
    /// Answers before Show returns, so a test can check the outcome right after RequestPermission
    /// without stepping frames.
    /// </summary>
    private sealed class AnsweringDialog(int index) : INativeAlert
    {
        public int Shown { get; private set; }

        public void Show(string title, string message, IReadOnlyList<string> buttons, Action? onShown, Action<int> onClosed)
        {
            Shown++;
            onShown?.Invoke();
            onClosed(index);
        }
    }

    private sealed class FakeOs(bool works, List<string> shown) : IDesktopNotifier
    {
        /// <summary>
        /// Stays true even when the notifier is set to fail, so the fallback to the toast is
        /// reached through onFailed and not by skipping the desktop.
        /// </summary>
        public bool IsAvailable => true;

        public void Show(string appName, string title, string body, Action onFailed)
        {
            if (works)
            {
                shown.Add(title + "|" + body);
            }
            else
            {
                onFailed();
            }
        }
    }
}
