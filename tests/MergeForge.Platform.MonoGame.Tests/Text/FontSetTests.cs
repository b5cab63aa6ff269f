/*
 * Checks FontSet, its text measurer and the collection reader against the bundled fonts, mostly by
 * comparing measured widths. Bundled builds a set from the program's own folder alone, and the
 * measurer works on top of such a set. The collection tests pack the regular and bold files into
 * one file and expect each face to measure as its own file does.
 */
using FontStashSharp;
using MergeForge.Platform.MonoGame.Tests.Support;
using MergeForge.Platform.MonoGame.Text;

namespace MergeForge.Platform.MonoGame.Tests.Text;

public class FontSetTests
{
    /// <summary>
    /// Four Hangul syllables; the tests compare this text with four spaces and with four times the
    /// font size, so its length matters.
    /// </summary>
    private const string Start = "시작하기";

    /// <summary>
    /// The query answers null and the known paths are empty, so only the copy beside the program
    /// can be found.
    /// </summary>
    private static FontSet Bundled() => new(new FontLocator { ProgramDirectory = AppContext.BaseDirectory, QuerySystemFont = _ => null, KnownSystemFonts = [] }.Locate());

    [FontFact]
    public void Bundled_font_has_Hangul_glyphs_and_a_bold_face()
    {
        using var fonts = Bundled();
        Assert.True(fonts.HasBold);
        var font = fonts.Get(32);
        // A glyph the font lacks is drawn as a space, so missing Hangul would measure as spaces.
        var hangul = font.MeasureString(Start).X;
        // If the glyphs were missing, both texts would measure alike, a ratio of 1; the check asks
        // for more than 3.
        var spaces = font.MeasureString("    ").X;
        Assert.True(hangul > spaces * 3, $"'{Start}' measures {hangul}px, four spaces {spaces}px");
        // Hangul is full-width in every weight; Latin shows the bold face is a different one.
        Assert.True(fonts.Get(32, bold: true).MeasureString("MergeForge").X > font.MeasureString("MergeForge").X, "bold Latin is wider");
    }

    [FontFact]
    public void Font_size_is_the_em_size_so_a_Hangul_syllable_is_about_as_wide_as_the_size()
    {
        // The rasteriser's own sizes are pixel heights (1.45 em for this font): a syllable would be 0.64 of the size.
        Assert.InRange(FontMetrics.PixelHeightPerEm(File.ReadAllBytes(Requirements.BundledFont)), 1.3f, 1.6f);
        // At size 20 four syllables of one em would be 80 pixels; the range accepts 68 to 81.6.
        using var fonts = Bundled();
        foreach (var size in new[] { 20f, 36f, 48f })
            Assert.InRange(new FontStashTextMeasurer(fonts).Measure(Start, size).X / (4 * size), 0.85f, 1.02f);
    }

    /// <summary>
    /// The factor falls back to 1 for an empty array and for 64 zero bytes, without throwing, so a
    /// size multiplied by it stays the same.
    /// </summary>
    [Fact]
    public void Unreadable_metrics_leave_sizes_as_they_are()
    {
        Assert.Equal(1f, FontMetrics.PixelHeightPerEm([]));
        Assert.Equal(1f, FontMetrics.PixelHeightPerEm(new byte[64]));
    }

    [FontFact]
    public void Measure_gives_the_widest_line_by_the_line_count_at_the_font_line_height()
    {
        using var fonts = Bundled();
        var measurer = new FontStashTextMeasurer(fonts);
        var one = measurer.Measure(Start, 30);
        var two = measurer.Measure("시작\n" + Start, 30);
        // Two line breaks make three empty lines: no width, but three full line heights.
        var three = measurer.Measure("\n\n", 30);

        Assert.Equal(fonts.Get(30).LineHeight, one.Y);
        // The longer second line sets the width, so adding a shorter first line changes nothing.
        Assert.Equal(one.X, two.X);
        Assert.Equal(2 * one.Y, two.Y);
        Assert.Equal((0f, 3 * one.Y), (three.X, three.Y));
    }

    [FontFact]
    public void Text_width_scales_with_the_font_size_and_sizes_round_to_whole_pixels()
    {
        using var fonts = Bundled();
        var measurer = new FontStashTextMeasurer(fonts);
        var small = measurer.Measure(Start, 20).X;
        var large = measurer.Measure(Start, 40).X;
        Assert.InRange(large / small, 1.85f, 2.15f);
        Assert.Equal(measurer.Measure(Start, 24).X, measurer.Measure(Start, 24.2f).X);
        // 24 and 24.2 round to one size and share one cached font object, not merely equal widths.
        Assert.Same(fonts.Get(24), fonts.Get(24.2f));
    }

    [FontFact]
    public void A_face_taken_out_of_a_collection_is_the_same_font()
    {
        var regular = File.ReadAllBytes(Requirements.BundledFont);
        var bold = File.ReadAllBytes(Requirements.BundledBoldFont);
        var collection = CollectionBuilder.Pack(regular, bold);
        Assert.True(TrueTypeCollection.IsCollection(collection));
        Assert.Equal(2, TrueTypeCollection.FaceCount(collection));

        foreach (var (index, original) in new[] { (0, regular), (1, bold) })
        {
            var face = TrueTypeCollection.ExtractFace(collection, index);
            Assert.Equal(Width(original), Width(face));
        }
        // Two faces have the indexes 0 and 1, so 2 is the first one past the end.
        Assert.Throws<InvalidDataException>(() => TrueTypeCollection.ExtractFace(collection, 2));
        // A file that is not a collection comes back as the same array, not as a copy.
        Assert.Same(regular, TrueTypeCollection.ExtractFace(regular, 0));
    }

    [FontFact]
    public void Font_set_loads_a_face_of_a_collection_file()
    {
        using var dir = new TempFolder();
        var path = Path.Combine(dir.Path, "pair.ttc");
        File.WriteAllBytes(path, CollectionBuilder.Pack(File.ReadAllBytes(Requirements.BundledFont), File.ReadAllBytes(Requirements.BundledBoldFont)));
        using var fromCollection = new FontSet(FontLocation.Found(new FontFace(path, 1), null, "test"));
        using var fromFile = new FontSet(FontLocation.Found(new FontFace(Requirements.BundledBoldFont), null, "test"));
        // Latin text tells the faces apart, since the bold is wider there; reading face 0 by
        // mistake would show.
        Assert.Equal(fromFile.Get(36).MeasureString("MergeForge").X, fromCollection.Get(36).MeasureString("MergeForge").X);
        Assert.Equal(fromFile.Get(36).LineHeight, fromCollection.Get(36).LineHeight);
    }

    /// <summary>
    /// Loads the bytes straight into FontStashSharp without a FontSet, so the result depends on the
    /// extracted bytes alone.
    /// </summary>
    private static float Width(byte[] font)
    {
        using var system = new FontSystem();
        system.AddFont(font);
        return system.GetFont(36).MeasureString(Start).X;
    }
}
