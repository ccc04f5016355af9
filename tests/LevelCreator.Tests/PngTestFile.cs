/*
 * Builds a one-row palette PNG in memory for the decoding tests. Palette writes the signature and
 * then the chunks in the order PNG demands, with the colours and their alpha ahead of the pixel
 * data, and Chunk frames each with its length and type. The caller packs the pixel bits itself.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace CubeCarrier.Tools.LevelCreator.Tests;

/// <summary>Writes palette PNG files by hand, a kind the game's own writer does not make.</summary>
internal static class PngTestFile
{
    public static byte[] Palette(int width, int bitDepth, byte[] palette, byte[] alpha, byte[] packedRow)
    {
        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), 1);
        header[8] = (byte)bitDepth;
        // Colour type 3 means palette indices; the bytes left at zero select the standard
        // compression and filtering and no interlacing.
        header[9] = 3;
        Chunk(png, "IHDR", header);
        Chunk(png, "PLTE", palette);
        Chunk(png, "tRNS", alpha);
        using var data = new MemoryStream();
        // Disposing the compressor writes out its last bytes, so this block must close before data
        // is read.
        using (var z = new ZLibStream(data, CompressionLevel.Fastest, leaveOpen: true))
        {
            // Each PNG row starts with a filter byte; 0 means the row is stored unfiltered.
            z.WriteByte(0);
            z.Write(packedRow);
        }

        Chunk(png, "IDAT", data.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    // The reader skips checksums, so zero is written in their place.
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var word = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)data.Length);
        s.Write(word);
        s.Write(Encoding.ASCII.GetBytes(type));
        s.Write(data);
        s.Write(new byte[4]);
    }
}
