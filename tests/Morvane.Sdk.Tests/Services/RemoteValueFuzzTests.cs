/*
 * Generates 300 values from a fixed seed, tags each with a Kind that states what the getters must
 * answer, and delivers them as strings in one fetched document. The test then reads every key
 * twice with each getter and compares the answers with the tag. Last, it counts the logged
 * warnings, so the reads must come before those checks.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using static Morvane.Sdk.MorvaneSDK;

namespace Morvane.Sdk.Tests.Services;

/// <summary>
/// Hundreds of remote values of every shape in one configuration, each read with every getter: nothing throws,
/// no number read is non-finite, a value that is not the asked type gives the caller's default with one warning,
/// and the sound values beside them are used.
/// </summary>
public class RemoteValueFuzzTests : ServiceTest
{
    private const string Letters = "abcxyzQ \t{}[]\",:.-+eE#éü中\u0000\u007f";

    /// <summary>
    /// Says which answers can be predicted. Other marks values whose outcome depends on their size
    /// or form; they are checked just for their text and for finite results.
    /// </summary>
    private enum Kind
    {
        Int,
        NotANumber,
        BeyondDouble,
        BeyondInt,
        Other,
    }

    private static (string Text, Kind Kind) AnyValue(Random random)
    {
        switch (random.Next(6))
        {
            case 0:
                return (random.Next(int.MinValue, int.MaxValue).ToString(CultureInfo.InvariantCulture), Kind.Int);
            case 1:
            {
                // The leading "q" keeps the text from being a number whatever follows, and the
                // final warning count uses it to recognise these values.
                var text = new StringBuilder("q");
                for (var n = random.Next(0, 40); n > 0; n--)
                {
                    text.Append(Letters[random.Next(Letters.Length)]);
                }

                return (text.ToString(), Kind.NotANumber);
            }

            case 2:
                return (random.Next(4) switch { 0 => "1e400", 1 => "-1e400", 2 => "NaN", _ => "Infinity" }, Kind.BeyondDouble);
            case 3:
                // Between 10,000 and 40,000 digits, far beyond what a double can hold.
                return (new string('7', random.Next(1, 5) * 10_000), Kind.Other);
            case 4:
                // The scale runs from 1e-5 to 1e44, so some values fit a double but exceed a
                // float's range.
                return ((random.NextDouble() * Math.Pow(10, random.Next(-5, 45))).ToString("R", CultureInfo.InvariantCulture), Kind.Other);
            default:
                // The first fits a long but not an int; the second is one below the smallest long.
                return random.Next(2) == 0 ? ("4000000000", Kind.BeyondInt) : ("-9223372036854775809", Kind.Other);
        }
    }

    [Fact]
    public void EveryValueReadsWithEveryGetterAsItselfOrTheDefault()
    {
        var random = new Random(4646);
        var values = new Dictionary<string, (string Text, Kind Kind)>(StringComparer.Ordinal);
        for (var n = 0; n < 300; n++)
        {
            values["K" + n.ToString(CultureInfo.InvariantCulture)] = AnyValue(random);
        }

        // "Sound" is added to the document but not to values, so it stays out of the loop and the
        // counts.
        var document = values.ToDictionary(p => p.Key, p => p.Value.Text);
        document["Sound"] = "41";
        BootServices();
        AnswerFetch(JsonSerializer.Serialize(document));
        StepTo(1);

        Assert.Equal(41, RC_GetInt("Sound", 5));
        foreach (var (key, (text, kind)) in values)
        {
            for (var read = 0; read < 2; read++)
            {
                var i = RC_GetInt(key, 5);
                var l = RC_GetLong(key, 5L);
                var f = RC_GetFloat(key, 5f);
                var d = RC_GetDouble(key, 5d);
                _ = RC_GetBool(key, false);
                // The string getter returns the text unchanged, even where the numeric getters
                // refuse it.
                Assert.Equal(text, RC_GetString(key, "default"));
                Assert.True(float.IsFinite(f) && double.IsFinite(d), $"{key} = {text}: {f} {d}");
                switch (kind)
                {
                    case Kind.Int:
                        Assert.Equal(int.Parse(text, CultureInfo.InvariantCulture), i);
                        Assert.Equal(long.Parse(text, CultureInfo.InvariantCulture), l);
                        break;
                    case Kind.NotANumber:
                    case Kind.BeyondDouble:
                        Assert.Equal((5, 5L, 5f, 5d), (i, l, f, d));
                        break;
                    case Kind.BeyondInt:
                        Assert.Equal((5, 4_000_000_000L), (i, l));
                        break;
                }
            }

            // Five typed getters may warn once each, so a repeat on the second read could push the
            // count above five. The quote and space after the key keep "K1" from matching "K10".
            Assert.True(Warnings.Count(w => w.Contains($"Remote value \"{key}\" ", StringComparison.Ordinal)) <= 5, key);
        }

        // A value refused by a getter is said once, however often it is read.
        Assert.Equal(values.Count(v => v.Value.Kind == Kind.NotANumber), Warnings.Count(w => w.Contains("is not a 32-bit whole number", StringComparison.Ordinal) && w.Contains("= \"q", StringComparison.Ordinal)));
        Assert.Empty(Errors);
    }
}
