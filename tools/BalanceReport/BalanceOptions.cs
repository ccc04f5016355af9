/*
 * Reads the command line into one options object, starting from defaults and overwriting them
 * option by option. Parse walks the arguments once, and the helpers check each value's range as it
 * is read. A bad option, value or range ends in a FormatException whose message names the problem,
 * so a returned object has passed every check.
 */
using System.Globalization;

namespace CubeCarrier.Tools.BalanceReport;

/// <summary>The report's command line: which levels, how many runs each, the time limit, the first seed, where to write.</summary>
public sealed class BalanceOptions
{
    public int Runs { get; private set; } = 5;

    /// <summary>Level indices to play (0 is the tutorial); null plays every shipped level.</summary>
    public IReadOnlyList<int>? Levels { get; private set; }

    /// <summary>Game seconds of play after which a run is skipped, as a player would skip the level.</summary>
    public float TimeLimit { get; private set; } = 120f;

    public int FirstSeed { get; private set; } = 1;

    public string OutputFolder { get; private set; } = "balance-report";

    public static string Usage =>
        """
        Usage: BalanceReport [--runs N] [--levels A-B|A,B,...] [--time-limit SECONDS] [--seed N] [--out DIR]
          --runs N              runs per level, each with its own seed (default 5)
          --levels LIST         level numbers from 0 (the tutorial), e.g. 0-5 or 3,7 (default: every shipped level)
          --time-limit SECONDS  game time after which the run is skipped (default 120)
          --seed N              the first run's seed; run k has N + k - 1 (default 1)
          --out DIR             where the CSV files and the charts go (default balance-report)
        """;

    /// <summary>
    /// When an option is repeated the last one wins; a second --levels replaces the first list and
    /// does not add to it.
    /// </summary>
    public static BalanceOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var o = new BalanceOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            // Advances the loop's own index, so the value is not read again as an option name. It
            // must be called once per option. The next argument is taken whatever it looks like,
            // so "--out --seed" makes "--seed" the folder.
            string Value() => i + 1 < args.Count ? args[++i] : throw new FormatException($"{name} needs a value");
            switch (name)
            {
                case "--runs":
                    o.Runs = Whole(name, Value(), 1, 1000);
                    break;
                case "--levels":
                    o.Levels = LevelList(Value());
                    break;
                case "--time-limit":
                    var text = Value();
                    // The range test is written as a negated "inside" check so that NaN, which
                    // parses as a float but fails both comparisons, is rejected too.
                    if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var limit) || !(limit >= 1f && limit <= 3600f))
                    {
                        throw new FormatException($"--time-limit needs seconds from 1 to 3600, not \"{text}\"");
                    }

                    o.TimeLimit = limit;
                    break;
                case "--seed":
                    // Halving the int range leaves room for run k's seed, N + k - 1, to be
                    // computed without overflow for up to 1000 runs.
                    o.FirstSeed = Whole(name, Value(), int.MinValue / 2, int.MaxValue / 2);
                    break;
                case "--out":
                    o.OutputFolder = Value();
                    break;
                default:
                    throw new FormatException($"Unknown option {name}");
            }
        }

        return o;
    }

    /// <summary>
    /// Expands "0-2,5" to 0, 1, 2, 5. The order typed and any duplicates are kept.
    /// </summary>
    private static List<int> LevelList(string text)
    {
        var levels = new List<int>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // The search starts at the second character, so a leading minus stays with the number:
            // "-3" is read as -3 and refused as below 0, not taken for a range.
            var dash = part.IndexOf('-', 1);
            var from = Whole("--levels", dash < 0 ? part : part[..dash], 0, 9999);
            // The start serves as the lower bound for the end, so a reversed range such as "5-3"
            // is refused; "4-4" gives one level.
            var to = dash < 0 ? from : Whole("--levels", part[(dash + 1)..], from, 9999);
            for (var l = from; l <= to; l++)
            {
                levels.Add(l);
            }
        }

        // Reached with an empty list when the text holds nothing but commas or spaces.
        return levels.Count > 0 ? levels : throw new FormatException("--levels needs at least one level number");
    }

    /// <summary>
    /// Both bounds are inclusive. Text that overflows an int fails the parse and gets the same
    /// message as a number out of range.
    /// </summary>
    private static int Whole(string name, string text, int min, int max) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max
            ? n
            : throw new FormatException($"{name} needs a whole number from {min} to {max}, not \"{text}\"");
}
