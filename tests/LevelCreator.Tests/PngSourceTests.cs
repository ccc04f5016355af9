/*
 * Tests the way from PNG bytes to a level: PngSource.Decode gives the pixels, and
 * LevelCreator.FromPng turns them into cubes, obstacles and empty cells. Good images come from the
 * game's own encoder or, for the palette kind, from PngTestFile. The other tests alter encoded
 * bytes and expect either a consistent image or a FormatException with a message, since the tool's
 * input may be any file.
 */
using System.Buffers.Binary;
using System.Numerics;
using CubeCarrier.Game;

namespace CubeCarrier.Tools.LevelCreator.Tests;

public class PngSourceTests
{
    private static readonly byte[] Pixels =
    [
        232, 56, 61, 255,   20, 110, 230, 255,   0, 0, 0, 255,
        255, 255, 255, 255,  90, 200, 90, 100,   250, 130, 40, 255,
    ];

    [Fact]
    public void PngPixelsPickTheNearestPaletteColourBlackObstaclesAndEmptyCells()
    {
        var image = PngSource.Decode(new PngImage(3, 2, Pixels).Encode());

        var level = CubeCarrier.Game.LevelCreator.FromPng(image, new LevelCreatorOptions { Name = "Pixels", Origin = new Vector2(2f, 0f) });
        LevelValidator.Validate(level, "from-png.json");

        // The white pixel and the green one with alpha 100 leave their cells empty, and the black
        // one becomes the obstacle below.
        Assert.Equal(["Red", "Blue", "Orange"], level.Cubes.Select(c => c.Material));
        // Column 2 of 3 lies half a unit right of the origin's x of 2. Image rows 0 and 1 land at
        // z 0.25 and -0.25, so lower in the picture means smaller z.
        Assert.Equal(new Vector3(2.5f, 0.25f, -0.25f), level.Cubes[2].Position);
        Assert.Equal(new Vector3(2.5f, 0.4f, 0.25f), Assert.Single(level.Obstacles).Position);
    }

    [Fact]
    public void PaletteImagesWithTransparencyDecode()
    {
        // 2 x 1 pixels of a 2-bit palette image: index 1 (green), index 0 (transparent by tRNS).
        var png = PngTestFile.Palette(width: 2, bitDepth: 2, palette: [0, 0, 0, 67, 191, 79], alpha: [0], packedRow: [0b0100_0000]);

        var image = PngSource.Decode(png);

        // Two bits make a pixel, highest bits first: 01 is green, 00 the transparent entry. The
        // alpha table has one byte, for index 0, and PNG treats entries beyond its end as opaque,
        // hence 255.
        Assert.Equal((67, 191, 79, 255), ((int)image.Pixel(0, 0).R, (int)image.Pixel(0, 0).G, (int)image.Pixel(0, 0).B, (int)image.Pixel(0, 0).A));
        Assert.Equal(0, image.Pixel(1, 0).A);
    }

    [Fact]
    public void AnImageWiderThanAnyFieldIsRefusedFromItsHeaderAlone()
    {
        var png = new PngImage(3, 2, Pixels).Encode();
        // Width and height sit at offsets 16 and 20, after the signature and the chunk's length
        // and type. At four bytes a pixel this size would need 40 GB, so the refusal must come
        // before the pixel buffer is made.
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(16), 100_000);
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(20), 100_000);

        var e = Assert.Throws<FormatException>(() => PngSource.Decode(png));

        Assert.Contains("100000x100000", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void HundredsOfDamagedImagesDecodeOrAreRefusedAsBroken()
    {
        var sources = new List<byte[]>
        {
            new PngImage(3, 2, Pixels).Encode(),
            PngTestFile.Palette(width: 2, bitDepth: 2, palette: [0, 0, 0, 67, 191, 79], alpha: [0], packedRow: [0b0100_0000]),
            Field(48, 88),
        };
        // The fixed seed damages the same bytes on each run, so a failure can be repeated.
        var random = new Random(436);
        var damaged = new List<byte[]> { Array.Empty<byte>(), new byte[] { 137, 80, 78, 71 }, "GIF89a"u8.ToArray() };
        foreach (var png in sources)
        {
            // Max keeps the step at 1 for files under 60 bytes, where the division gives 0 and the
            // loop would not end.
            for (var cut = 1; cut < png.Length; cut += Math.Max(1, png.Length / 60))
            {
                damaged.Add(png[..cut]);
            }

            for (var n = 0; n < 120; n++)
            {
                var copy = (byte[])png.Clone();
                for (var k = random.Next(1, 5); k > 0; k--)
                {
                    // Starting at 8 spares the signature, so the damage reaches the chunk reading
                    // behind it.
                    copy[random.Next(8, copy.Length)] = (byte)random.Next(256);
                }

                damaged.Add(copy);
            }
        }

        // The three small inputs and 3 x 120 altered copies make 363, so the cuts must add at
        // least 73.
        Assert.True(damaged.Count >= 436, $"{damaged.Count} images");
        var refused = 0;
        foreach (var png in damaged)
        {
            // Only FormatException counts as a refusal; any other exception escapes and fails the
            // test.
            try
            {
                var image = PngSource.Decode(png);
                Assert.Equal(image.Width * image.Height * 4, image.Rgba.Length);
            }
            catch (FormatException e)
            {
                refused++;
                Assert.False(string.IsNullOrWhiteSpace(e.Message));
            }
        }

        Assert.True(refused > 0);
    }

    /// <summary>A whole-field image of random colours, as a designer might paint it.</summary>
    private static byte[] Field(int width, int height)
    {
        var random = new Random(width * height);
        var rgba = new byte[width * height * 4];
        random.NextBytes(rgba);
        for (var i = 3; i < rgba.Length; i += 4)
        {
            rgba[i] = 255;
        }

        return new PngImage(width, height, rgba).Encode();
    }
}
