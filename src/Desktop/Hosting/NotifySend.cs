using System.Diagnostics;
using CubeCarrier.Engine;

namespace CubeCarrier.Desktop.Hosting;

/// <summary>
/// The desktop notification service through <c>notify-send</c> (found on the PATH), started with an argument list,
/// never through a shell; the texts follow "--" so none is read as an option. A failed start or a non-zero exit
/// (no notification server) marks the service unavailable for the run and reports the failure.
/// </summary>
internal sealed class NotifySend : IDesktopNotifier
{
    private readonly string? _program;
    private bool _failed;

    public NotifySend(string? program) => _program = program;

    public bool IsAvailable => _program != null && !_failed;

    /// <summary>notify-send on the PATH, or an unavailable notifier.</summary>
    public static NotifySend FromPath()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return new NotifySend(null);
        }

        var path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            try
            {
                var candidate = Path.Combine(dir, "notify-send");
                if (Path.IsPathFullyQualified(candidate) && File.Exists(candidate))
                {
                    return new NotifySend(candidate);
                }
            }
            catch (ArgumentException)
            {
            }
        }

        return new NotifySend(null);
    }

    /// <summary>The argument list for one notification.</summary>
    public static IReadOnlyList<string> Arguments(string appName, string title, string body) =>
        ["--app-name=" + appName, "--", title, body];

    public void Show(string appName, string title, string body, Action onFailed)
    {
        ArgumentNullException.ThrowIfNull(onFailed);
        if (!IsAvailable)
        {
            onFailed();
            return;
        }

        var dispatcher = Scene.Active?.Dispatcher; // captured on the main thread, where the answer is reported
        var psi = new ProcessStartInfo(_program!) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in Arguments(appName, title, body))
        {
            psi.ArgumentList.Add(a);
        }

        Process? process;
        try
        {
            process = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Fail($"notify-send could not be started ({e.Message})", onFailed);
            return;
        }

        if (process == null)
        {
            Fail("notify-send could not be started", onFailed);
            return;
        }

        _ = Task.Run(async () =>
        {
            using (process)
            {
                using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(10));
                var ok = false;
                try
                {
                    _ = await process.StandardOutput.ReadToEndAsync(limit.Token).ConfigureAwait(false);
                    _ = await process.StandardError.ReadToEndAsync(limit.Token).ConfigureAwait(false);
                    await process.WaitForExitAsync(limit.Token).ConfigureAwait(false);
                    ok = process.ExitCode == 0;
                }
                catch (OperationCanceledException)
                {
                    ok = true; // still running: a server took it and keeps the call open
                }

                if (!ok)
                {
                    void Report() => Fail($"notify-send failed (exit code {process.ExitCode})", onFailed);
                    if (dispatcher != null)
                    {
                        dispatcher.Post(Report);
                    }
                    else
                    {
                        Report();
                    }
                }
            }
        });
    }

    private void Fail(string why, Action onFailed)
    {
        if (!_failed)
        {
            Log.Warning($"{why}; notifications are shown in the window from now on");
        }

        _failed = true;
        onFailed();
    }
}
