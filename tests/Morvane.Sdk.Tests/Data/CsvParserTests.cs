/*
 * Checks how ParseAsCSV turns text into rows keyed by their "Key Id" cell, each row mapping header
 * names to cells. The tables cover accepted input; the second test covers null results, exceptions
 * and logged errors.
 */
namespace Morvane.Sdk.Tests.Data;

public class CsvParserTests : SdkTest
{
    /// <summary>
    /// The key column may stand anywhere, and all three line-ending styles work. Blank rows and
    /// surplus cells are dropped. A header without "Key Id", or with just two columns, yields no
    /// rows.
    /// </summary>
    [Theory]
    [InlineData("Key Id,EN,DE\nk1,Hello,Hallo", "k1[Key Id=k1 EN=Hello DE=Hallo]")]
    [InlineData("EN,Key Id,DE\r\nHi,k1,Hallo\r\n,,\r\nYo,k2,Jo\r\n", "k1[EN=Hi Key Id=k1 DE=Hallo] k2[EN=Yo Key Id=k2 DE=Jo]")]
    [InlineData("Key Id,EN,DE\rk1,a,b\r\r", "k1[Key Id=k1 EN=a DE=b]")]
    [InlineData("Key Id,EN,DE\nk1,a,b,extra", "k1[Key Id=k1 EN=a DE=b]")]
    [InlineData("Key,EN,DE\nk1,a,b", "")]
    [InlineData("Key Id,EN\nk1,a", "")]
    public void RowsAreKeyedByTheirKeyIdCell(string text, string expected)
    {
        var rows = text.ParseAsCSV()!;

        Assert.Equal(expected, string.Join(' ', rows.Select(r => r.Key + "[" + string.Join(' ', r.Value.Select(c => c.Key + "=" + c.Value)) + "]")));
    }

    [Fact]
    public void BadInputIsReported()
    {
        Assert.Null(((string?)null).ParseAsCSV());
        Assert.Null("".ParseAsCSV());
        Assert.Empty("a,b\nc,d".ParseAsCSV()!);
        Assert.Throws<FormatException>(() => "Key Id,EN,DE\nk1,a".ParseAsCSV());
        Assert.Throws<ArgumentException>(() => "Key Id,EN,DE\nk1,a,b\nk1,c,d".ParseAsCSV());

        // The short row and the duplicate key throw without logging, so they add nothing here.
        Assert.Equal(
            new[]
            {
                "[MorvaneSDK] -> Parse CSV Content failed! Content can not be empty!",
                "[MorvaneSDK] -> Parse CSV Content failed! Content can not be empty!",
                "[MorvaneSDK] -> Missing Headers! Be sure Key Id header exist",
            },
            Errors);
    }
}
