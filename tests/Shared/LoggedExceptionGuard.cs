using System.Collections.Concurrent;
using System.Reflection;
using CubeCarrier.Engine;
using Xunit.Sdk;

namespace CubeCarrier.Testing;

/// <summary>
/// Fails a test when an exception or a failed assert is logged while it runs: code under test that catches and logs
/// would otherwise pass with its fault unseen. A test (or its class) that means to provoke one says so with
/// <see cref="ExpectsLoggedExceptionAttribute"/>.
/// </summary>
/// <remarks>
/// In an assembly whose tests run one at a time every thread is watched (writer threads, capture threads); where tests
/// run in parallel only the test's own thread is, so one test's log never fails another.
/// </remarks>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class FailOnLoggedExceptionAttribute : BeforeAfterTestAttribute
{
    private static readonly ConcurrentDictionary<int, ConcurrentQueue<LogEntry>> s_byThread = new();
    private static bool s_watchAllThreads;

    public FailOnLoggedExceptionAttribute(bool watchAllThreads)
    {
        s_watchAllThreads = watchAllThreads;
    }

    // The thread each running test started on: an async test may end on another thread, and tests of one class
    // never run at the same time, so the method finds its own thread again.
    private static readonly ConcurrentDictionary<MethodInfo, int> s_testThread = new();

    static FailOnLoggedExceptionAttribute() => Log.MessageReceivedThreaded += Watch;

    public override void Before(MethodInfo methodUnderTest)
    {
        var thread = Environment.CurrentManagedThreadId;
        s_testThread[methodUnderTest] = thread;
        Slot(thread).Clear();
    }

    public override void After(MethodInfo methodUnderTest)
    {
        var thread = s_testThread.TryRemove(methodUnderTest, out var started) ? started : Environment.CurrentManagedThreadId;
        var slot = Slot(thread);
        if (Expects(methodUnderTest) || slot.IsEmpty)
        {
            slot.Clear();
            return;
        }

        var lines = slot.ToArray();
        slot.Clear();
        throw new XunitException(
            $"{lines.Length} exception(s) logged while the test ran (mark it [ExpectsLoggedException] if it means to provoke them):"
            + Environment.NewLine
            + string.Join(Environment.NewLine, lines.Select(static e => Log.Format(e) + Environment.NewLine + e.StackTrace)));
    }

    private static ConcurrentQueue<LogEntry> Slot(int thread) =>
        s_byThread.GetOrAdd(s_watchAllThreads ? 0 : thread, static _ => new());

    private static bool Expects(MethodInfo method) =>
        method.IsDefined(typeof(ExpectsLoggedExceptionAttribute), true)
        || (method.DeclaringType?.IsDefined(typeof(ExpectsLoggedExceptionAttribute), true) ?? false)
        || (method.ReflectedType?.IsDefined(typeof(ExpectsLoggedExceptionAttribute), true) ?? false);

    private static void Watch(LogEntry entry)
    {
        if (entry.Level < LogLevel.Exception)
        {
            return;
        }

        var key = s_watchAllThreads ? 0 : entry.ThreadId;
        if (s_byThread.TryGetValue(key, out var slot))
        {
            slot.Enqueue(entry);
        }
    }
}

/// <summary>The test (or every test of the class) provokes a logged exception on purpose.</summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Class)]
public sealed class ExpectsLoggedExceptionAttribute : Attribute;
