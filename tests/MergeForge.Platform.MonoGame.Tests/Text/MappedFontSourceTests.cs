/*
 * Compares MappedFontSource with the FontStashSharp loader on the bundled fonts, once as single
 * files and once packed into a collection. Both comparisons end in AssertSame, which takes the
 * loader's source as the reference and checks glyph ids first, then metrics, bitmaps and kerning
 * at each size. A separate test covers releasing the mapping's memory pages.
 */
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using MergeForge.Platform.MonoGame.Tests.Support;
using MergeForge.Platform.MonoGame.Text;

namespace MergeForge.Platform.MonoGame.Tests.Text;

/// <summary>
/// A face read from its mapped file gives what FontStashSharp's own stb_truetype source gives
/// from a copy of the file: the same glyphs, metrics, kerning and bitmaps, byte for byte; a face
/// of a collection the same as its own file.
/// </summary>
public class MappedFontSourceTests
{
    /// <summary>
    /// Digits, signs, Latin, Hangul and a space. Each character is a single UTF-16 unit, so walking
    /// the string by char gives whole code points.
    /// </summary>
    private const string Sample = "0123456789.+-%ABCKMZ가각머지포검나무강화주문서다이아 x";
    private static readonly float[] Sizes = [9f, 13.5f, 24f, 37.3f, 64f, 101.6f];

    [FontFact]
    public void Both_bundled_faces_read_from_the_mapping_as_from_a_copy()
    {
        foreach (var path in new[] { Requirements.BundledFont, Requirements.BundledBoldFont })
        {
            // Declared before the source that reads from it, so it is disposed after that source;
            // the mapping must outlive its reader.
            using var file = MappedFontFile.Open(path);
            using var mapped = new MappedFontSource(file, 0);
            using var copied = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings()).Load(File.ReadAllBytes(path));
            AssertSame(copied, mapped, Path.GetFileName(path));
        }
    }

    [FontFact]
    public void A_face_of_a_mapped_collection_reads_as_its_own_file()
    {
        using var dir = new TempFolder();
        var path = Path.Combine(dir.Path, "pair.ttc");
        File.WriteAllBytes(path, CollectionBuilder.Pack(File.ReadAllBytes(Requirements.BundledFont), File.ReadAllBytes(Requirements.BundledBoldFont)));
        using var file = MappedFontFile.Open(path);
        // The check runs on the mapped bytes of the whole collection and is told which face to
        // examine.
        Assert.Null(FontFileCheck.Problem(file.Bytes, 1));
        using var mapped = new MappedFontSource(file, 1);
        using var copied = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings()).Load(File.ReadAllBytes(Requirements.BundledBoldFont));
        AssertSame(copied, mapped, "face 1 of the collection");
        // The mapped bytes hold both fonts, so the metrics need the offset at which face 1 begins;
        // the bold file on its own starts at zero.
        Assert.Equal(
            FontMetrics.PixelHeightPerEm(File.ReadAllBytes(Requirements.BundledBoldFont)),
            FontMetrics.PixelHeightPerEm(file.Bytes, TrueTypeCollection.FaceOffset(file.Bytes, 1)));
    }

    [FontFact]
    public void Pages_given_back_are_read_again_unchanged()
    {
        using var file = MappedFontFile.Open(Requirements.BundledFont);
        // A real copy taken before the release; without it the mapping would be compared with
        // itself.
        var before = file.Bytes.ToArray();
        file.ReleaseResidentPages();
        Assert.True(file.Bytes.SequenceEqual(before));
        Assert.True(before.AsSpan().SequenceEqual(File.ReadAllBytes(Requirements.BundledFont)));
    }

    /// <summary>
    /// Glyph ids are compared first because the later steps use the reference's ids to ask both
    /// sources.
    /// </summary>
    private static void AssertSame(IFontSource expected, IFontSource actual, string what)
    {
        var glyphs = Sample.Select(c => expected.GetGlyphId(c)).ToArray();
        Assert.Equal(glyphs, Sample.Select(c => actual.GetGlyphId(c)).ToArray());
        // U+E000 is a private-use code point; the mapped source must report it as missing with
        // null, not as glyph 0.
        Assert.Null(actual.GetGlyphId(0xE000));
        foreach (var size in Sizes)
        {
            expected.GetMetricsForSize(size, out var a0, out var d0, out var l0);
            actual.GetMetricsForSize(size, out var a1, out var d1, out var l1);
            Assert.Equal((a0, d0, l0), (a1, d1, l1));
            // OfType drops the null ids of characters the font lacks.
            foreach (var id in glyphs.OfType<int>())
            {
                expected.GetGlyphMetrics(id, size, out var adv0, out var x00, out var y00, out var x10, out var y10);
                actual.GetGlyphMetrics(id, size, out var adv1, out var x01, out var y01, out var x11, out var y11);
                Assert.True((adv0, x00, y00, x10, y10) == (adv1, x01, y01, x11, y11), $"{what}: glyph {id} at {size}");
                int w = x10 - x00, h = y10 - y00;
                // A glyph without an outline, such as the space, has an empty box and no bitmap to
                // compare.
                if (w <= 0 || h <= 0) continue;
                // Bitmaps written into a larger buffer at an offset and a stride, as the atlas asks.
                var stride = w + 3;
                // A 10 x 12 glyph gets a stride of 13 and 7 + 156 = 163 bytes. The whole buffers
                // are compared, so a stray write into the 7 leading bytes or the 3-byte row gaps
                // counts as a difference as well.
                var one = new byte[7 + stride * h];
                var two = new byte[7 + stride * h];
                expected.RasterizeGlyphBitmap(id, size, one, 7, w, h, stride);
                actual.RasterizeGlyphBitmap(id, size, two, 7, w, h, stride);
                Assert.True(one.AsSpan().SequenceEqual(two), $"{what}: bitmap of glyph {id} at {size}");
                // Two blank buffers would be equal too; this proves that something was drawn.
                Assert.Contains(one, b => b != 0);
            }
            // Pairs are tried in both orders, since kerning depends on which glyph comes first.
            foreach (var first in glyphs.OfType<int>())
            foreach (var second in glyphs.OfType<int>())
                Assert.Equal(expected.GetGlyphKernAdvance(first, second, size), actual.GetGlyphKernAdvance(first, second, size));
        }
    }
}
