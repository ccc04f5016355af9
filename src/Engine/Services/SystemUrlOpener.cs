using System.Diagnostics;

namespace CubeCarrier.Engine;

/// <summary>Starts the system's browser with the address as a single argument, never through a shell.</summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    private readonly string _program;

    /// <param name="program">The program handed the address; null: the platform's own (xdg-open, open, explorer.exe).</param>
    public SystemUrlOpener(string? program = null) =>
        _program = program ?? (OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open");

    public bool Open(string url)
    {
        using var process = Start(url);
        return process != null;
    }

    public void Open(string url, Action onFailed)
    {
        ArgumentNullException.ThrowIfNull(onFailed);
        var context = SynchronizationContext.Current;
        var process = Start(url);
        if (process == null)
        {
            onFailed();
            return;
        }

        if (OperatingSystem.IsWindows())
        {
            process.Dispose(); // explorer.exe exits with 1 even when it opened the address
            return;
        }

        // xdg-open and its kind exit non-zero when no browser takes the address.
        _ = Task.Run(async () =>
        {
            using (process)
            {
                using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(20));
                try
                {
                    await process.WaitForExitAsync(limit.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return; // still running: a browser has it
                }

                if (process.ExitCode == 0)
                {
                    return;
                }

                Log.Warning($"The browser for {url} gave up (exit code {process.ExitCode})");
                if (context != null)
                {
                    context.Post(static a => ((Action)a!)(), onFailed);
                }
                else
                {
                    onFailed();
                }
            }
        });
    }

    private Process? Start(string url)
    {
        if (!UrlPolicy.IsWebAddress(url))
        {
            Log.Warning($"Refused to open \"{url}\": only http and https addresses are opened");
            return null;
        }

        try
        {
            var psi = new ProcessStartInfo(_program);
            psi.ArgumentList.Add(new Uri(url).AbsoluteUri);
            psi.UseShellExecute = false;
            return Process.Start(psi);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // The program is missing or may not run: a machine without a browser, not a fault of the game.
            Log.Warning($"No browser could be started for {url}: {_program} ({e.Message})");
            return null;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Could not open {url}");
            return null;
        }
    }
}
