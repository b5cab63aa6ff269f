/*
 * Overwrites random bytes in the glyph outlines of the bundled font, round after round, and passes
 * each damaged copy first to the font check and then, if it passes, to the software font. Copies
 * the check refuses are only counted, since the damage that gets through is what matters here. The
 * random seed is fixed, so a failing round can be repeated.
 */
using System.Buffers.Binary;
using MergeForge.Desktop.Headless;
using MergeForge.Desktop.Tests.Support;
using MergeForge.Platform.MonoGame.Text;

namespace MergeForge.Desktop.Tests.Headless;

/// <summary>The headless rasteriser reads glyph outlines through raw pointers. Whatever damage to
/// the outlines passes the font check is drawn without harm: a crash here ends the test run.</summary>
public class DamagedFontTests
{
    private static string BundledFont => Path.Combine(Path.GetDirectoryName(ProgramRun.ProgramDll)!, "Fonts", "NotoSansKR-Regular.ttf");

    /// <summary>
    /// Walks the font's table directory: the table count is at byte 4, and 16-byte records start at
    /// byte 12, so record 2 starts at 44. In a record the tag is at 0, the offset at 8 and the
    /// length at 12, each big-endian.
    /// </summary>
    private static (int Offset, int Length) Table(byte[] font, string tag)
    {
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var t = 0; t < tables; t++)
        {
            var record = font.AsSpan(12 + 16 * t, 16);
            if (System.Text.Encoding.ASCII.GetString(record[..4]) == tag)
                return ((int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]), (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]));
        }
        throw new InvalidDataException("no " + tag);
    }

    [Fact]
    public void Damaged_outlines_that_pass_the_check_are_drawn_without_harm()
    {
        Assert.True(File.Exists(BundledFont), "the build brought no font: " + BundledFont);
        var original = File.ReadAllBytes(BundledFont);
        var glyf = Table(original, "glyf");
        using var dir = new TempFolder();
        var path = dir.File("damaged.ttf");
        var random = new Random(9);
        // Every printable ASCII character: their outlines come first in the table, where the damage goes.
        var text = new string(Enumerable.Range(0x21, 0x5E).Select(c => (char)c).ToArray()) + "시작하기";
        const int rounds = 60;
        int passed = 0, refused = 0;
        for (var round = 0; round < rounds; round++)
        {
            var font = (byte[])original.Clone();
            // Adding the table's offset keeps the damage inside the outlines, so the table
            // directory stays intact.
            for (var hits = 0; hits < 3; hits++) font[glyf.Offset + random.Next(Math.Min(glyf.Length, 40_000))] = (byte)random.Next(256);
            File.WriteAllBytes(path, font);
            if (FontFileCheck.Problem(path) is not null)
            {
                refused++;
                continue;
            }
            passed++;
            // The widths are thrown away; the calls only have to return.
            var face = new SoftwareFont(new FontFace(path));
            foreach (var size in new[] { 12, 48 }) face.LineWidth(text, size);
        }
        // If one count stayed at zero, the rounds would have exercised only one of the two
        // outcomes.
        Assert.True(refused > 0 && passed > 0, $"{passed} damaged copies passed and {refused} were refused: the damage tells nothing");
    }
}
