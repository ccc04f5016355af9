/*
 * Tests BoundedFile against real files in a temp folder, which is made for each test and deleted
 * after it. They cover sizes at and just over the limit, paths that lead to something other than a
 * regular file, a missing file, and the decoding of text. The system paths used, under /proc and
 * /dev, need Linux.
 */
using CubeCarrier.Engine;

namespace CubeCarrier.Engine.Tests.Services;

/// <summary>The one read of outside files: only regular files, never more than the limit plus one byte.</summary>
public sealed class BoundedFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cubecarrier-bounded-" + Guid.NewGuid().ToString("N"));

    public BoundedFileTests() => Directory.CreateDirectory(_folder);

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    public void AFileUpToItsLimitReadsWhole(int length)
    {
        var path = Path.Combine(_folder, "f");
        // Length 10 equals the limit, so the limit itself is still allowed; 0 gives an empty
        // result and no error.
        File.WriteAllBytes(path, new byte[length]);

        Assert.Equal(length, BoundedFile.Read(path, 10).Length);
    }

    [Fact]
    public void OneByteMoreThanTheLimitIsRefusedInWords()
    {
        var path = Path.Combine(_folder, "f");
        File.WriteAllBytes(path, new byte[11]);

        var e = Assert.Throws<FileTooLargeException>(() => BoundedFile.Read(path, 10));

        Assert.Equal($"{path} holds more than 10 bytes", e.Message);
    }

    [Fact]
    public void AFileWhoseLengthSaysNothingIsStillReadOnlyToItsLimit()
    {
        // Files of /proc are regular and report a length of 0 while holding more.
        Assert.Equal(0, new FileInfo("/proc/self/maps").Length);

        // A check of the reported length alone would let this file pass, as 0 is under 16. The
        // refusal has to come from counting the bytes as they are read.
        Assert.Throws<FileTooLargeException>(() => BoundedFile.Read("/proc/self/maps", 16));
    }

    [Theory]
    [InlineData("/dev/zero", "a character device")]
    [InlineData("/dev/null", "a character device")]
    [InlineData("{folder}", "a folder")]
    public void WhatIsNotARegularFileIsRefusedAlsoBehindALink(string target, string kind)
    {
        // Attribute arguments must be constants, but the folder's name is made at run time, so a
        // marker stands in for it.
        target = target.Replace("{folder}", Path.Combine(_folder, "sub"), StringComparison.Ordinal);
        Directory.CreateDirectory(Path.Combine(_folder, "sub"));
        var link = Path.Combine(_folder, "prefs.json");
        File.CreateSymbolicLink(link, target);

        var e = Assert.Throws<NotARegularFileException>(() => BoundedFile.Read(link, 1024));

        // The message names the link that was asked for, not the target behind it.
        Assert.Equal($"{link} is {kind}, not a regular file", e.Message);
    }

    [Fact]
    public void AMissingFileIsAFileNotFoundException() =>
        Assert.Throws<FileNotFoundException>(() => BoundedFile.Read(Path.Combine(_folder, "none"), 10));

    [Fact]
    public void TextIsReadAsUtf8WithoutItsByteOrderMark()
    {
        var path = Path.Combine(_folder, "t");
        // The first three bytes are the UTF-8 byte order mark, which must not show up as a
        // character before the h.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i', (byte)'\n', (byte)'x']);

        Assert.Equal("hi\nx", BoundedFile.ReadText(path, 100));
        Assert.Equal(["hi", "x"], BoundedFile.ReadLines(path, 100));
    }

    public void Dispose() => Directory.Delete(_folder, true);
}
