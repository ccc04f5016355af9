using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// Runs the notification schedule's text paths once, off the main thread, during the boot: the schedule file's
/// JSON with a pending notification (its date format) and a notification's log text are compiled at their first
/// call, about 1.4 ms, and that first call is the daily reminder scheduled in the first frame, when the remote
/// values arrive. Only objects in memory are used: no file is touched, nothing is scheduled or logged.
/// </summary>
internal static class NotificationWarmUp
{
    private static int _started;

    /// <summary>Queues the warm-up on the thread pool, once per process.</summary>
    public static void Start() => BackgroundWarmUp.Once(ref _started, static () => _ = Run());

    /// <summary>A schedule of one channel and one notification written and read back, and a notification's text; true when all came out whole.</summary>
    internal static bool Run()
    {
        try
        {
            var schedule = new NotificationSchedule();
            schedule.Channels.Add(new NotificationChannel("warm-up", "Warm-up", "", 3, false, false, 1));
            schedule.Pending.Add(new DeviceNotification(1, "warm-up", "Warm-up", "", new DateTimeOffset(2026, 1, 2, 21, 0, 0, TimeSpan.Zero),
                TimeSpan.FromDays(1), 1, true));
            var back = NotificationScheduleFile.Parse(NotificationScheduleFile.Serialize(schedule), out var failure);
            var text = new MorvaneNotification { Identifier = 1, TimeInterval = new TimeSpan(1, 21, 0, 0) }.ToString();
            return failure == null && back.Pending.Count == 1 && back.Pending[0] == schedule.Pending[0] && text.Contains("1.21:00:00", StringComparison.Ordinal);
        }
        catch (Exception)
        {
            // Nothing is lost: the first real schedule does the same work.
            return false;
        }
    }
}
