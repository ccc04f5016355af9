/*
 * Checks how a CJK font is chosen from the answers of fc-list and fc-match, and how raw font bytes
 * are read. The font search takes a function in place of starting programs, so each test scripts
 * the answers and needs no fontconfig. The byte tests build tiny big-endian font files by hand:
 * FontFaces reduces a collection to one face, and FontMetrics reads the sizes from such a face.
 */
using CubeCarrier.Desktop.Ui;
using CubeCarrier.Engine;

namespace CubeCarrier.Desktop.Tests;

/// <summary>Finding a font for Chinese, Japanese and Korean texts through fontconfig, and reading a font collection.</summary>
public sealed class SystemFontsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cubecarrier-fonts-" + Guid.NewGuid().ToString("N"));

    public SystemFontsTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, true);

    /// <summary>
    /// Puts a real file in the temp folder, so that its path differs from listed paths that do not
    /// exist. Its four bytes are the TrueType version tag, not a usable font.
    /// </summary>
    private string Font(string name)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllBytes(path, [0, 1, 0, 0]);
        return path;
    }

    [Fact]
    public void The_bold_sans_face_fontconfig_matches_is_taken_when_it_is_listed()
    {
        var serif = Font("NotoSerifCJK-Bold.ttc");
        var sans = Font("NotoSansCJK-Bold.ttc");
        var asked = new List<string>();

        // The serif face is listed first, so taking the first entry would give the wrong font; the
        // fc-match answer has to decide.
        var found = SystemFonts.FindCjk((program, args) =>
        {
            asked.Add(program + " " + string.Join(" ", args));
            return program == "fc-list" ? $"{serif}\n{sans}\n" : sans;
        });

        Assert.Equal(sans, found);
        Assert.Equal(["fc-list --format=%{file}\n :lang=ja", "fc-match --format=%{file} sans-serif:lang=ja:weight=bold"], asked);
    }

    [Fact]
    public void A_match_without_those_glyphs_gives_way_to_a_listed_sans_face()
    {
        var serif = Font("NotoSerifCJK-Regular.ttc");
        var sans = Font("NotoSansCJK-Regular.ttc");

        // The matched DejaVu path is not among the listed faces, so it must be passed over. Of the
        // listed ones, the serif, the missing file and the bitmap font must lose to the existing
        // sans face.
        var found = SystemFonts.FindCjk((program, _) => program == "fc-list" ? $"{serif}\n{sans}\n/missing/Gone.ttf\n/x/bitmap.pcf.gz\n" : "/usr/share/fonts/DejaVuSans-Bold.ttf");

        Assert.Equal(sans, found);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void Without_such_a_font_or_fontconfig_there_is_one_warning_and_no_font(string? listed)
    {
        var lines = new List<LogEntry>();
        // The search is expected to log on the calling thread, whose id is kept here for the
        // handler to compare.
        var thread = Environment.CurrentManagedThreadId;
        void OnLog(LogEntry e)
        {
            if (e.ThreadId == thread)
            {
                lines.Add(e); // tests log in parallel: only this thread's lines
            }
        }

        Log.MessageReceivedThreaded += OnLog;
        try
        {
            Assert.Null(SystemFonts.FindCjk((_, _) => listed));
        }
        finally
        {
            // The event is static, so a handler left attached would go on collecting lines from
            // later tests.
            Log.MessageReceivedThreaded -= OnLog;
        }

        Assert.Single(lines, l => l.Level == LogLevel.Warning && l.Message == SystemFonts.NoFontWarning);
    }

    [Fact]
    public void A_collection_becomes_its_first_face_with_the_table_places_unchanged()
    {
        // "ttcf", version 1.0, 2 faces at 20 and 48; face 0 has one table, whose data sits at 80.
        var data = new byte[96];
        "ttcf"u8.CopyTo(data);
        // Numbers are big-endian, so small values go in the last byte of their field: the version
        // at 4 to 7, the face count at 8 to 11, then one four-byte offset per face.
        data[5] = 1;
        data[11] = 2;
        data[15] = 20;
        data[19] = 48;
        data[20] = 0x4F; // "OTTO" face 0
        data[21] = 0x54;
        data[22] = 0x54;
        data[23] = 0x4F;
        data[25] = 1; // one table
        "CFF "u8.CopyTo(data.AsSpan(32));
        data[43] = 80; // its offset from the start of the file
        data[47] = 4;
        data[80] = 0xAB;

        var face = FontFaces.FirstFace(data)!;

        // These 28 bytes are the 12-byte face header plus one 16-byte table record, moved from
        // offset 20 to the start.
        Assert.Equal(data.AsSpan(20, 28).ToArray(), face.AsSpan(0, 28).ToArray());
        // Table offsets count from the start of the file, so the data has to stay at 80 for the
        // copied record to remain right.
        Assert.Equal(0xAB, face[80]);
        Assert.Equal(data.Length, face.Length);
    }

    /// <summary>
    /// The first case puts its only face at 0xFFFF = 65535, far past its 16 bytes. The second
    /// announces no faces, and its offset of 16 is already the end of the data.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x74, 0x74, 0x63, 0x66, 0, 1, 0, 0, 0, 0, 0, 1, 0, 0, 0xFF, 0xFF })]
    [InlineData(new byte[] { 0x74, 0x74, 0x63, 0x66, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 16 })]
    public void A_collection_whose_header_does_not_fit_is_refused(byte[] data) => Assert.Null(FontFaces.FirstFace(data));

    [Fact]
    public void The_metrics_come_from_the_head_and_hhea_tables()
    {
        // Two tables: "head" at 44 (units per em 1000 at +18), "hhea" at 100 (ascender 1160, descender -288).
        var font = new byte[120];
        // Two tables. Their 16-byte records start at 12 and 28, each with the table's offset 8
        // bytes in, so the low bytes of the offsets are 23 and 39.
        font[5] = 2;
        "head"u8.CopyTo(font.AsSpan(12));
        font[23] = 44;
        "hhea"u8.CopyTo(font.AsSpan(28));
        font[39] = 100;
        // 0x03E8 is 1000, at 44 + 18. Below, 0x0488 is 1160, and 0xFEE0 read as a signed 16-bit
        // number is 65248 - 65536 = -288.
        font[62] = 0x03;
        font[63] = 0xE8;
        font[104] = 0x04;
        font[105] = 0x88;
        font[106] = 0xFE;
        font[107] = 0xE0;

        var metrics = FontMetrics.Of(font);

        Assert.Equal(new FontMetrics(1000, 1160, -288), metrics);
        // raylib sizes ascender to descender to the pixel size: 1448 units, so the em is 1000/1448 of it.
        Assert.Equal(1000f / 1448f, metrics!.Value.EmPerPixelSize, 6);
        // The baseline lies at the ascender's share of the pixel size: 1160 / 1448 * 20 is about
        // 16.02.
        Assert.Equal(1160f / 1448f * 20f, metrics.Value.Baseline(20f), 4);
    }

    [Fact]
    public void A_font_without_those_tables_has_no_metrics() => Assert.Null(FontMetrics.Of(new byte[40]));

    [Fact]
    public void Random_bytes_never_break_the_font_readers()
    {
        var random = new Random(28);
        for (var i = 0; i < 2000; i++)
        {
            var data = new byte[random.Next(0, 200)];
            random.NextBytes(data);
            if (i % 2 == 0 && data.Length >= 4)
            {
                "ttcf"u8.CopyTo(data); // half of them claim to be collections
            }

            var face = FontFaces.FirstFace(data);
            if (face != null)
            {
                // The value does not matter; the test fails only if a reader throws. The seed is
                // fixed, so a failure can be repeated.
                _ = FontMetrics.Of(face);
            }
        }
    }

    [Fact]
    public void A_single_font_file_is_taken_as_it_is()
    {
        var data = new byte[] { 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 };
        // The very same array must come back, not a copy, as the data does not start with "ttcf".
        Assert.Same(data, FontFaces.FirstFace(data));
    }
}
