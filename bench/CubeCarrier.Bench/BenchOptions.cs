/*
 * Turns the bench's command line into a BenchOptions object for the caller to read. Parse starts
 * from the defaults in the property initialisers, walks the arguments once from left to right and
 * passes numeric values to Number for checking. A bad argument ends the parse with a
 * FormatException whose message quotes the offending text. A repeated option overwrites its
 * earlier value.
 */
using System.Globalization;

namespace CubeCarrier.Bench;

internal sealed class BenchOptions
{
    public bool ShowHelp { get; private set; }

    public int? Soak { get; private set; }

    /// <summary>
    /// Null means --play was not given; a default of 0 would not do, since 0 is an accepted level.
    /// Speed is nullable for the same reason.
    /// </summary>
    public int? PlayLevel { get; private set; }

    public int? KillTest { get; private set; }

    public float PlaySeconds { get; private set; } = 120f;

    public int Frames { get; private set; } = 1800;

    /// <summary>Frames from the level's start reported on their own (10 s).</summary>
    public int Start { get; private set; } = 600;

    public int? Speed { get; private set; }

    public float SpeedSeconds { get; private set; } = 120f;

    public string? Out { get; private set; }

    public int Runs { get; private set; } = 5;

    public string? Desktop { get; private set; }

    /// <summary>The natively compiled bench the fresh-process speed run starts (default: beside this one's artifacts).</summary>
    public string? Native { get; private set; }

    public bool Startup { get; private set; } = true;

    public bool Trace { get; private set; }

    public static BenchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new BenchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            // Advances i as it takes the value, so the loop's own i++ then lands on the next
            // option. When nothing is left, i stays put and the message names the option itself.
            string Next() => i + 1 < args.Count ? args[++i] : throw new FormatException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--help" or "-h":
                    o.ShowHelp = true;
                    break;
                case "--soak":
                    o.Soak = Number(Next(), 1);
                    break;
                case "--kill-test":
                    o.KillTest = Number(Next(), 1);
                    break;
                case "--play":
                    o.PlayLevel = Number(Next(), 0);
                    // The seconds are optional: the next argument is taken unless it starts with
                    // "--". So "--play 21 60" sets 60 seconds, while "--play 21 --trace" keeps 120
                    // and leaves --trace for the next turn.
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        o.PlaySeconds = Number(Next(), 1);
                    }

                    break;
                case "--frames":
                    o.Frames = Number(Next(), 60);
                    break;
                case "--start":
                    o.Start = Number(Next(), 0);
                    break;
                case "--speed":
                    o.Speed = Number(Next(), 0);
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        o.SpeedSeconds = Number(Next(), 1);
                    }

                    break;
                case "--out":
                    o.Out = Next();
                    break;
                case "--runs":
                    o.Runs = Number(Next(), 1);
                    break;
                case "--desktop":
                    o.Desktop = Next();
                    break;
                case "--native":
                    o.Native = Next();
                    break;
                case "--trace":
                    o.Trace = true;
                    break;
                case "--no-startup":
                    o.Startup = false;
                    break;
                default:
                    throw new FormatException($"Unknown option \"{args[i]}\"");
            }
        }

        return o;
    }

    /// <summary>
    /// Fractions, other text, numbers too large for an int and numbers below min fail alike: "59"
    /// for --frames throws, because its minimum is 60.
    /// </summary>
    private static int Number(string text, int min) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= min
            ? n
            : throw new FormatException($"\"{text}\" is not a whole number of at least {min}");
}
