using Morvane.InGameConsole;

namespace Morvane.Sdk;

public static partial class Debugging
{
    /// <summary>Opens a live window of the analytics events sent to every platform (each call opens its own).</summary>
    [InGameConsoleBindMethod("Show Analytic Events", GroupAnalytics)]
    public static AnalyticEventsWindow ShowAnalyticEvents() => AnalyticEventsWindow.Open();
}
