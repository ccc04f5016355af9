/*
 * Tests when the stall watchdog reports a stall and its end, and how the text of its limit setting
 * is read. A test moves the clock with Advance, may call Beat, lets exactly one check through with
 * CheckOnce and then reads the Reports and Ends snapshots. The callbacks fill those lists on the
 * watchdog's thread, so one lock guards both. The setting tests need neither clock nor thread.
 */
using CubeCarrier.Engine;

namespace Morvane.Sdk.Tests.Quality;

/// <summary>
/// The watchdog on its own thread against a fake main thread, driven by handshakes: the test releases each
/// check and waits for it to finish, and the clock moves only when the test moves it.
/// </summary>
public sealed class StallWatchdogTests : IDisposable
{
    /// <summary>
    /// Real time, unlike the fake clock: it only bounds how long a handshake may take before the
    /// test fails.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    private readonly SemaphoreSlim _nextCheck = new(0);
    private readonly SemaphoreSlim _checked = new(0);
    private readonly List<StallReport> _reports = new();
    private readonly List<StallEnd> _ends = new();
    private readonly StallWatchdog _watchdog;
    private TimeSpan _now = TimeSpan.FromSeconds(50);
    private volatile bool _done;

    public StallWatchdogTests()
    {
        // Set before the watchdog is built, since its clock delegate reads this field and would
        // otherwise start from 0 instead of 50 s.
        _nowTicks = _now.Ticks;
        _watchdog = new StallWatchdog(TimeSpan.FromSeconds(5), () => new TimeSpan(Interlocked.Read(ref _nowTicks)), r =>
        {
            lock (_reports)
            {
                _reports.Add(r);
            }
        }, () =>
        {
            _nextCheck.Wait();
            return !_done;
        }, e =>
        {
            lock (_reports)
            {
                _ends.Add(e);
            }
        });
        // Attached before Start, so the first finished check cannot go unnoticed.
        _watchdog.Checked += () => _checked.Release();
        _watchdog.Start();
    }

    /// <summary>
    /// The clock as ticks, because Interlocked can read and write a long as a whole across threads;
    /// _now is touched by the test thread only.
    /// </summary>
    private long _nowTicks;

    private void Advance(double seconds)
    {
        _now += TimeSpan.FromSeconds(seconds);
        Interlocked.Exchange(ref _nowTicks, _now.Ticks);
    }

    private void CheckOnce()
    {
        _nextCheck.Release();
        Assert.True(_checked.Wait(Wait), "the watchdog did not check");
    }

    private List<StallEnd> Ends()
    {
        lock (_reports)
        {
            // Returns a copy, so assertions do not walk the list while the watchdog adds to it.
            return _ends.ToList();
        }
    }

    private List<StallReport> Reports()
    {
        lock (_reports)
        {
            return _reports.ToList();
        }
    }

    [Fact]
    public void AMainThreadBlockedPastTheLimitIsReportedOnceWithWhatItWasDoing()
    {
        var beaten = new ManualResetEventSlim();
        var unblock = new ManualResetEventSlim();
        var main = new Thread(() =>
        {
            _watchdog.Beat(41);
            var outer = MainThreadActivity.Enter("Vantor_OnUpdate");
            beaten.Set();
            unblock.Wait();
            MainThreadActivity.Exit(outer);
            _watchdog.Beat(42);
            beaten.Set();
        });
        main.Start();
        Assert.True(beaten.Wait(Wait));
        // Reset while the other thread is still blocked, so the next wait on it is for the signal
        // after Beat(42) and not for this one.
        beaten.Reset();

        Advance(4.9);
        CheckOnce();
        Assert.Empty(Reports());

        Advance(0.6);
        CheckOnce();
        // The stall goes on during a second check, which must not report it again.
        CheckOnce();
        var report = Assert.Single(Reports());
        Assert.Equal(41, report.LastFrame);
        Assert.Equal("Vantor_OnUpdate", report.MainThreadEvent);
        Assert.Equal(5.5, report.Silence.TotalSeconds, 6);
        Assert.True(main.IsAlive);

        // Advanced before unblocking, so Beat(42) lands 5.8 s after Beat(41): 4.9 + 0.6 + 0.3.
        Advance(0.3);
        unblock.Set();
        Assert.True(beaten.Wait(Wait));
        // The beat alone does not announce the end; the next check does.
        Assert.Empty(Ends());
        CheckOnce();
        Assert.Single(Reports());
        Assert.Equal(new StallEnd(TimeSpan.FromSeconds(5.8), 41, 42), Assert.Single(Ends()));

        // Six seconds without a beat after frame 42 make a new stall, reported anew. Its event is
        // null because Exit ran before that beat.
        Advance(6);
        CheckOnce();
        Assert.Equal(2, Reports().Count);
        Assert.Equal(42, Reports()[1].LastFrame);
        Assert.Null(Reports()[1].MainThreadEvent);
        main.Join();
    }

    [Fact]
    public void AMainThreadThatKeepsBeatingIsNeverReported()
    {
        for (var frame = 0; frame < 20; frame++)
        {
            // Twenty seconds pass in all, far beyond the limit, but each beat starts the silence
            // over.
            Advance(1);
            _watchdog.Beat(frame);
            CheckOnce();
        }

        Assert.Empty(Reports());
        Assert.Empty(Ends());
    }

    public void Dispose()
    {
        // Set before the release, so the thread waiting in the callback wakes, sees it and ends.
        // The semaphores go only after the watchdog, which still uses them.
        _done = true;
        _nextCheck.Release();
        _watchdog.Dispose();
        _nextCheck.Dispose();
        _checked.Dispose();
        // The activity is static, so an event left open would leak into later tests.
        MainThreadActivity.ResetForTests();
    }
}

public class StallLimitSettingTests
{
    [Theory]
    [InlineData("", 5d)]
    [InlineData("2.5", 2.5)]
    [InlineData(" 10 ", 10d)]
    [InlineData("off", null)]
    [InlineData("OFF", null)]
    [InlineData("abc", 5d)]
    [InlineData("-1", 5d)]
    [InlineData("0", 5d)]
    [InlineData("NaN", 5d)]
    [InlineData("Infinity", 5d)]
    [InlineData("1e9", 5d)]
    [InlineData("5,5", 5d)]
    public void TheLimitIsAPositiveNumberOfSecondsOrOffAndAnythingElseGivesTheDefault(string text, double? seconds)
    {
        var settings = Settings.Empty;
        settings.Set(ANRDetector.LimitSetting, text);

        // Null means the watch is off, in any letter case. Unusable values give 5 s instead, so a
        // typing mistake does not switch it off.
        Assert.Equal(seconds, ANRDetector.LimitOf(settings)?.TotalSeconds);
    }
}
