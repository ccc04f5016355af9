using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// The desktop's local notification service. The schedule lives in "notifications.json" in the data folder
/// (written atomically at every change); a notification comes due by the injected wall clock and is checked at
/// the end of every frame. A notification that came due while the game was closed is shown once, when the
/// service starts. Nothing is shown without the permission, which is asked once in the window. Notifications are
/// shown through the operating system where the host has its notifications, else as a toast in the window. Main thread.
/// </summary>
public sealed class LocalNotificationService : ILocalNotificationService
{
    public const string PermissionTitle = "Allow Cube Carrier to send you notifications?";
    public const string PermissionMessage = "Reminders when a daily reward is waiting for you.";
    public const string AllowButton = "Allow";
    public const string DenyButton = "Don't allow";

    private static readonly string[] PermissionButtons = [AllowButton, DenyButton];

    private readonly Scene _scene;
    private readonly INativeAlert _alert;
    private readonly IDesktopNotifier _os;
    private readonly string _path;
    private readonly NotificationSchedule _schedule;
    private readonly List<DeviceNotification> _dueWhileClosed = new();
    private readonly List<DeviceNotification> _firing = new();
    private readonly Action _tick;
    private DateTimeOffset _nextDue = DateTimeOffset.MaxValue;
    private bool _deniedOnceThisRun;

    public LocalNotificationService(Scene scene, INativeAlert alert, IDesktopNotifier os, string path)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _scene = scene;
        _alert = alert ?? throw new ArgumentNullException(nameof(alert));
        _os = os ?? throw new ArgumentNullException(nameof(os));
        _path = path;
        _schedule = NotificationScheduleFile.Load(path);
        var now = scene.Clock.GetUtcNow();
        for (var i = _schedule.Pending.Count - 1; i >= 0; i--)
        {
            var n = _schedule.Pending[i];
            if (n.FireTimeUtc <= now)
            {
                _dueWhileClosed.Add(n);
                Advance(i, now);
            }
        }

        if (_dueWhileClosed.Count > 0)
        {
            Save();
        }

        UpdateNextDue();
        _tick = Tick;
        scene.FrameEnded += _tick;
    }

    public event Action<DeviceNotification>? Received;

    public PermissionStatus PermissionStatus => _schedule.Permission;

    public NotificationToastOverlay Toast { get; } = new();

    /// <summary>The pending notifications (for the maker and tests).</summary>
    public IReadOnlyList<DeviceNotification> Pending => _schedule.Pending;

    public IReadOnlyList<NotificationChannel> Channels => _schedule.Channels;

    public static LocalNotificationService FromScene(Scene scene) =>
        new(scene, MorvaneVendors.Alert, scene.Context.Notifier, Path.Combine(scene.App.DataFolder, NotificationScheduleFile.FileName));

    public void RequestPermission()
    {
        switch (_schedule.Permission)
        {
            case PermissionStatus.Allowed:
            case PermissionStatus.DeniedDontAskAgain:
            case PermissionStatus.RequestPending:
                return;
        }

        var askedBefore = _schedule.Permission == PermissionStatus.Denied;
        _schedule.Permission = PermissionStatus.RequestPending;
        _alert.Show(PermissionTitle, PermissionMessage, PermissionButtons, null, index =>
        {
            // A second refusal (or a dismissal after one) means "don't ask again", as phones do.
            _schedule.Permission = index == 0
                ? PermissionStatus.Allowed
                : askedBefore || _deniedOnceThisRun ? PermissionStatus.DeniedDontAskAgain : PermissionStatus.Denied;
            _deniedOnceThisRun |= index != 0;
            Save();
        });
    }

    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        var i = _schedule.Channels.FindIndex(c => c.Id == channel.Id);
        if (i >= 0 && _schedule.Channels[i] == channel)
        {
            return;
        }

        if (i >= 0)
        {
            _schedule.Channels[i] = channel;
        }
        else
        {
            _schedule.Channels.Add(channel);
        }

        Save();
    }

    public bool Send(DeviceNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (!_schedule.Channels.Exists(c => c.Id == notification.ChannelId))
        {
            Log.Warning($"[MorvaneSDK] -> Notification {notification.Id} refused: the channel \"{notification.ChannelId}\" is not registered");
            return false;
        }

        if (notification.RepeatInterval is { } repeat && repeat <= TimeSpan.Zero)
        {
            Log.Warning($"[MorvaneSDK] -> Notification {notification.Id} refused: a repeat interval must be longer than zero");
            return false;
        }

        var utc = notification with { FireTimeUtc = notification.FireTimeUtc.ToUniversalTime() };
        _schedule.Pending.RemoveAll(n => n.Id == utc.Id);
        if (_schedule.Pending.Count >= NotificationScheduleFile.MaxEntries)
        {
            Log.Warning($"[MorvaneSDK] -> Notification {notification.Id} refused: {NotificationScheduleFile.MaxEntries} are already pending");
            return false;
        }

        _schedule.Pending.Add(utc);
        UpdateNextDue();
        Save();
        return true;
    }

    public void Cancel(int id)
    {
        if (_schedule.Pending.RemoveAll(n => n.Id == id) > 0)
        {
            UpdateNextDue();
            Save();
        }
    }

    public bool TryGetLastOpened(out DeviceNotification? notification)
    {
        // On the desktop the game is never started from a notification.
        notification = null;
        return false;
    }

    /// <summary>Stops checking the schedule (the scene ends).</summary>
    public void Detach() => _scene.FrameEnded -= _tick;

    private void Tick()
    {
        var unscaled = _scene.Time.UnscaledTimeSinceStart;
        Toast.Tick(unscaled);
        if (_dueWhileClosed.Count > 0 && _schedule.Permission != PermissionStatus.RequestPending)
        {
            for (var i = _dueWhileClosed.Count - 1; i >= 0; i--)
            {
                Display(_dueWhileClosed[i]);
            }

            _dueWhileClosed.Clear();
        }

        var now = _scene.Clock.GetUtcNow();
        if (now < _nextDue)
        {
            return;
        }

        _firing.Clear();
        for (var i = _schedule.Pending.Count - 1; i >= 0; i--)
        {
            var n = _schedule.Pending[i];
            if (n.FireTimeUtc <= now)
            {
                _firing.Add(n);
                Advance(i, now);
            }
        }

        UpdateNextDue();
        Save();
        for (var i = _firing.Count - 1; i >= 0; i--)
        {
            var n = _firing[i];
            if (Display(n))
            {
                Received?.Invoke(n);
            }
        }

        _firing.Clear();
    }

    /// <summary>Shows the notification; false when the permission holds it back.</summary>
    private bool Display(DeviceNotification n)
    {
        if (_schedule.Permission != PermissionStatus.Allowed)
        {
            Log.Info($"[MorvaneSDK] -> Notification {n.Id} came due but notifications are not allowed; not shown");
            return false;
        }

        var app = Toast.AppName;
        var unscaled = _scene.Time.UnscaledTimeSinceStart;
        if (_os.IsAvailable)
        {
            _os.Show(app, n.Title, n.Text, () => Toast.Enqueue(n.Title, n.Text, _scene.Time.UnscaledTimeSinceStart));
        }
        else
        {
            Toast.Enqueue(n.Title, n.Text, unscaled);
        }

        return true;
    }

    /// <summary>A notification that came due: a repeating one moves to its first time after now, once shown; another is removed.</summary>
    private void Advance(int index, DateTimeOffset now)
    {
        var n = _schedule.Pending[index];
        if (n.RepeatInterval is { } repeat && repeat > TimeSpan.Zero)
        {
            var periods = (now - n.FireTimeUtc).Ticks / repeat.Ticks + 1;
            try
            {
                _schedule.Pending[index] = n with { FireTimeUtc = n.FireTimeUtc + TimeSpan.FromTicks(repeat.Ticks * periods) };
                return;
            }
            catch (ArgumentOutOfRangeException)
            {
                // The next time lies beyond the calendar: the notification ends.
            }
        }

        _schedule.Pending.RemoveAt(index);
    }

    private void UpdateNextDue()
    {
        var next = DateTimeOffset.MaxValue;
        foreach (var n in _schedule.Pending)
        {
            if (n.FireTimeUtc < next)
            {
                next = n.FireTimeUtc;
            }
        }

        _nextDue = next;
    }

    private void Save() => NotificationScheduleFile.Save(_path, _schedule);
}
