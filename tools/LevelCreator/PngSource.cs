using System.Buffers.Binary;
using CubeCarrier.Game;
using StbImageSharp;

namespace CubeCarrier.Tools.LevelCreator;

/// <summary>
/// Reads PNG level sources with StbImageSharp. The size in the header is checked before anything is decoded,
/// and every failure of the decoder becomes a <see cref="FormatException"/> saying what is wrong.
/// </summary>
internal static class PngSource
{
    /// <summary>One pixel is one cell: a field at the smallest sensible cell is far smaller than this.</summary>
    public const int MaxSide = 1024;

    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static PngImage Decode(byte[] png)
    {
        ArgumentNullException.ThrowIfNull(png);
        if (png.Length < Signature.Length || !png.AsSpan(0, Signature.Length).SequenceEqual(Signature))
        {
            throw new FormatException("not a PNG image (its first bytes are not the PNG signature)");
        }

        // The size as the header states it, checked before the decoder sizes anything for it.
        if (png.Length >= 24 && png.AsSpan(12, 4).SequenceEqual("IHDR"u8))
        {
            var width = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(16));
            var height = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(20));
            if (width > MaxSide || height > MaxSide)
            {
                throw new FormatException($"the image is {width}x{height} pixels; a level source is at most {MaxSide}x{MaxSide}");
            }
        }

        ImageInfo? info;
        try
        {
            using var header = new MemoryStream(png, writable: false);
            info = ImageInfo.FromStream(header);
        }
        catch (Exception e) when (IsDecoderFailure(e))
        {
            throw new FormatException($"a broken PNG image ({e.Message})", e);
        }

        if (info is not { } size || size.Width < 1 || size.Height < 1)
        {
            throw new FormatException("a broken PNG image (its header cannot be read)");
        }

        if (size.Width > MaxSide || size.Height > MaxSide)
        {
            throw new FormatException($"the image is {size.Width}x{size.Height} pixels; a level source is at most {MaxSide}x{MaxSide}");
        }

        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (IsDecoderFailure(e))
        {
            throw new FormatException($"a broken PNG image ({e.Message})", e);
        }

        if (image.Data is not { } rgba || rgba.Length != image.Width * image.Height * 4)
        {
            throw new FormatException("a broken PNG image (its pixels are incomplete)");
        }

        return new PngImage(image.Width, image.Height, rgba);
    }

    // The decoder reports damage with plain exceptions of several kinds; none of them is a bug of ours.
    private static bool IsDecoderFailure(Exception e) =>
        e is not (OutOfMemoryException or StackOverflowException or ArgumentNullException);
}
