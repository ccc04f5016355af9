using CubeCarrier.Engine;

namespace CubeCarrier.Desktop.Hosting;

/// <summary>Passes on only entries at or above a level (the console shows warnings and worse; the log file has all).</summary>
internal sealed class MinimumLevelSink(ILogSink inner, LogLevel minimum) : ILogSink
{
    public void Write(LogEntry entry)
    {
        if (entry.Level >= minimum)
        {
            inner.Write(entry);
        }
    }
}
