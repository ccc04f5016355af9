using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace CubeCarrier.Game;

/// <summary>
/// A small PNG reader and writer for level sources: non-interlaced images of 8 bits per channel
/// (grey, grey+alpha, RGB, RGBA) or palettes of 1 to 8 bits. Pixels are kept as RGBA bytes.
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

    public static PngImage Decode(byte[] png)
    {
        ArgumentNullException.ThrowIfNull(png);
        if (png.Length < 8 || !png.AsSpan(0, 8).SequenceEqual(Signature))
        {
            throw new FormatException("not a PNG file");
        }

        int width = 0, height = 0, bitDepth = 0, colourType = -1;
        byte[]? palette = null;
        byte[]? paletteAlpha = null;
        using var idat = new MemoryStream();
        var pos = 8;
        while (pos + 12 <= png.Length)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos));
            if (length < 0 || pos + 12 + length > png.Length)
            {
                throw new FormatException("PNG chunk runs past the end of the file");
            }

            var type = Encoding.ASCII.GetString(png, pos + 4, 4);
            var data = png.AsSpan(pos + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = (int)BinaryPrimitives.ReadUInt32BigEndian(data);
                    height = (int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
                    bitDepth = data[8];
                    colourType = data[9];
                    if (data[12] != 0)
                    {
                        throw new FormatException("interlaced PNG images are not supported; save without interlacing");
                    }

                    break;
                case "PLTE":
                    palette = data.ToArray();
                    break;
                case "tRNS":
                    paletteAlpha = data.ToArray();
                    break;
                case "IDAT":
                    idat.Write(data);
                    break;
            }

            pos += 12 + length;
            if (type == "IEND")
            {
                break;
            }
        }

        var channels = colourType switch
        {
            0 => 1,
            2 => 3,
            3 => 1,
            4 => 2,
            6 => 4,
            _ => throw new FormatException($"PNG colour type {colourType} is not supported"),
        };
        if (width < 1 || height < 1 || (colourType == 3 ? bitDepth is not (1 or 2 or 4 or 8) : bitDepth != 8))
        {
            throw new FormatException($"PNG of {width}x{height} with {bitDepth}-bit colour type {colourType} is not supported; use 8 bits per channel");
        }

        if (colourType == 3 && palette is null)
        {
            throw new FormatException("palette PNG without a palette");
        }

        var bitsPerPixel = channels * bitDepth;
        var stride = (width * bitsPerPixel + 7) / 8;
        var bytesPerPixel = Math.Max(1, bitsPerPixel / 8);
        var raw = Inflate(idat.ToArray(), (stride + 1) * height);
        var rgba = new byte[width * height * 4];
        var previous = new byte[stride];
        var current = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            raw.AsSpan(y * (stride + 1) + 1, stride).CopyTo(current);
            Unfilter(filter, current, previous, bytesPerPixel);
            for (var x = 0; x < width; x++)
            {
                WritePixel(rgba.AsSpan((y * width + x) * 4, 4), current, x, colourType, bitDepth, palette, paletteAlpha);
            }

            (previous, current) = (current, previous);
        }

        return new PngImage(width, height, rgba);
    }

    /// <summary>Writes the image as an 8-bit RGBA PNG.</summary>
    public byte[] Encode()
    {
        var raw = new byte[(Width * 4 + 1) * Height];
        for (var y = 0; y < Height; y++)
        {
            Rgba.AsSpan(y * Width * 4, Width * 4).CopyTo(raw.AsSpan(y * (Width * 4 + 1) + 1));
        }

        using var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(raw);
        }

        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)Width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)Height);
        header[8] = 8;
        header[9] = 6;
        using var png = new MemoryStream();
        png.Write(Signature);
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IDAT", compressed.ToArray());
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    private static byte[] Inflate(byte[] zlib, int expected)
    {
        var raw = new byte[expected];
        using var z = new ZLibStream(new MemoryStream(zlib), CompressionMode.Decompress);
        var read = 0;
        int n;
        while (read < expected && (n = z.Read(raw, read, expected - read)) > 0)
        {
            read += n;
        }

        return read == expected ? raw : throw new FormatException("PNG image data is shorter than its size says");
    }

    private static void Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> above, int bpp)
    {
        for (var i = 0; i < row.Length; i++)
        {
            int a = i >= bpp ? row[i - bpp] : 0;
            int b = above[i];
            int c = i >= bpp ? above[i - bpp] : 0;
            row[i] += filter switch
            {
                0 => 0,
                1 => (byte)a,
                2 => (byte)b,
                3 => (byte)((a + b) / 2),
                4 => Paeth(a, b, c),
                _ => throw new FormatException($"PNG row filter {filter} is unknown"),
            };
        }
    }

    private static byte Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
    }

    private static void WritePixel(Span<byte> o, ReadOnlySpan<byte> row, int x, int colourType, int bitDepth, byte[]? palette, byte[]? paletteAlpha)
    {
        switch (colourType)
        {
            case 0:
                o[0] = o[1] = o[2] = row[x];
                o[3] = 255;
                break;
            case 2:
                row.Slice(x * 3, 3).CopyTo(o);
                o[3] = 255;
                break;
            case 3:
                var perByte = 8 / bitDepth;
                var shift = 8 - bitDepth * (x % perByte + 1);
                var index = (row[x / perByte] >> shift) & ((1 << bitDepth) - 1);
                if (index * 3 + 2 >= palette!.Length)
                {
                    throw new FormatException("PNG pixel refers past the end of its palette");
                }

                palette.AsSpan(index * 3, 3).CopyTo(o);
                o[3] = paletteAlpha is not null && index < paletteAlpha.Length ? paletteAlpha[index] : (byte)255;
                break;
            case 4:
                o[0] = o[1] = o[2] = row[x * 2];
                o[3] = row[x * 2 + 1];
                break;
            default:
                row.Slice(x * 4, 4).CopyTo(o);
                break;
        }
    }

    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)data.Length);
        s.Write(word);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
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
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
