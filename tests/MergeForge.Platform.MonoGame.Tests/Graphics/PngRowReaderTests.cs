/*
 * Compares the RGBA rows that PngRowReader decodes with the output of StbImageSharp, for random
 * files built by TestPng and for the PNG files under assets/Resources. ReadAll opens a reader and
 * pulls its rows from top to bottom into one buffer. Two other outcomes are fixed here as well:
 * Open returns null for an interlaced file, and a damaged file raises InvalidDataException.
 */
using MergeForge.Platform.Graphics;
using StbImageSharp;

namespace MergeForge.Platform.MonoGame.Tests.Graphics;

public class PngRowReaderTests
{
    /// <summary>Colour type, bits per sample, and whether a transparency chunk is written.</summary>
    [Theory]
    [InlineData(6, 8, false)]
    [InlineData(6, 16, false)]
    [InlineData(2, 8, false)]
    [InlineData(2, 8, true)]
    [InlineData(2, 16, true)]
    [InlineData(4, 8, false)]
    [InlineData(4, 16, false)]
    [InlineData(0, 1, false)]
    [InlineData(0, 2, true)]
    [InlineData(0, 4, false)]
    [InlineData(0, 8, true)]
    [InlineData(0, 16, true)]
    [InlineData(3, 1, false)]
    [InlineData(3, 2, true)]
    [InlineData(3, 4, true)]
    [InlineData(3, 8, true)]
    public void Every_form_and_row_filter_reads_as_the_image_library_reads_it(int colorType, int depth, bool transparency)
    {
        // 13 wide, so packed rows end inside a byte; each row uses the next of the five filters.
        const int w = 13, h = 11;
        // Expected comes from the samples themselves and library from another decoder, so a
        // mistake in TestPng shows up apart from one in the reader. Eleven rows bring each filter
        // round at least twice.
        var file = TestPng.Random(w, h, colorType, depth, transparency, seed: colorType * 100 + depth);

        var library = ImageResult.FromMemory(file.Bytes, ColorComponents.RedGreenBlueAlpha).Data;
        var read = ReadAll(file.Bytes);

        Assert.Equal(file.Expected, read);
        Assert.Equal(library, read);
    }

    [Fact]
    public void Every_shipped_picture_reads_as_the_image_library_reads_it()
    {
        var pictures = Directory.GetFiles(ResourcesFolder(), "*.png", SearchOption.AllDirectories);
        // Without this, a folder with no pictures would let the loop pass having compared nothing.
        Assert.NotEmpty(pictures);
        foreach (var path in pictures)
        {
            var png = File.ReadAllBytes(path);
            var library = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha).Data;
            Assert.True(library.AsSpan().SequenceEqual(ReadAll(png)), $"{Path.GetFileName(path)} reads differently");
        }
    }

    [Fact]
    public void An_interlaced_file_is_left_to_the_image_library()
    {
        // Only the header byte says interlaced; TestPng still writes the rows in plain order.
        var file = TestPng.Random(4, 4, 6, 8, false, seed: 1, interlaced: true);
        Assert.Null(PngRowReader.Open(file.Bytes));
    }

    [Theory]
    [InlineData("not a png")]
    [InlineData("data cut short")]
    [InlineData("bad filter")]
    [InlineData("no image data")]
    [InlineData("palette missing")]
    public void A_damaged_file_fails_with_a_reason_instead_of_reading_garbage(string damage)
    {
        // PNG defines filters 0 to 4. TestPng predicts zero for 7, so the filter byte is the only
        // thing wrong in that file.
        var file = TestPng.Random(8, 6, damage == "palette missing" ? 3 : 6, 8, false, seed: 2,
            filterOf: damage == "bad filter" ? _ => 7 : null, omitPalette: damage == "palette missing", omitData: damage == "no image data");
        // Cutting goes through WithImageData, which writes fresh lengths and checksums. The chunks
        // stay well formed and only the compressed data inside them ends early.
        var bytes = damage switch
        {
            "not a png" => "GIF89a.........................................."u8.ToArray(),
            "data cut short" => TestPng.WithImageData(file.Bytes, d => d[..(d.Length / 2)]),
            _ => file.Bytes,
        };
        // Opening and reading both happen inside the lambda, so the exception may come from Open
        // or from a later ReadRow.
        Assert.Throws<InvalidDataException>(() => ReadAll(bytes));
    }

    private static byte[] ReadAll(byte[] png)
    {
        // Open gives null for an interlaced file, so callers must pass only files that are not
        // interlaced.
        using var reader = PngRowReader.Open(png)!;
        var all = new byte[reader.Width * reader.Height * 4];
        for (var y = 0; y < reader.Height; y++) reader.ReadRow(all.AsSpan(y * reader.Width * 4, reader.Width * 4));
        return all;
    }

    internal static string ResourcesFolder()
    {
        // Climbs from the test output folder to the first parent that holds MergeForge.slnx, so
        // the tests do not depend on the working directory. TextureCacheTests finds its pictures
        // through this too.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "MergeForge.slnx"))) return Path.Combine(dir.FullName, "assets", "Resources");
        throw new DirectoryNotFoundException("no checkout above " + AppContext.BaseDirectory);
    }
}
