/*
 * Tests the parser that turns a week's text into an array of days, each a list of (type, quantity)
 * pairs. Commas separate days, plus signs separate rewards within a day, and an underscore
 * separates type from quantity. The caller passes the number of days and a check for known types;
 * a text that breaks a rule gives null and a reason.
 */
namespace CubeCarrier.Game.Tests.DailyReward;

public class RewardWeekParserTests
{
    /// <summary>
    /// The parser leaves the range of types to its caller; these tests accept 0 to 7, so 9 is
    /// unknown.
    /// </summary>
    private static bool Known(int type) => type is >= 0 and <= 7;

    [Fact]
    public void TheFirstWeeksDefaultHoldsSevenDaysAndThreeRewardsOnTheLast()
    {
        // The built-in default is parsed by the same rules as any other text, so an edit that
        // breaks its format fails here.
        var week = RewardWeekParser.Parse(DailyRewardHandler._defaultFirstWeekDailyRewardListStr, 7, Known, out _)!;
        Assert.Equal(7, week.Length);
        Assert.Equal([(0, 100)], week[0]);
        Assert.Equal([(1, 1)], week[2]);
        Assert.Equal([(0, 1000), (4, 1), (6, 1)], week[6]);
    }

    [Theory]
    [InlineData("0_1_9,0_2,0_3,0_4,0_5,0_6,0_7", 1)] // further pieces of a reward are ignored
    [InlineData("0_10,0_20,0_30,0_40,0_50,0_60,0_70+5_1", 10)]
    public void WellFormedWeeksParse(string text, int firstQuantity)
    {
        var week = RewardWeekParser.Parse(text, 7, Known, out var reason);
        Assert.True(week != null, reason);
        // In "0_1_9" the quantity is 1 and the 9 is dropped.
        Assert.Equal(firstQuantity, week[0][0].Quantity);
    }

    /// <summary>
    /// A trailing comma after six days makes an empty seventh piece, so the reason is the format
    /// and not the day count. 99999999999 does not fit an int and is likewise a format error, while
    /// 0 and -50 are read as numbers and then refused as below 1.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData(null, "empty")]
    [InlineData("0_100,0_100,0_100", "3 days")]
    [InlineData("0_100,0_100,0_100,0_100,0_100,0_100,0_100,0_100", "8 days")]
    [InlineData("0_100,0_100,0_100,0_100,0_100,0_100,", "type_quantity")]
    [InlineData("0_100,0_100,x_1,0_100,0_100,0_100,0_100", "type_quantity")]
    [InlineData("0_100,0_100,0,0_100,0_100,0_100,0_100", "type_quantity")]
    [InlineData("0_100,0_100,0_1.5,0_100,0_100,0_100,0_100", "type_quantity")]
    [InlineData("0_100,0_100,9_1,0_100,0_100,0_100,0_100", "unknown reward type 9")]
    [InlineData("0_100,0_100,0_0,0_100,0_100,0_100,0_100", "below 1")]
    [InlineData("0_100,0_100,0_-50,0_100,0_100,0_100,0_100", "below 1")]
    [InlineData("0_100,0_100,0_99999999999,0_100,0_100,0_100,0_100", "type_quantity")]
    [InlineData("0_100,0_100,0_100+,0_100,0_100,0_100,0_100", "type_quantity")]
    public void AWeekThatDoesNotParseSaysWhy(string? text, string why)
    {
        Assert.Null(RewardWeekParser.Parse(text, 7, Known, out var reason));
        Assert.Contains(why, reason, StringComparison.Ordinal);
    }

    [Fact]
    public void RandomTextNeverThrowsAndEitherParsesFullyOrNotAtAll()
    {
        // The fixed seed repeats the same 3000 texts in each run, so a failure can be reproduced.
        var random = new Random(1313);
        const string alphabet = "0123456789_+,-x ";
        for (var i = 0; i < 3000; i++)
        {
            // Lengths run from 0 to 59, because the upper bound of Next is exclusive.
            var chars = new char[random.Next(0, 60)];
            for (var c = 0; c < chars.Length; c++)
            {
                chars[c] = alphabet[random.Next(alphabet.Length)];
            }

            var week = RewardWeekParser.Parse(new string(chars), 7, Known, out var reason);
            // Most random texts should end here; a refusal must still carry a reason.
            if (week == null)
            {
                Assert.False(string.IsNullOrEmpty(reason));
                continue;
            }

            Assert.Equal(7, week.Length);
            Assert.All(week, day => Assert.All(day, reward => Assert.True(Known(reward.Type) && reward.Quantity >= 1)));
        }

        Assert.Null(RewardWeekParser.Parse(new string('0', RewardWeekParser.MaxTextLength + 1), 7, Known, out _));
    }
}
