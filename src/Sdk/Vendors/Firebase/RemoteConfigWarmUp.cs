using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// Runs the remote-configuration cache's JSON once, off the main thread, during the boot: the writer's escaping
/// of the values' texts is compiled at its first call, about 0.6 ms, and that first call is the cache written when
/// the values are activated, in the first frame. Only text in memory is used: no file is touched, no value changes.
/// </summary>
internal static class RemoteConfigWarmUp
{
    // Characters the writer escapes, as the shipped values hold them ("+" in the reward weeks, quotes, non-ASCII).
    internal const string Sample = "0_100,0_250+4_1 \"<é>\"";

    private static int _started;

    /// <summary>Queues the warm-up on the thread pool, once per process.</summary>
    public static void Start() => BackgroundWarmUp.Once(ref _started, static () => _ = Run());

    /// <summary>One value written as the cache and read back; true when it came back as it went in.</summary>
    internal static bool Run()
    {
        try
        {
            var values = new Dictionary<string, RemoteValue>(StringComparer.Ordinal) { ["WarmUp"] = new RemoteValue(Sample) };
            return RemoteConfigDocument.TryParse(RemoteConfigDocument.ToJson(values), out var back, out _)
                   && back.TryGetValue("WarmUp", out var value) && value.Text == Sample;
        }
        catch (Exception)
        {
            // Nothing is lost: the first real cache write does the same work.
            return false;
        }
    }
}
