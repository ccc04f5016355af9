/*
 * Walks the words left to right, matching each option name in a switch and folding its value into
 * an options record. An option left out keeps the record's default, and a repeated one overwrites
 * the earlier value. Unknown names and missing values throw ArgumentException, while a malformed
 * number surfaces as the parser's FormatException.
 */
using System.Globalization;
using System.Numerics;
using CubeCarrier.Game;

namespace CubeCarrier.Tools.LevelCreator;

/// <summary>The options of a make command, read from the words after SOURCE and TARGET.</summary>
internal sealed record CommandLine(LevelCreatorOptions Options, bool AllowUnreachable)
{
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var o = new LevelCreatorOptions();
        var allowUnreachable = false;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            // Advances the loop's own index, so the loop's increment then steps past the value:
            // for --name A --layers 2, i goes 0, 1, 2. The next word is taken whatever it is, even
            // another option name.
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{name} needs a value");
            switch (name)
            {
                case "--name": o = o with { Name = Value() }; break;
                case "--index": o = o with { Index = int.Parse(Value(), CultureInfo.InvariantCulture) }; break;
                case "--cell": o = o with { CellSize = Number(Value()) }; break;
                case "--origin": o = o with { Origin = Pair(Value()) }; break;
                case "--fraction": o = o with { TotalFraction = Number(Value()) }; break;
                case "--layers": o = o with { Layers = int.Parse(Value(), CultureInfo.InvariantCulture) }; break;
                case "--cube-scale": o = o with { CubeScale = Number(Value()) }; break;
                case "--digit-material": o = o with { DigitMaterial = Value() }; break;
                case "--obstacle-height": o = o with { ObstacleHeight = Number(Value()) }; break;
                case "--initially-active": o = o with { IsInitiallyActive = true }; break;
                case "--obstacles": o = o with { ExtraObstacles = CubeCarrier.Game.LevelCreator.ParseObstacles(CubeCarrier.Engine.BoundedFile.ReadText(Value(), CubeCarrier.Game.LevelCreator.MaxSourceBytes)) }; break;
                case "--allow-unreachable": allowUnreachable = true; break;
                default: throw new ArgumentException($"unknown option {name}");
            }
        }

        return new CommandLine(o, allowUnreachable);
    }

    /// <summary>
    /// NumberStyles.Float allows no thousands separators, so 1,5 is refused rather than read as 15.
    /// </summary>
    private static float Number(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    private static Vector2 Pair(string s)
    {
        // The comma can separate because decimals use a point: 2.5,-3 gives X 2.5 and Z -3, held
        // in the vector's Y.
        var parts = s.Split(',');
        return parts.Length == 2 ? new Vector2(Number(parts[0]), Number(parts[1])) : throw new ArgumentException($"--origin wants X,Z, not {s}");
    }
}
