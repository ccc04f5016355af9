namespace CubeCarrier.Engine.Tests.Services;

/// <summary>A secret registered with the log never reaches a listener or a sink, in a message or in a stack.</summary>
public class LogRedactionTests
{
    [Theory]
    [InlineData("key Hs72kQpa9xLm in the middle", "key **** in the middle")]
    [InlineData("Hs72kQpa9xLmHs72kQpa9xLm", "********")]
    [InlineData("Hs72kQpa9xL is only part of it", "Hs72kQpa9xL is only part of it")]
    public void A_registered_secret_is_replaced_wherever_it_appears(string message, string expected)
    {
        Log.Redact("Hs72kQpa9xLm");
        var seen = new List<LogEntry>();
        var thread = Environment.CurrentManagedThreadId;

        // Tests log in parallel: only this thread's lines, and nothing done (or allocated) on the others.
        void OnLog(LogEntry e)
        {
            if (e.ThreadId == thread)
            {
                seen.Add(e);
            }
        }

        Log.MessageReceivedThreaded += OnLog;
        try
        {
            Log.Warning(message);
        }
        finally
        {
            Log.MessageReceivedThreaded -= OnLog;
        }

        Assert.Contains(seen, e => e.Level == LogLevel.Warning && e.Message == expected);
    }

    [Fact]
    public void A_secret_that_holds_another_is_hidden_whole()
    {
        Log.Redact("Wq4z");
        Log.Redact("xxWq4zyy");

        Assert.Equal("a **** b ****", Log.Redacted("a xxWq4zyy b Wq4z"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    public void Values_too_short_to_be_secrets_are_left_alone(string value)
    {
        Log.Redact(value);
        Assert.Equal("the abc of it", Log.Redacted("the abc of it"));
    }
}
