using CubeCarrier.Engine;

namespace CubeCarrier.Engine.Tests.Services;

public class MainThreadDispatcherTests
{
    [Fact]
    public async Task SendFromAnotherThreadGivesUpWhenTheMainThreadNeverRunsIt()
    {
        var dispatcher = new MainThreadDispatcher { SendTimeout = TimeSpan.FromMilliseconds(50) };
        dispatcher.BindToCurrentThread();
        var ran = false;

        var send = Task.Run(() => dispatcher.Send(_ => ran = true, null));

        var error = await Assert.ThrowsAsync<TimeoutException>(() => send.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Contains("main thread", error.Message, StringComparison.Ordinal);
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
