using CubeCarrier.Engine;

namespace CubeCarrier.Engine.Tests.Services;

public class MainThreadDispatcherTests
{
    [Fact]
    public void SendFromAnotherThreadGivesUpWhenTheMainThreadNeverRunsIt()
    {
        var dispatcher = new MainThreadDispatcher { SendTimeout = TimeSpan.FromMilliseconds(50) };
        dispatcher.BindToCurrentThread();
        var ran = false;
        Exception? error = null;

        // A thread of its own (a pool thread could be this very thread, freed by an await, and run the work inline);
        // this thread stays blocked in Join, so the main thread never runs the work.
        var sender = new Thread(() => error = Record.Exception(() => dispatcher.Send(_ => ran = true, null)));
        sender.Start();
        Assert.True(sender.Join(TimeSpan.FromSeconds(10)));

        var timeout = Assert.IsType<TimeoutException>(error);
        Assert.Contains("main thread", timeout.Message, StringComparison.Ordinal);
        Assert.False(ran);
        dispatcher.Drain(); // the queued work may still run later, without harm
        Assert.True(ran);
    }

    [Fact]
    public void SendFromAnotherThreadReturnsOnceTheMainThreadHasRunIt()
    {
        var dispatcher = new MainThreadDispatcher();
        dispatcher.BindToCurrentThread();
        var ranOn = -1;

        var send = Task.Run(() => dispatcher.Send(_ => ranOn = Environment.CurrentManagedThreadId, null));
        var limit = System.Diagnostics.Stopwatch.StartNew();
        while (!send.IsCompleted && limit.Elapsed < TimeSpan.FromSeconds(10))
        {
            dispatcher.Drain(); // this thread is the main thread
        }

        Assert.True(send.IsCompletedSuccessfully);
        Assert.Equal(dispatcher.MainThreadId, ranOn);
    }
}
