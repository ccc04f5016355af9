/*
 * Tests the console's log list without a view. Entries arrive either by a direct capture or
 * through the static log while a console is attached; the list keeps the newest up to its limit.
 * Change notifications do not fire at once but wait in a static queue until the queued actions are
 * run, so tests that check them drain the queue first. The configuration, the events and the queue
 * are static and shared by all consoles, which is why the tests must not run in parallel.
 */
using CubeCarrier.Testing;
using CubeCarrier.Engine;
using Morvane.Sdk.Tests;

namespace Morvane.InGameConsole.Tests;

/// <summary>The console's bounded list, its notifications and its main-thread queue (no host needed).</summary>
public sealed class ConsoleCaptureTests : SdkTest
{
    /// <summary>
    /// Names of the notifications in the order they fired; tests clear it after filling so that
    /// only their own step is seen.
    /// </summary>
    private readonly List<string> _raised = new();

    public ConsoleCaptureTests()
    {
        InGameConsole.LogCountChanged += () => _raised.Add("LogCountChanged");
        InGameConsole.LogsShifted += () => _raised.Add("LogsShifted");
        // A closed queue refuses actions, and the notifications above would then never arrive.
        InGameConsole.OpenMainThreadQueue();
    }

    /// <summary>
    /// Gives a console holding m0 to m(count-1), with the notifications of the filling already
    /// delivered, so none leaks into the test's own check.
    /// </summary>
    private static InGameConsole Filled(int count)
    {
        var console = new InGameConsole();
        for (var i = 0; i < count; i++)
        {
            console.Capture(InGameConsoleLogType.Log, "m" + i, null);
        }

        InGameConsole.RunQueuedActions();
        return console;
    }

    [Fact]
    public void At_its_limit_a_new_entry_drops_exactly_the_oldest_and_says_so()
    {
        // 200 is the limit in force here, so the list is exactly full: the next entry pushes out
        // m0, and m1 moves to index 0.
        var console = Filled(200);
        _raised.Clear();

        console.Capture(InGameConsoleLogType.Log, "new", null);
        InGameConsole.RunQueuedActions();

        Assert.Equal(200, console.Count);
        Assert.True(console.TryGetLogItem(0, out var first));
        Assert.Equal("m1", first.Message);
        Assert.True(console.TryGetLogItem(199, out var last));
        Assert.Equal("new", last.Message);
        // The count stays at 200, so listeners hear of a shift and not of a changed count. A view
        // that watched the count alone would miss it.
        Assert.Equal(["LogsShifted"], _raised);
    }

    [Fact]
    public void Below_its_limit_a_new_entry_only_grows_the_list()
    {
        // One below the limit: the new entry takes the last free place and m0 stays at index 0.
        var console = Filled(199);
        _raised.Clear();

        console.Capture(InGameConsoleLogType.Warning, "new", null);
        InGameConsole.RunQueuedActions();

        Assert.Equal(200, console.Count);
        Assert.True(console.TryGetLogItem(0, out var first));
        Assert.Equal("m0", first.Message);
        Assert.Equal(["LogCountChanged"], _raised);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(200)]
    public void An_index_outside_the_list_gives_nothing(int index)
    {
        // Valid indexes run from 0 to 199, so the rows are the nearest misses on each side.
        var console = Filled(200);
        Assert.False(console.TryGetLogItem(index, out _));
    }

    [Fact]
    public void A_count_limit_below_one_keeps_one_entry()
    {
        var console = new InGameConsole();
        console.Attach();
        // A limit of 0 is raised to 1, so "b" replaces "a" instead of the list being left empty.
        InGameConsoleConfig.SetMaxTrackedLogCount(0);
        Log.Info("a");
        Log.Info("b");
        console.Detach();

        Assert.Equal(1, console.MaxTrackedLogCount);
        Assert.Equal(1, console.Count);
        Assert.True(console.TryGetLogItem(0, out var only));
        Assert.Equal("b", only.Message);
    }

    /// <summary>
    /// The test assembly fails a test on a logged exception; this mark declares that one is
    /// expected here.
    /// </summary>
    [ExpectsLoggedException]
    [Fact]
    public void With_stop_after_exception_on_the_exception_is_kept_and_nothing_after_it()
    {
        var console = new InGameConsole();
        console.Attach();
        Log.Info("before");
        Log.Exception(new InvalidOperationException("boom"), "context");
        Log.Info("after");
        console.Detach();

        // Stopping is the default, as nothing is configured here. "before" and the exception make
        // two entries, and "after" is lost although nobody detached the console yet.
        Assert.Equal(2, console.Count);
        Assert.True(console.TryGetLogItem(1, out var last));
        Assert.Equal(InGameConsoleLogType.Exception, last.Type);
        Assert.False(console.IsAttached);
    }

    [ExpectsLoggedException]
    [Theory]
    [InlineData(true, new[] { "before", "context: InvalidOperationException: boom", "after" })]
    [InlineData(false, new[] { "before", "after" })]
    public void With_stop_after_exception_off_exceptions_follow_the_allowed_types(bool trackException, string[] expected)
    {
        var console = new InGameConsole();
        console.Attach();
        // With the default left on, the exception would end the capture and "after" would be
        // missing from both rows.
        InGameConsoleConfig.StopAfterAnyException = false;
        InGameConsoleConfig.SetTrackingLogTypes(true, true, true, true, trackException);
        Log.Info("before");
        Log.Exception(new InvalidOperationException("boom"), "context");
        Log.Info("after");
        console.Detach();

        var messages = new List<string>();
        // Reads until the first index that gives nothing, which is the end of the list, so no
        // count is needed.
        for (var i = 0; console.TryGetLogItem(i, out var e); i++)
        {
            messages.Add(e.Message);
        }

        Assert.Equal(expected, messages);
    }

    [ExpectsLoggedException] // every row logs a failed assertion
    [Theory]
    [InlineData(true, true, true, true, new[] { InGameConsoleLogType.Error, InGameConsoleLogType.Assert, InGameConsoleLogType.Warning, InGameConsoleLogType.Log })]
    [InlineData(false, true, true, true, new[] { InGameConsoleLogType.Assert, InGameConsoleLogType.Warning, InGameConsoleLogType.Log })]
    [InlineData(true, false, true, true, new[] { InGameConsoleLogType.Error, InGameConsoleLogType.Warning, InGameConsoleLogType.Log })]
    [InlineData(true, true, false, true, new[] { InGameConsoleLogType.Error, InGameConsoleLogType.Assert, InGameConsoleLogType.Log })]
    [InlineData(true, true, true, false, new[] { InGameConsoleLogType.Error, InGameConsoleLogType.Assert, InGameConsoleLogType.Warning })]
    public void Only_the_log_types_switched_on_are_kept(bool error, bool assert, bool warning, bool log, InGameConsoleLogType[] expected)
    {
        var console = new InGameConsole();
        console.Attach();
        InGameConsoleConfig.StopAfterAnyException = false; // else the assertion ends the capture
        InGameConsoleConfig.SetTrackingLogTypes(error, assert, warning, log);
        Log.Error("error");
        Log.Assert(false, "assert");
        Log.Warning("warning");
        Log.Info("info");
        console.Detach();

        var kept = new List<InGameConsoleLogType>();
        for (var i = 0; console.TryGetLogItem(i, out var e); i++)
        {
            kept.Add(e.Type);
        }

        Assert.Equal(expected, kept);
    }

    /// <summary>
    /// Picks the log call that LogFromHere makes. It is public because a public test method takes
    /// it as a parameter, and its name is part of the trace text checked below.
    /// </summary>
    public enum Level
    {
        Info,
        Warning,
        Error,
        Assert,
    }

    [ExpectsLoggedException] // the failed assertion's row
    [Theory]
    [InlineData(Level.Info)]
    [InlineData(Level.Warning)]
    [InlineData(Level.Error)]
    [InlineData(Level.Assert)]
    public void Every_type_without_a_stack_of_its_own_gets_its_caller_s(Level level)
    {
        var console = new InGameConsole { TakesCallerTraces = true };
        console.Attach();
        InGameConsoleConfig.StopAfterAnyException = false;
        LogFromHere(level);
        console.Detach();

        Assert.True(console.TryGetLogItem(0, out var entry));
        // The trace must begin at the method that called the log, with no frame of the logging or
        // the console before it. Renaming that method, its parameter or the enum changes the
        // expected text.
        Assert.StartsWith("   at " + typeof(ConsoleCaptureTests).FullName + "." + nameof(LogFromHere) + "(Level level)", entry.StackTrace, StringComparison.Ordinal);
        Assert.Contains(nameof(Every_type_without_a_stack_of_its_own_gets_its_caller_s), entry.StackTrace, StringComparison.Ordinal);
        Assert.Contains(nameof(ConsoleCaptureTests) + ".cs:", entry.StackTrace, StringComparison.Ordinal);
    }

    [ExpectsLoggedException]
    [Fact]
    public void An_exception_keeps_its_own_stack()
    {
        var console = new InGameConsole { TakesCallerTraces = true };
        console.Attach();
        var thrown = Thrown();
        Log.Exception(thrown, "context");
        console.Detach();

        Assert.True(console.TryGetLogItem(0, out var entry));
        // The stored text is the exception's full ToString, not the stack of the place that logged
        // it, even with caller traces on.
        Assert.Equal(thrown.ToString(), entry.StackTrace);
    }

    [Fact]
    public void Before_the_install_may_open_the_console_no_stack_is_taken()
    {
        // Caller traces are left at their default here, and the entry then gets an empty stack
        // instead of a null one.
        var console = new InGameConsole();
        console.Attach();
        LogFromHere(Level.Warning);
        console.Detach();

        Assert.True(console.TryGetLogItem(0, out var entry));
        Assert.Equal(string.Empty, entry.StackTrace);
    }

    /// <summary>
    /// If inlined, this method would have no frame of its own and the trace would begin at the test
    /// instead.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void LogFromHere(Level level)
    {
        switch (level)
        {
            case Level.Info:
                Log.Info("here");
                break;
            case Level.Warning:
                Log.Warning("here");
                break;
            case Level.Error:
                Log.Error("here");
                break;
            default:
                Log.Assert(false, "here");
                break;
        }
    }

    /// <summary>
    /// Really throws and catches, because an exception that was only constructed has no stack trace
    /// to keep.
    /// </summary>
    private static InvalidOperationException Thrown()
    {
        try
        {
            throw new InvalidOperationException("boom");
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }

    [Fact]
    public void A_dormant_console_frees_its_list_and_stores_nothing_more()
    {
        var console = Filled(5);
        console.GoDormant();
        // Going dormant is final for this console: the five entries are gone, and a direct capture
        // is dropped without an error.
        console.Capture(InGameConsoleLogType.Error, "late", null);

        Assert.Equal(0, console.Count);
        Assert.False(console.IsActivelyTracking);
    }

    [Fact]
    public void Messages_from_many_threads_all_arrive_each_thread_in_order()
    {
        var console = new InGameConsole();
        // Eight threads with 100 messages each make 800, which would overflow a limit of 200 and
        // lose the oldest.
        InGameConsoleConfig.SetMaxTrackedLogCount(1000);
        console.Attach();
        InGameConsoleConfig.SetMaxTrackedLogCount(1000);
        var threads = new Thread[8];
        for (var t = 0; t < threads.Length; t++)
        {
            // A for loop has one variable for all its rounds, so a thread that used t directly
            // could print the number of a later one.
            var id = t;
            threads[t] = new Thread(() =>
            {
                for (var i = 0; i < 100; i++)
                {
                    Log.Info($"t{id}:{i:000}");
                }
            });
            threads[t].Start();
        }

        foreach (var thread in threads)
        {
            // Each thread must be finished before the console is detached, or its last messages
            // would not be captured.
            thread.Join();
        }

        console.Detach();
        var seen = new Dictionary<string, List<int>>();
        for (var i = 0; console.TryGetLogItem(i, out var e); i++)
        {
            // Other log lines may be captured too; only those shaped like "t3:042" are counted.
            if (!e.Message.StartsWith('t') || !e.Message.Contains(':', StringComparison.Ordinal))
            {
                continue;
            }

            // "t3:042" splits into the thread "t3" and the number 42.
            var parts = e.Message.Split(':');
            if (!seen.TryGetValue(parts[0], out var list))
            {
                seen[parts[0]] = list = new List<int>();
            }

            list.Add(int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.Equal(8, seen.Count);
        foreach (var list in seen.Values)
        {
            // Comparing with 0 to 99 in order catches lost, doubled and swapped messages. How the
            // threads mix is left open, as each has its own list.
            Assert.Equal(Enumerable.Range(0, 100), list);
        }
    }

    [Fact]
    public void Nothing_queues_for_the_main_thread_before_the_view_exists()
    {
        InGameConsoleStart.ResetForTests(); // closes the queue again
        var ran = 0;

        // False tells the caller that the action was refused and will not run later either.
        Assert.False(InGameConsole.RunOnMainThread(() => ran++));
        var console = new InGameConsole();
        console.Capture(InGameConsoleLogType.Log, "x", null);

        // The capture above had a notification to send as well; with the queue closed it leaves
        // nothing behind to run.
        Assert.Equal(0, InGameConsole.RunQueuedActions());
        Assert.Equal(0, ran);
    }

    [ExpectsLoggedException]
    [Fact]
    public void A_queued_action_that_throws_does_not_stop_the_next()
    {
        var ran = new List<int>();
        InGameConsole.RunOnMainThread(() => ran.Add(1));
        InGameConsole.RunOnMainThread(() => throw new InvalidOperationException("bad"));
        InGameConsole.RunOnMainThread(() => ran.Add(3));

        // The result counts the actions taken from the queue, including the one that threw; its
        // exception is logged and the third still runs.
        Assert.Equal(3, InGameConsole.RunQueuedActions());
        Assert.Equal([1, 3], ran);
        Assert.Contains(LogLines, l => l.Level == LogLevel.Exception && l.Message.Contains("queued action", StringComparison.Ordinal));
    }

    /// <summary>
    /// Parts compare as numbers, so 1.10 is above 1.9. A missing part ranks below a zero: 1.2 does
    /// not reach 1.2.0. A part that is no number must give an answer, not an exception.
    /// </summary>
    [Theory]
    [InlineData("1.2", "1.2.0", false)]
    [InlineData("1.3", "1.2.9", true)]
    [InlineData("1.2.0", "1.2", true)]
    [InlineData("1.2", "1.2", true)]
    [InlineData("1.10", "1.9", true)]
    [InlineData("1.9", "1.10", false)]
    [InlineData("2", "1.99.99", true)]
    [InlineData("0.9.9", "1", false)]
    [InlineData("1.x", "1.0", true)]
    public void Version_comparison(string thisVersion, string fromVersion, bool expected) =>
        Assert.Equal(expected, InGameConsole.IsVersionGreaterThanOrEqual(thisVersion, fromVersion));
}
