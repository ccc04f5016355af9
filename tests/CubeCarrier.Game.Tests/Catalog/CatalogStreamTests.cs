/*
 * Checks CatalogStream, which wraps one string in the .NET binary serialization format, from both
 * sides. Encode is compared with a stream composed by hand and read back by the platform's
 * NrbfDecoder, while Decode is given altered copies of a good stream and has to refuse each.
 */
using System.Formats.Nrbf;
using CubeCarrier.Game.Modes.Catalog;

namespace CubeCarrier.Game.Tests.Catalog;

public sealed class CatalogStreamTests
{
    /// <summary>
    /// The lengths sit on both sides of each point where the prefix grows by a byte. 127 fits in
    /// seven bits; 128 becomes 0x80 0x01, the low seven bits first with the high bit set because
    /// another byte follows.
    /// </summary>
    public static TheoryData<int, byte[]> LengthPrefixes => new()
    {
        { 0, [0x00] },
        { 127, [0x7F] },
        { 128, [0x80, 0x01] },
        { 16383, [0xFF, 0x7F] },
        { 16384, [0x80, 0x80, 0x01] },
    };

    [Theory]
    [MemberData(nameof(LengthPrefixes))]
    public void String_length_is_written_as_a_seven_bit_prefix(int length, byte[] prefix)
    {
        string text = new('A', length);

        byte[] bytes = CatalogStream.Encode(text);

        // The prefix starts at index 22: 17 header bytes, 1 record type byte and 4 object id bytes
        // come first.
        Assert.Equal(prefix, bytes[22..(22 + prefix.Length)]);
        Assert.Equal(22 + prefix.Length + length + 1, bytes.Length);
        Assert.Equal(CatalogTestSupport.StringStream(text), bytes);
        Assert.Equal(text, CatalogStream.Decode(bytes));
        using var stream = new MemoryStream(bytes);
        // The decoder returns a type derived from PrimitiveTypeRecord, so an exact type match
        // would fail.
        Assert.Equal(text, Assert.IsType<PrimitiveTypeRecord<string>>(NrbfDecoder.Decode(stream), exactMatch: false).Value);
    }

    [Fact]
    public void Bytes_after_the_message_end_are_ignored()
    {
        byte[] stale = [.. CatalogStream.Encode("short"), .. CatalogStream.Encode("a much longer earlier value")[12..]];

        Assert.Equal("short", CatalogStream.Decode(stale));
    }

    public static TheoryData<string, byte[]> Refused
    {
        get
        {
            // Four characters give 28 bytes: the prefix is at 22, the text at 23 to 26 and the end
            // marker at 27. The slices below rely on these positions; good[..^3], for example,
            // leaves two of the four promised characters.
            byte[] good = CatalogStream.Encode("QUJD");
            byte[] header = good[..17];
            return new TheoryData<string, byte[]>
            {
                { "empty", [] },
                { "header only", header },
                { "other record type first", [0x01, .. good[1..]] },
                { "other root id", [.. good[..1], 0x02, .. good[2..]] },
                { "other version", [.. good[..9], 0x02, .. good[10..]] },
                { "int array root", CatalogTestSupport.IntArrayStream() },
                { "string with another object id", [.. good[..18], 0x02, .. good[19..]] },
                { "cut inside the string", good[..^3] },
                { "no message end", good[..^1] },
                { "another record after the string", [.. good[..^1], 0x06, 0x02, 0x00, 0x00, 0x00, 0x01, 0x41, 0x0B] },
                { "length prefix past the end", [.. good[..22], 0xFF, 0xFF, 0xFF, 0xFF, 0x07] },
                { "length prefix of six bytes", [.. good[..22], 0x80, 0x80, 0x80, 0x80, 0x80, 0x01, 0x0B] },
                { "string not UTF-8", [.. good[..22], 0x02, 0xC3, 0x28, 0x0B] },
                { "over the size cap", CatalogStream.Encode(new string('A', CatalogStream.MaxFileBytes)) },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void Anything_but_a_single_string_root_is_refused(string name, byte[] bytes)
    {
        Assert.False(string.IsNullOrEmpty(name));
        // Assert.Throws wants exactly this type, so a decoding or end-of-stream exception that
        // slips out of Decode fails the case.
        Assert.Throws<InvalidDataException>(() => CatalogStream.Decode(bytes));
    }

    /// <summary>
    /// Shows that the int array case above is refused for its root type and not because its bytes
    /// are malformed.
    /// </summary>
    [Fact]
    public void The_int_array_case_is_a_genuine_stream_with_another_root()
    {
        using var stream = new MemoryStream(CatalogTestSupport.IntArrayStream());

        SerializationRecord root = NrbfDecoder.Decode(stream);

        Assert.Equal([7, 9], Assert.IsType<SZArrayRecord<int>>(root, exactMatch: false).GetArray());
    }
}
