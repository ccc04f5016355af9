using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using CubeCarrier.Game;

namespace CubeCarrier.Editor;

/// <summary>
/// The child process of a proof: <c>--prove-run FILE SEED SECONDS</c> plays the level file once with that seed on a
/// headless host and prints the run as one JSON line. Exit code 2 for a command line or file it cannot use.
/// </summary>
public static class ProofChild
{
    public const string Option = "--prove-run";

    public static bool Wanted(IReadOnlyList<string> args) => args is [Option, ..];

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(errors);
        if (args.Count != 4
            || !int.TryParse(args[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)
            || !float.TryParse(args[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var limit) || !(limit > 0f))
        {
            errors.WriteLine($"Usage: {Option} LEVEL.json SEED SECONDS");
            return 2;
        }

        LevelData level;
        try
        {
            level = LevelFile.Load(args[1]);
        }
        catch (LevelValidationException e)
        {
            errors.WriteLine(e.Message);
            return 2;
        }

        output.WriteLine(FormatRun(InProcessProofPlayer.Play(level, seed, limit)));
        return 0;
    }

    public static string FormatRun(ProofRun run) => JsonSerializer.Serialize(run, ProofRunJson.Default.ProofRun);

    public static ProofRun ParseRun(string line) =>
        JsonSerializer.Deserialize(line, ProofRunJson.Default.ProofRun);
}

[JsonSerializable(typeof(ProofRun))]
internal sealed partial class ProofRunJson : JsonSerializerContext;
