/*
 * Turns the argument list into typed properties in one left-to-right pass. TryParse creates the
 * instance and runs ParseAll on it, which fills the properties as it goes. Each helper reports bad
 * input by throwing FormatException, which TryParse turns into false plus a message and Parse
 * throws again. A loop index shared with the local function Value lets an option consume the
 * argument after it.
 */
using System.Globalization;

namespace CubeCarrier.Engine;

/// <summary>
/// The desktop host's command line. Options the host does not know (every other "--name", with the value
/// that follows it when that value is not itself an option) are kept in order for the game in
/// <see cref="PassThrough"/>, which becomes <see cref="EngineContext.Arguments"/>.
/// </summary>
public sealed class HostCommandLine
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    /// <summary>
    /// Upper bound for both window sides; the lower bound of 64 is written at the two calls that
    /// use this.
    /// </summary>
    private const int MaxWindowSide = 16384;

    public static readonly string Usage = string.Join(Environment.NewLine,
        "Usage: CubeCarrier [options]",
        "  --help                 show this text and exit",
        "  --data-dir DIR         folder for saves, logs and screenshots (default: the per-user data folder)",
        "  --set KEY=VALUE        override a setting (repeatable)",
        "  --seed N               seed of the game's randomness (default: from the clock)",
        "  --frames N             run N frames with a fixed 1/60 s step, then exit",
        "  --screenshot FILE      with --frames: save the last frame to FILE",
        "  --sandbox              run the renderer and physics sandbox instead of the game",
        "  --width W --height H   initial window size (default 540 x 960)",
        "Other --options are passed on to the game (--demo: the game plays its opening by itself).");

    /// <summary>
    /// A list rather than a dictionary, so repeated keys all survive in command-line order and
    /// whoever applies them in turn lets the last one win.
    /// </summary>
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

    public int Width { get; private set; } = DefaultWidth;

    public int Height { get; private set; } = DefaultHeight;

    public IReadOnlyList<string> PassThrough => _passThrough;

    public bool IsUnattended => Frames.HasValue;

    /// <summary>Parses; on failure returns false with a message naming the bad argument.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out HostCommandLine result, out string error)
    {
        // Runs outside the try, so a null list throws ArgumentNullException instead of returning
        // false.
        ArgumentNullException.ThrowIfNull(args);
        // Assigned before parsing, so after a failure it holds whatever was read up to the bad
        // argument: "--seed 5 --frames 0" returns false with Seed already 5.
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
            // Splits at the first '=' only, so "--set=a=b" gives the name "--set" and the inline
            // value "a=b".
            var name = eq > 0 ? arg[..eq] : arg;
            string? inline = eq > 0 ? arg[(eq + 1)..] : null;
            string Value()
            {
                if (inline != null)
                {
                    return inline;
                }

                // An inline value skips this check, so a value that looks like an option must be
                // written "--name=-value".
                if (i + 1 >= args.Count || IsOption(args[i + 1]))
                {
                    throw new FormatException($"{name} needs a value");
                }

                // Advances the loop's own index so the value is not read again as an argument;
                // call Value at most once per option.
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
                case "--width":
                    Width = Integer(name, Value(), 64, MaxWindowSide);
                    break;
                case "--height":
                    Height = Integer(name, Value(), 64, MaxWindowSide);
                    break;
                default:
                    // Stored whole, so "--level=3" stays one entry while "--level 3" becomes two.
                    _passThrough.Add(arg);
                    if (inline == null && i + 1 < args.Count && !IsOption(args[i + 1]))
                    {
                        _passThrough.Add(args[++i]);
                    }

                    break;
            }
        }

        // Checked after the loop so that --screenshot may come before --frames.
        if (ScreenshotPath != null && Frames == null)
        {
            throw new FormatException("--screenshot needs --frames N (the frame to capture)");
        }
    }

    /// <summary>
    /// A dash followed by a digit counts as a value, which is what makes "--seed -5" work. A lone
    /// "-" and an empty string are not options either, but "-.5" is.
    /// </summary>
    private static bool IsOption(string arg) => arg.Length > 1 && arg[0] == '-' && !char.IsAsciiDigit(arg[1]);

    private static string NonEmpty(string name, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new FormatException($"{name} needs a value") : value;

    private static int Integer(string name, string value, int min, int max)
    {
        // Overflow fails here like any other bad text. The invariant culture keeps parsing
        // independent of the machine's locale.
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
        {
            // A minimum of int.MinValue marks an option without a useful range, so its message
            // leaves the bounds out.
            throw new FormatException(min == int.MinValue
                ? $"{name} needs a whole number, not \"{value}\""
                : $"{name} needs a whole number from {min} to {max}, not \"{value}\"");
        }

        return n;
    }

    private static KeyValuePair<string, string> SettingOf(string text)
    {
        var eq = text.IndexOf('=', StringComparison.Ordinal);
        // Rejects both a missing '=' (-1) and one in first place (0), which would leave no key.
        if (eq <= 0)
        {
            throw new FormatException($"--set needs KEY=VALUE, not \"{text}\"");
        }

        // Only the key is trimmed; the value keeps its spaces and any further '=', and may be
        // empty: "a =b=c" gives "a" and "b=c".
        return new KeyValuePair<string, string>(text[..eq].Trim(), text[(eq + 1)..]);
    }
}
