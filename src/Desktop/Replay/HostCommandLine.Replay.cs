namespace CubeCarrier.Desktop.Hosting;

/// <summary>The replay's options: <c>--replay FILE</c> and <c>--headless</c>.</summary>
internal sealed partial class HostCommandLine
{
    private const string ReplayOption = "--replay";
    private const string HeadlessOption = "--headless";

    private const string ReplayUsage =
        "  --replay FILE          play a recorded run (data folder replays/) in a fresh data folder; --headless without a window;\n" +
        "                         --set KEY=VALUE gives back a secret setting the run had (replays store only its SHA-256)";

    /// <summary>The recording to play, or null.</summary>
    public string? ReplayPath { get; private set; }

    /// <summary>With <see cref="ReplayPath"/>: play without a window.</summary>
    public bool Headless { get; private set; }

    /// <summary>
    /// A replay takes its seed, settings and set-up from the recording, so the options that choose them do not go
    /// with it; <c>--set</c> gives back the values of its secret settings, which the recording does not hold.
    /// </summary>
    private void CheckReplay()
    {
        if (Headless && ReplayPath == null)
        {
            throw new FormatException("--headless goes with --replay FILE");
        }

        if (ReplayPath != null && (Demo || Sandbox || OpenScreen != null || Seed != null || Frames != null || _passThrough.Count > 0))
        {
            throw new FormatException("--replay takes the seed, settings and set-up from the recording: only --data-dir, --headless and --set for its secret settings go with it (the window takes the recorded size)");
        }
    }
}
