using MergeForge.Platform.MonoGame.Tests.Support;
using MergeForge.Platform.MonoGame.Text;

namespace MergeForge.Platform.MonoGame.Tests.Text;

/// <summary>Files that are not fonts are refused before a rasteriser reads them: those read
/// through raw pointers and would take the whole process down.</summary>
public class FontFileCheckTests
{
    public static TheoryData<string, string> HostileFiles() => new()
    {
        { "empty", "the file is empty" },
        { "random", "unknown file signature" },
        { "text", "the file is too short to be a font" },
        { "directory-cut", "the table directory is cut off" },
        { "table-cut", "lies outside the file" },
        { "no-cmap", "no 'cmap' table" },
        { "loca-outside", "the 'loca' table points outside the 'glyf' table" },
        { "collection-face", "face 5 does not exist" },
    };

    private static byte[] Hostile(string kind)
    {
        var tiny = TinyFont.Bytes();
        switch (kind)
        {
            case "empty": return [];
            case "random":
                var random = new byte[4096];
                new Random(7).NextBytes(random);
                return random;
            case "text": return "hello"u8.ToArray();
            case "directory-cut": return tiny[..30];
            case "table-cut": return tiny[..^8];
            case "no-cmap":
                "cmaq"u8.CopyTo(tiny.AsSpan(12));
                return tiny;
            case "loca-outside":
                // loca is the sixth table; its first entry (in words) now points past glyf's end.
                var loca = (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(tiny.AsSpan(12 + 16 * 5 + 8));
                tiny[loca + 1] = 9;
                return tiny;
            case "collection-face": return TinyFont.Collection(2);
            default: throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void A_file_that_is_not_a_whole_font_is_refused_with_the_reason(string kind, string reason)
    {
        using var dir = new TempFolder();
        var path = dir.Write(kind + ".ttf", Hostile(kind));

        var problem = FontFileCheck.Problem(path, kind == "collection-face" ? 5 : 0);
        Assert.NotNull(problem);
        Assert.Contains(reason, problem);

        // The font set refuses it too, with a message naming the file, instead of crashing.
        var thrown = Assert.Throws<FontNotFoundException>(() => new FontSet(FontLocation.Found(new FontFace(path, kind == "collection-face" ? 5 : 0), null, "test")));
        Assert.Contains(path, thrown.Message);
    }

    [Fact]
    public void A_folder_is_refused()
    {
        using var dir = new TempFolder();
        Assert.Equal("it is a folder, not a font file", FontFileCheck.Problem(dir.Path));
    }

    [Fact]
    public void The_smallest_whole_font_and_its_collection_pass_and_load()
    {
        Assert.Null(FontFileCheck.Problem(TinyFont.Bytes()));
        Assert.Null(FontFileCheck.Problem(TinyFont.Collection(4), 3));
        using var dir = new TempFolder();
        using var fonts = new FontSet(FontLocation.Found(new FontFace(dir.Write("tiny.ttf", TinyFont.Bytes())), null, "test"));
        Assert.True(fonts.Get(20).MeasureString("A").X >= 0);
    }

    [FontFact]
    public void The_bundled_fonts_pass_and_every_cut_off_copy_is_refused()
    {
        var bytes = File.ReadAllBytes(Requirements.BundledFont);
        Assert.Null(FontFileCheck.Problem(bytes));
        Assert.Null(FontFileCheck.Problem(Requirements.BundledBoldFont));
        var random = new Random(11);
        // The last table ends two bytes before the file (padding): a cut of three or more loses data.
        var cuts = new[] { 1, 11, 12, 13, 100, 300, bytes.Length / 2, bytes.Length - 3 }
            .Concat(Enumerable.Range(0, 40).Select(_ => random.Next(1, bytes.Length - 3)));
        foreach (var length in cuts)
            Assert.True(FontFileCheck.Problem(bytes[..length]) is not null, $"a copy cut to {length} bytes passed");
    }

    /// <summary>Whatever damage to the header and tables passes the check is read by the
    /// rasteriser without harm: a crash here would end the whole test run.</summary>
    [Fact]
    public void Damaged_fonts_that_pass_the_check_are_read_without_harm()
    {
        using var dir = new TempFolder();
        var path = dir.File("damaged.ttf");
        var random = new Random(3);
        var passed = 0;
        for (var round = 0; round < 1000; round++)
        {
            var font = TinyFont.Bytes();
            for (var hits = random.Next(1, 4); hits > 0; hits--) font[random.Next(font.Length)] = (byte)random.Next(256);
            File.WriteAllBytes(path, font);
            if (FontFileCheck.Problem(path) is not null) continue;
            passed++;
            FontSet fonts;
            try
            {
                fonts = new FontSet(FontLocation.Found(new FontFace(path), null, "test"));
            }
            catch (FontNotFoundException)
            {
                continue; // refused by the rasteriser itself, as an exception: fine
            }
            using (fonts)
                foreach (var size in new[] { 8f, 40f }) fonts.Get(size).MeasureString("A가\U0001F600");
        }
        Assert.True(passed > 0, "no damaged copy passed the check, so the rasteriser was never tried");
    }
}
