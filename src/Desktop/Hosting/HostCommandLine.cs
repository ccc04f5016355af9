/*
 * Turns the argument list into typed options, or into a one-line refusal. `TryParse` creates the
 * instance, and `ParseAll` fills it in one pass from left to right, moving its index past each
 * value an option consumes. Every refusal is thrown as a `FormatException` at the place that finds
 * it; `TryParse` turns it into the error text and `Parse` throws it again. Rules that involve
 * several options run only after the pass, so the order of options on the command line does not
 * matter to them. A repeated single-valued option keeps its last value, while settings and
 * pass-through options accumulate.
 */
using System.Globalization;
using Morvane.Sdk;

namespace CubeCarrier.Desktop.Hosting;

/// <summary>
/// The desktop host's command line. Every option is known: a mistyped one is refused with a message (and the
/// program prints the usage). The SDK stand-ins' own options (<c>--remote-config</c>, <c>--ads</c>) are kept in
/// order in <see cref="PassThrough"/>, which becomes <see cref="Engine.EngineContext.Arguments"/>.
/// </summary>
internal sealed partial class HostCommandLine
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    /// <summary>
    /// Upper bound for `--width` and `--height`, in pixels; both also refuse anything below 64.
    /// </summary>
    private const int MaxWindowSide = 16384;

    /// <summary>
    /// Used only to find a "did you mean" suggestion. What is accepted is decided by the switch in
    /// `ParseAll`, so a new option needs a case there, an entry here and a line in `Usage`.
    /// </summary>
    private static readonly string[] Options =
    [
        "--help", "--data-dir", "--set", "--seed", "--frames", "--screenshot", "--sandbox", "--width", "--height",
        "--open", "--demo", EditOption, LevelOption, ReplayOption, HeadlessOption, RemoteConfigSource.CommandLineOption, AdSimulationSettings.CommandLineOption,
    ];

    private readonly List<KeyValuePair<string, string>> _settings = new();
    private readonly List<string> _passThrough = new();

    public bool ShowHelp { get; private set; }

    public string? DataDirectory { get; private set; }

    /// <summary>"--set" overrides in the order given (a later one wins).</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Settings => _settings;

    public int? Seed { get; private set; }

    /// <summary>Unattended run: this many frames with a fixed delta, then exit.</summary>
    public int? Frames { get; private set; }

    public string? ScreenshotPath { get; private set; }

    public bool Sandbox { get; private set; }

    /// <summary>The game plays by itself (the level bot), in a throwaway data folder unless one is given.</summary>
    public bool Demo { get; private set; }

    /// <summary>The screen to open once the first frame has run, or null.</summary>
    public string? OpenScreen { get; private set; }

    public int Width { get; private set; } = DefaultWidth;

    public int Height { get; private set; } = DefaultHeight;

    public IReadOnlyList<string> PassThrough => _passThrough;

    /// <summary>
    /// True implies `Frames` is at least 1, because parsing refuses 0 and negatives; the window
    /// host relies on this when it reads `Frames` without a null check.
    /// </summary>
    public bool IsUnattended => Frames.HasValue;

    /// <summary>The usage text; <paramref name="screens"/> are the names <c>--open</c> takes.</summary>
    public static string Usage(IEnumerable<(string Name, string Description)> screens)
    {
        var lines = new List<string>
        {
            "Usage: CubeCarrier [options]",
            "  --help                 show this text and exit",
            "  --data-dir DIR         folder for saves, logs and screenshots (default: the per-user data folder)",
            "  --set KEY=VALUE        override a setting of content/settings.json (repeatable)",
            "  --seed N               seed of the game's randomness (default: from the clock)",
            "  --frames N             run N frames with a fixed 1/60 s step, then exit",
            "  --screenshot FILE      with --frames: save the last frame to FILE",
            "  --width W --height H   initial window size (default 540 x 960)",
            "  --open NAME            start with a screen open (names below)",
            "  --demo                 the game plays by itself (in a fresh temporary data folder unless --data-dir is given)",
            "  --sandbox              run the renderer and physics sandbox instead of the game",
            EditorUsage,
            ReplayUsage,
            "  --remote-config FILE   remote values of the local stand-in (a JSON file)",
            "  --ads KEY=VALUE,...    behaviour of the local test ads (as the Ads.* settings)",
            "Screens for --open:",
        };
        foreach (var (name, description) in screens)
        {
            // Two spaces, 22 columns of name and one space put the description in the same column
            // as in the option lines above. A longer name is not cut; it pushes its description to
            // the right.
            lines.Add($"  {name,-22} {description}");
        }

        lines.Add("Keys: Esc closes a dialog or quits, F9 marks the moment in the run's replay, F11 full screen, F12 screenshot into the data folder.");
        return string.Join(Environment.NewLine, lines);
    }

    /// <summary>Parses; on failure returns false with one line naming the bad argument.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out HostCommandLine result, out string error)
    {
        ArgumentNullException.ThrowIfNull(args);
        // Assigned before parsing, so after a failure the result still holds the options read
        // before the bad one. Callers must go by the return value.
        result = new HostCommandLine();
        error = string.Empty;
        try
        {
            result.ParseAll(args);
            return true;
        }
        catch (FormatException e)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Parses or throws <see cref="FormatException"/>.</summary>
    public static HostCommandLine Parse(IReadOnlyList<string> args) =>
        TryParse(args, out var result, out var error) ? result : throw new FormatException(error);

    /// <summary>The same command line with another data folder.</summary>
    public HostCommandLine WithDataDirectory(string folder)
    {
        // A shallow copy: both instances share the settings and pass-through lists. That holds as
        // long as only `ParseAll` adds to them, which runs on a new instance before anyone can
        // copy it.
        var copy = (HostCommandLine)MemberwiseClone();
        copy.DataDirectory = folder;
        return copy;
    }

    private void ParseAll(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!IsOption(arg))
            {
                throw new FormatException($"Unexpected argument \"{arg}\"");
            }

            // "--name=value" is the same as "--name value".
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Only the first equals sign splits, so `--set=Physics.MultiThreaded=false` gives the
            // name `--set` and the inline value `Physics.MultiThreaded=false`.
            var name = eq > 0 ? arg[..eq] : arg;
            string? inline = eq > 0 ? arg[(eq + 1)..] : null;
            // Captures the loop's `i` and advances it when the value is a separate argument, so
            // the loop does not read that value as an option. Call it at most once per option: a
            // second call would consume another argument.
            string Value()
            {
                if (inline != null)
                {
                    return inline;
                }

                // A following option is not taken as the value, so `--data-dir --demo` is refused.
                // A value that itself starts with a dash and a letter has to be given inline,
                // after an equals sign.
                if (i + 1 >= args.Count || IsOption(args[i + 1]))
                {
                    throw new FormatException($"{name} needs a value");
                }

                return args[++i];
            }

            switch (name)
            {
                case "--help":
                case "-h":
                    ShowHelp = true;
                    break;
                case "--data-dir":
                    DataDirectory = NonEmpty(name, Value());
                    break;
                case "--set":
                    _settings.Add(SettingOf(Value()));
                    break;
                case "--seed":
                    Seed = Integer(name, Value(), int.MinValue, int.MaxValue);
                    break;
                case "--frames":
                    Frames = Integer(name, Value(), 1, int.MaxValue);
                    break;
                case "--screenshot":
                    ScreenshotPath = NonEmpty(name, Value());
                    break;
                case "--sandbox":
                    Sandbox = true;
                    break;
                case "--demo":
                    Demo = true;
                    break;
                case "--open":
                    OpenScreen = NonEmpty(name, Value());
                    break;
                case EditOption:
                    // The number is optional, so `Value` would not do: it throws when none
                    // follows. `ParseEdit` returns the index of the last argument it used, `i + 1`
                    // for `--edit 3` and `i` when no number follows.
                    i = ParseEdit(args, i, inline);
                    break;
                case LevelOption:
                    LevelFile = NonEmpty(name, Value());
                    break;
                case "--width":
                    Width = Integer(name, Value(), 64, MaxWindowSide);
                    break;
                case "--height":
                    Height = Integer(name, Value(), 64, MaxWindowSide);
                    break;
                case ReplayOption:
                    ReplayPath = NonEmpty(name, Value());
                    break;
                case HeadlessOption:
                    Headless = true;
                    break;
                case RemoteConfigSource.CommandLineOption:
                case AdSimulationSettings.CommandLineOption:
                    var value = NonEmpty(name, Value());
                    // Name and value become two entries even when they were written as one
                    // argument with an equals sign, so the reader of the list sees a single form.
                    _passThrough.Add(name);
                    _passThrough.Add(value);
                    break;
                default:
                    throw new FormatException(UnknownOption(name));
            }
        }

        if (ScreenshotPath != null && Frames == null)
        {
            throw new FormatException("--screenshot needs --frames N (the frame to capture)");
        }

        CheckReplay();
        CheckEditor();
        if (Sandbox && (Demo || OpenScreen != null))
        {
            throw new FormatException("--sandbox runs no game: --demo and --open do not go with it");
        }
    }

    private static string UnknownOption(string name)
    {
        string? closest = null;
        // With the strict comparison below, only a distance of 1 or 2 earns a suggestion. For
        // `--sede`, `--set` comes first at distance 2, then `--seed` replaces it at 1 (one swap).
        // On a tie the earlier entry of `Options` stays.
        var best = 3;
        foreach (var option in Options)
        {
            var d = Distance(name, option);
            if (d < best)
            {
                best = d;
                closest = option;
            }
        }

        return closest == null ? $"Unknown option {name}" : $"Unknown option {name} (did you mean {closest}?)";
    }

    /// <summary>Edit distance with adjacent swaps, for the "did you mean" hint.</summary>
    private static int Distance(string a, string b)
    {
        // `d[i, j]` is the distance between the first `i` characters of `a` and the first `j` of
        // `b`. The first column and row are comparisons with an empty text, which cost one edit
        // per character.
        var d = new int[a.Length + 1, b.Length + 1];
        for (var i = 0; i <= a.Length; i++)
        {
            d[i, 0] = i;
        }

        for (var j = 0; j <= b.Length; j++)
        {
            d[0, j] = j;
        }

        for (var i = 1; i <= a.Length; i++)
        {
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = a[i - 1] == b[j - 1] ? 0 : 1;
                // The cheapest of deleting a character, inserting one, and replacing one (free
                // when they match).
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                // Two neighbouring characters in reverse order count as one edit: "ab" against
                // "ba" costs 2 by replacements, but `d[0, 0] + 1` = 1 here.
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1])
                {
                    d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
                }
            }
        }

        return d[a.Length, b.Length];
    }

    /// <summary>
    /// A dash before a digit is a negative number, so `--seed -5` works. A lone dash is not an
    /// option either and can be a value.
    /// </summary>
    private static bool IsOption(string arg) => arg.Length > 1 && arg[0] == '-' && !char.IsAsciiDigit(arg[1]);

    private static string NonEmpty(string name, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new FormatException($"{name} needs a value") : value;

    private static int Integer(string name, string value, int min, int max)
    {
        // A number too large for an int fails to parse and gets the same message as text that is
        // no number. The invariant culture keeps the result independent of the machine's language.
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
        {
            // A minimum of `int.MinValue` marks an option without a range of its own, as `--seed`,
            // so the message leaves the limits out.
            throw new FormatException(min == int.MinValue
                ? $"{name} needs a whole number, not \"{value}\""
                : $"{name} needs a whole number from {min} to {max}, not \"{value}\"");
        }

        return n;
    }

    private static KeyValuePair<string, string> SettingOf(string text)
    {
        var eq = text.IndexOf('=', StringComparison.Ordinal);
        // Refuses both a missing equals sign (-1) and one in first place (0), which would leave no
        // key.
        if (eq <= 0)
        {
            throw new FormatException($"--set needs KEY=VALUE, not \"{text}\"");
        }

        // Only the key is trimmed; the value is kept as typed, may be empty and may contain more
        // equals signs: `A =b=c` gives `A` and `b=c`.
        return new KeyValuePair<string, string>(text[..eq].Trim(), text[(eq + 1)..]);
    }
}
