using System.ComponentModel;
using System.Diagnostics;
using CubeCarrier.Engine;

namespace CubeCarrier.Desktop.Ui;

/// <summary>
/// Finds an installed font with Chinese, Japanese and Korean glyphs through fontconfig (<c>fc-list</c> and
/// <c>fc-match</c>, started with an argument list, never a shell). The game ships no such font: without one those
/// texts show as "?", and the first asks for it says so in one warning line.
/// </summary>
internal static class SystemFonts
{
    /// <summary>Runs a program with its arguments and returns what it printed, or null when it could not run.</summary>
    public delegate string? Runner(string program, IReadOnlyList<string> arguments);

    public const string NoFontWarning =
        "No installed font has Chinese, Japanese or Korean glyphs (fontconfig lists none for :lang=ja); such texts show as \"?\" (on Debian: apt-get install fonts-noto-cjk)";

    /// <summary>The font file to fall back to for CJK texts, or null (with the warning) when none is installed.</summary>
    public static string? FindCjk(Runner run)
    {
        ArgumentNullException.ThrowIfNull(run);
        var listed = (run("fc-list", ["--format=%{file}\n", ":lang=ja"]) ?? string.Empty)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(IsLoadable)
            .Distinct(StringComparer.Ordinal)
            .ToList();
        if (listed.Count == 0)
        {
            Log.Warning(NoFontWarning);
            return null;
        }

        // A bold sans face goes best with the game's own font; any listed one does.
        var match = run("fc-match", ["--format=%{file}", "sans-serif:lang=ja:weight=bold"])?.Trim();
        if (match != null && listed.Contains(match, StringComparer.Ordinal))
        {
            return match;
        }

        listed.Sort(static (a, b) =>
        {
            var sans = SansFirst(a).CompareTo(SansFirst(b));
            return sans != 0 ? sans : string.CompareOrdinal(a, b);
        });
        return listed[0];
    }

    /// <summary>Starts the program without a shell and waits a little for its output.</summary>
    public static string? Run(string program, IReadOnlyList<string> arguments)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in arguments)
        {
            start.ArgumentList.Add(a);
        }

        try
        {
            using var process = Process.Start(start);
            if (process == null)
            {
                return null;
            }

            // Its output (a list of file names) fits the pipe, so waiting for the exit first cannot block it.
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return null;
            }

            return process.StandardOutput.ReadToEnd();
        }
        catch (Win32Exception)
        {
            return null; // no fontconfig on this machine
        }
    }

    // raylib reads TrueType and OpenType files, and the first face of a collection (see FontFaces).
    private static bool IsLoadable(string path) =>
        (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) ||
         path.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase)) && File.Exists(path);

    private static int SansFirst(string path) => Path.GetFileName(path).Contains("Sans", StringComparison.OrdinalIgnoreCase) ? 0 : 1;
}

/// <summary>Font file data as raylib takes it.</summary>
internal static class FontFaces
{
    /// <summary>
    /// A collection (.ttc) made into a single font file of its first face: raylib reads a font's tables from the
    /// start of its data, and a collection's faces give their tables' places from the start of the file, so the
    /// first face's table directory copied to the start is all it takes. Other data is returned as it is; null when
    /// a collection's header does not fit its data.
    /// </summary>
    public static byte[]? FirstFace(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length < 16 || data[0] != 't' || data[1] != 't' || data[2] != 'c' || data[3] != 'f')
        {
            return data;
        }

        var faces = BigEndian(data, 8, 4);
        var offset = BigEndian(data, 12, 4);
        if (faces < 1 || offset < 16 || offset > data.Length - 12)
        {
            return null;
        }

        var tables = BigEndian(data, (int)offset + 4, 2);
        var directory = 12 + 16 * tables;
        if (offset + directory > data.Length)
        {
            return null;
        }

        var face = (byte[])data.Clone();
        Buffer.BlockCopy(data, (int)offset, face, 0, (int)directory);
        return face;
    }

    private static long BigEndian(byte[] data, int at, int bytes)
    {
        long value = 0;
        for (var i = 0; i < bytes; i++)
        {
            value = (value << 8) | data[at + i];
        }

        return value;
    }
}

/// <summary>The vertical metrics raylib sizes a font by: its em, ascender and descender in font units.</summary>
internal readonly record struct FontMetrics(int UnitsPerEm, int Ascender, int Descender)
{
    /// <summary>The em in pixels of a font rasterised at a pixel size (raylib scales ascender to descender to it).</summary>
    public float EmPerPixelSize => (float)UnitsPerEm / (Ascender - Descender);

    /// <summary>From the top of a line at a pixel size down to the baseline.</summary>
    public float Baseline(float size) => size * Ascender / (Ascender - Descender);

    /// <summary>The "head" and "hhea" tables of a single font file; null when they are missing or make no sense.</summary>
    public static FontMetrics? Of(byte[] font)
    {
        ArgumentNullException.ThrowIfNull(font);
        if (font.Length < 12)
        {
            return null;
        }

        var tables = (font[4] << 8) | font[5];
        int? head = null, hhea = null;
        for (var i = 0; i < tables && 12 + 16 * i + 16 <= font.Length; i++)
        {
            var at = 12 + 16 * i;
            var offset = (int)(((uint)font[at + 8] << 24) | ((uint)font[at + 9] << 16) | ((uint)font[at + 10] << 8) | font[at + 11]);
            if (font.AsSpan(at, 4).SequenceEqual("head"u8))
            {
                head = offset;
            }
            else if (font.AsSpan(at, 4).SequenceEqual("hhea"u8))
            {
                hhea = offset;
            }
        }

        if (head is not { } h || hhea is not { } v || h < 0 || v < 0 || (long)h + 20 > font.Length || (long)v + 8 > font.Length)
        {
            return null;
        }

        var upem = (font[h + 18] << 8) | font[h + 19];
        var ascender = (short)((font[v + 4] << 8) | font[v + 5]);
        var descender = (short)((font[v + 6] << 8) | font[v + 7]);
        return upem > 0 && ascender > descender ? new FontMetrics(upem, ascender, descender) : null;
    }
}
