/*
 * Holds a block of pixels and turns it into the bytes of a PNG file. Encode puts a filter byte
 * before each row, compresses the result and passes header, image data and end marker, in that
 * order, to WriteChunk, which adds length and checksum. The checksum table is built once and
 * shared by the instances.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace CubeCarrier.Game;

/// <summary>
/// An RGBA image of a level source, and a small PNG writer for it (the level tool's "--to-png"). Reading PNG
/// files is the level tool's, with a well-kept decoder.
/// </summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = MakeCrcTable();

    public PngImage(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width < 1 || height < 1 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException("an image needs a positive size and four bytes per pixel", nameof(rgba));
        }

        Width = width;
        Height = height;
        // The array is kept, not copied, so later changes by the caller show up in Pixel and
        // Encode.
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Row by row from the top, four bytes (R, G, B, A) per pixel.</summary>
    public byte[] Rgba { get; }

    public (byte R, byte G, byte B, byte A) Pixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    public byte[] Encode()
    {
        var raw = new byte[(Width * 4 + 1) * Height];
        for (var y = 0; y < Height; y++)
        {
            // Each row is copied one byte late: the skipped byte stays 0, the PNG filter type for
            // unfiltered data. A row of 2 pixels takes 9 bytes.
            Rgba.AsSpan(y * Width * 4, Width * 4).CopyTo(raw.AsSpan(y * (Width * 4 + 1) + 1));
        }

        using var compressed = new MemoryStream();
        // Disposing the compressor writes its remaining data and trailer, so this block must end
        // before ToArray reads the stream.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(raw);
        }

        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)Width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)Height);
        // Eight bits per channel and colour type RGBA; the last three bytes stay 0 for standard
        // compression, standard filtering and no interlacing.
        header[8] = 8;
        header[9] = 6;
        using var png = new MemoryStream();
        png.Write(Signature);
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IDAT", compressed.ToArray());
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)data.Length);
        s.Write(word);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers type and data but not the length; feeding the first result into the
        // second call equals one pass over both.
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // One step of the bit-reflected CRC-32 division; eight steps give the entry for
                // one byte value.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
