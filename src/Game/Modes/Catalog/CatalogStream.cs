using System.Buffers.Binary;
using System.Text;

namespace CubeCarrier.Game.Modes.Catalog;

/// <summary>
/// The binary envelope of a catalog file: an [MS-NRBF] stream whose only object, the root, is one
/// string. Layout: SerializedStreamHeader (root id 1, header id -1, version 1.0), BinaryObjectString
/// (object id 1, length as a 7-bit variable-length integer, UTF-8 bytes), MessageEnd.
/// </summary>
/// <remarks>
/// The reader accepts exactly that layout and nothing else: it creates no types and follows no
/// references. Bytes after MessageEnd are ignored, because files written by older builds may carry a
/// stale tail from an earlier, longer write.
/// </remarks>
internal static class CatalogStream
{
    /// <summary>Largest file the reader accepts; real catalogs hold well under a kilobyte.</summary>
    internal const int MaxFileBytes = 1 << 20;

    private const byte SerializedStreamHeader = 0x00;
    private const byte BinaryObjectString = 0x06;
    private const byte MessageEnd = 0x0B;
    private const int RootId = 1;
    private const int HeaderId = -1;
    private const int MajorVersion = 1;
    private const int MinorVersion = 0;
    private const int StringObjectId = 1;
    private const int HeaderLength = 17;
    private const int MaxLengthPrefixBytes = 5;

    /// <summary>Builds the stream holding <paramref name="value"/> as its single string object.</summary>
    public static byte[] Encode(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        int textLength = CatalogCipher.StrictUtf8.GetByteCount(value);
        int prefixLength = LengthPrefixSize(textLength);
        byte[] bytes = new byte[HeaderLength + 1 + 4 + prefixLength + textLength + 1];
        Span<byte> span = bytes;

        span[0] = SerializedStreamHeader;
        BinaryPrimitives.WriteInt32LittleEndian(span[1..], RootId);
        BinaryPrimitives.WriteInt32LittleEndian(span[5..], HeaderId);
        BinaryPrimitives.WriteInt32LittleEndian(span[9..], MajorVersion);
        BinaryPrimitives.WriteInt32LittleEndian(span[13..], MinorVersion);
        span[HeaderLength] = BinaryObjectString;
        BinaryPrimitives.WriteInt32LittleEndian(span[(HeaderLength + 1)..], StringObjectId);

        int position = HeaderLength + 5;
        uint remaining = (uint)textLength;
        while (remaining >= 0x80)
        {
            span[position++] = (byte)(remaining | 0x80);
            remaining >>= 7;
        }

        span[position++] = (byte)remaining;
        position += CatalogCipher.StrictUtf8.GetBytes(value, span[position..]);
        span[position] = MessageEnd;
        return bytes;
    }

    /// <summary>Reads the single string of a catalog stream; throws <see cref="InvalidDataException"/> otherwise.</summary>
    public static string Decode(ReadOnlySpan<byte> data)
    {
        if (data.Length > MaxFileBytes)
        {
            throw new InvalidDataException($"The catalog stream holds {data.Length} bytes, more than the {MaxFileBytes} allowed.");
        }

        if (data.Length < HeaderLength + 5)
        {
            throw new InvalidDataException("The catalog stream is shorter than its header.");
        }

        if (data[0] != SerializedStreamHeader
            || BinaryPrimitives.ReadInt32LittleEndian(data[1..]) != RootId
            || BinaryPrimitives.ReadInt32LittleEndian(data[5..]) != HeaderId
            || BinaryPrimitives.ReadInt32LittleEndian(data[9..]) != MajorVersion
            || BinaryPrimitives.ReadInt32LittleEndian(data[13..]) != MinorVersion)
        {
            throw new InvalidDataException("The catalog stream does not start with the expected serialization header.");
        }

        if (data[HeaderLength] != BinaryObjectString
            || BinaryPrimitives.ReadInt32LittleEndian(data[(HeaderLength + 1)..]) != StringObjectId)
        {
            throw new InvalidDataException("The root of the catalog stream is not a single string object.");
        }

        int position = HeaderLength + 5;
        int textLength = ReadLengthPrefix(data, ref position);
        if (textLength > data.Length - position - 1)
        {
            throw new InvalidDataException("The catalog stream ends inside its string.");
        }

        string value;
        try
        {
            value = CatalogCipher.StrictUtf8.GetString(data.Slice(position, textLength));
        }
        catch (DecoderFallbackException exception)
        {
            throw new InvalidDataException("The string of the catalog stream is not valid UTF-8.", exception);
        }

        if (data[position + textLength] != MessageEnd)
        {
            throw new InvalidDataException("The string of the catalog stream is not followed by the end of the message.");
        }

        return value;
    }

    private static int LengthPrefixSize(int length)
    {
        int size = 1;
        for (uint remaining = (uint)length; remaining >= 0x80; remaining >>= 7)
        {
            size++;
        }

        return size;
    }

    private static int ReadLengthPrefix(ReadOnlySpan<byte> data, ref int position)
    {
        uint value = 0;
        for (int i = 0; i < MaxLengthPrefixBytes; i++)
        {
            if (position >= data.Length)
            {
                throw new InvalidDataException("The catalog stream ends inside a length prefix.");
            }

            byte b = data[position++];
            if (i == MaxLengthPrefixBytes - 1 && b > 0x07)
            {
                throw new InvalidDataException("The length prefix of the catalog string is out of range.");
            }

            value |= (uint)(b & 0x7F) << (7 * i);
            if ((b & 0x80) == 0)
            {
                return (int)value;
            }
        }

        throw new InvalidDataException("The length prefix of the catalog string is out of range.");
    }
}
