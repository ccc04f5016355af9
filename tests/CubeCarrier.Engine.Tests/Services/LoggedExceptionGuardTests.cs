/*
 * Drives FailOnLoggedExceptionAttribute by hand: Before, then something logged, then After. The
 * empty methods Unmarked and Marked stand in for the guarded test, since the guard is handed only
 * their reflection data. After must throw for a logged exception or failed assert, but not for a
 * plain error, nor when the method carries ExpectsLoggedException.
 */
using System.Reflection;
using Xunit.Sdk;

namespace CubeCarrier.Engine.Tests.Services;

public class LoggedExceptionGuardTests
{
    private static readonly FailOnLoggedExceptionAttribute Guard = new(watchAllThreads: false);

    [Theory]
    [InlineData(nameof(Unmarked), LogLevel.Exception, true)]
    [InlineData(nameof(Unmarked), LogLevel.Assert, true)]
    [InlineData(nameof(Unmarked), LogLevel.Error, false)]
    [InlineData(nameof(Marked), LogLevel.Exception, false)]
    public void ALoggedExceptionFailsOnlyATestThatDidNotExpectIt(string method, LogLevel level, bool fails)
    {
        var info = typeof(LoggedExceptionGuardTests).GetMethod(method, BindingFlags.NonPublic | BindingFlags.Static)!;
        Guard.Before(info);
        switch (level)
        {
            case LogLevel.Exception:
                Log.Exception(new InvalidOperationException("boom"), "provoked");
                break;
            case LogLevel.Assert:
                Log.Assert(false, "provoked");
                break;
            default:
                Log.Error("provoked");
                break;
        }

        // Catches the guard's failure, which would otherwise fail this test itself.
        var failure = Record.Exception(() => Guard.After(info));
        Assert.Equal(fails, failure is XunitException);
    }

    [Fact]
    public void AnExceptionLoggedOnAnotherTestsThreadIsNotCounted()
    {
        var info = typeof(LoggedExceptionGuardTests).GetMethod(nameof(Unmarked), BindingFlags.NonPublic | BindingFlags.Static)!;
        Guard.Before(info);
        var other = new Thread(() => Log.Exception(new InvalidOperationException("elsewhere"), "other test"));
        other.Start();
        // Waits until the other thread has logged; otherwise After could pass merely because
        // nothing had happened yet.
        Assert.True(other.Join(TimeSpan.FromSeconds(10)));
        Guard.After(info);
    }

    private static void Unmarked()
    {
    }

    [ExpectsLoggedException]
    private static void Marked()
    {
    }
}
