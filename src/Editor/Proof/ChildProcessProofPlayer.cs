using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using CubeCarrier.Game;

namespace CubeCarrier.Editor;

/// <summary>
/// Plays each run in a child process of this program (<see cref="ProofChild"/>): a headless host of its own, so the
/// proof runs beside the editor's own game (the SDK is one per process) and several runs use several cores.
/// </summary>
public sealed class ChildProcessProofPlayer : IProofPlayer
{
    /// <summary>A run that plays much longer than its game time allows has hung.</summary>
    private static readonly TimeSpan RunTimeout = TimeSpan.FromMinutes(5);

    private readonly string _executable;
    private readonly IReadOnlyList<string> _prefix;

    /// <param name="executable">The program to start (this one's host, e.g. "dotnet").</param>
    /// <param name="prefix">Arguments before the proof's own (the program's dll under "dotnet").</param>
    public ChildProcessProofPlayer(string executable, IReadOnlyList<string> prefix)
    {
        _executable = executable ?? throw new ArgumentNullException(nameof(executable));
        _prefix = prefix ?? throw new ArgumentNullException(nameof(prefix));
    }

    /// <summary>A player that starts this very program again.</summary>
    public static ChildProcessProofPlayer OfThisProcess()
    {
        var path = Environment.ProcessPath ?? throw new InvalidOperationException("the program's path is not known");
        // Under "dotnet" the program is its dll beside it; a published build (native code) is its own executable.
        var name = System.Reflection.Assembly.GetEntryAssembly()?.GetName().Name;
        var entry = name == null ? null : Path.Combine(AppContext.BaseDirectory, name + ".dll");
        var underHost = Path.GetFileNameWithoutExtension(path).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        return new ChildProcessProofPlayer(path, underHost && entry != null && File.Exists(entry) ? [entry] : []);
    }

    public async Task<ProofRun> PlayAsync(LevelData level, int seed, float timeLimit, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(level);
        var file = Path.Combine(Path.GetTempPath(), $"cubecarrier-proof-{Environment.ProcessId}-{Guid.NewGuid():N}.json");
        await File.WriteAllTextAsync(file, LevelFile.ToJson(level), cancel).ConfigureAwait(false);
        try
        {
            var start = new ProcessStartInfo(_executable)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in _prefix)
            {
                start.ArgumentList.Add(a);
            }

            start.ArgumentList.Add(ProofChild.Option);
            start.ArgumentList.Add(file);
            start.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
            start.ArgumentList.Add(timeLimit.ToString(CultureInfo.InvariantCulture));
            using var process = Process.Start(start) ?? throw new InvalidOperationException($"{_executable} did not start");
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            timeout.CancelAfter(RunTimeout);
            var output = process.StandardOutput.ReadToEndAsync(timeout.Token);
            var errors = process.StandardError.ReadToEndAsync(timeout.Token);
            try
            {
                await process.WaitForExitAsync(timeout.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                process.Kill(entireProcessTree: true);
                throw;
            }

            var text = await output.ConfigureAwait(false);
            var line = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault(l => l.StartsWith('{'));
            if (process.ExitCode != 0 || line == null)
            {
                var why = (await errors.ConfigureAwait(false)).Trim();
                throw new InvalidOperationException($"the run of seed {seed} ended with exit code {process.ExitCode}{(why.Length > 0 ? ": " + why.Split('\n')[0] : "")}");
            }

            return ProofChild.ParseRun(line);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
