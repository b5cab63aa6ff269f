/*
 * Pins the order in which FontLocator searches for a font with Korean: the named file, the copy
 * beside the program, the system query's answer, then the well-known paths. The Locate tests build
 * a Places, write the files that should exist, and run a locator whose paths and query all point
 * into one temporary folder, so fonts installed on the machine play no part. A file that exists
 * but fails the font check must be skipped just as a missing one is. The last test needs no files:
 * it feeds text straight to the parser of the system query's output.
 */
using MergeForge.Platform.MonoGame.Tests.Support;
using MergeForge.Platform.MonoGame.Text;

namespace MergeForge.Platform.MonoGame.Tests.Text;

public class FontLocatorTests
{
    /// <summary>
    /// A made-up machine laid out in one temporary folder. The path properties only compute names;
    /// a file exists once Make or Dir.Write has written it, so a test can hand the locator a path
    /// with nothing behind it.
    /// </summary>
    private sealed class Places : IDisposable
    {
        public readonly TempFolder Dir = new();
        public string Program => Path.Combine(Dir.Path, "app");
        public string Named => Path.Combine(Dir.Path, "mine.ttf");
        public string Beside => Path.Combine(Program, "Fonts", FontLocator.RegularFileName);
        public string BesideBold => Path.Combine(Program, "Fonts", FontLocator.BoldFileName);
        public string System => Path.Combine(Dir.Path, "system", "cjk.ttc");
        public string Known => Path.Combine(Dir.Path, "win", "malgun.ttf");
        public string KnownBold => Path.Combine(Dir.Path, "win", "malgunbd.ttf");
        /// <summary>
        /// Counts queries for either weight; zero proves that the search ended before it reached
        /// the system.
        /// </summary>
        public int SystemQueries;

        /// <summary>
        /// Takes full paths and turns them back into relative ones for Dir.Write. Called with no
        /// paths, it leaves every font place empty.
        /// </summary>
        public void Make(params string[] paths)
        {
            // The system answer is a collection with a bold face at index 3.
            foreach (var p in paths) Dir.Write(Path.GetRelativePath(Dir.Path, p), p == System ? TinyFont.Collection(4) : TinyFont.Bytes());
            // The program folder has to exist even when no font was written beside it; the call
            // changes nothing if a font already created it.
            Directory.CreateDirectory(Program);
        }

        /// <summary>
        /// With systemAnswers false the query returns null for both weights, as on a machine that
        /// has no answer.
        /// </summary>
        public FontLocator Locator(string? named = null, bool systemAnswers = true) => new()
        {
            NamedFont = named,
            ProgramDirectory = Program,
            QuerySystemFont = bold =>
            {
                // Counted before the answer is chosen, so a null answer counts too.
                SystemQueries++;
                // The answer names System whether or not that file was written, which lets a test
                // play a stale answer.
                return systemAnswers ? new FontFace(System, bold ? 3 : 0) : null;
            },
            KnownSystemFonts = [(Known, KnownBold)],
        };

        public void Dispose() => Dir.Dispose();
    }

    [Fact]
    public void Named_font_comes_first()
    {
        using var p = new Places();
        p.Make(p.Named, p.Beside, p.System, p.Known);
        var found = p.Locator(p.Named).Locate();
        Assert.Equal(new FontFace(p.Named), found.Regular);
        // The system collection holds a bold face at index 3, yet a named font is not paired with
        // a bold from a later place.
        Assert.Null(found.Bold);
        Assert.Equal(0, p.SystemQueries);
    }

    [Fact]
    public void Copy_beside_the_program_comes_next_with_its_bold()
    {
        using var p = new Places();
        p.Make(p.Beside, p.BesideBold, p.System, p.Known);
        // The named file is never written, so this also shows that a missing name falls through to
        // the next place instead of failing.
        var found = p.Locator(named: Path.Combine(p.Dir.Path, "gone.ttf")).Locate();
        Assert.Equal(new FontFace(p.Beside), found.Regular);
        Assert.Equal(new FontFace(p.BesideBold), found.Bold);
        Assert.Equal(0, p.SystemQueries);
    }

    [Fact]
    public void Fontconfig_answer_comes_before_the_well_known_paths()
    {
        using var p = new Places();
        p.Make(p.System, p.Known);
        var found = p.Locator().Locate();
        Assert.Equal(new FontFace(p.System, 0), found.Regular);
        Assert.Equal(new FontFace(p.System, 3), found.Bold);
    }

    [Fact]
    public void Fontconfig_answer_naming_a_missing_file_is_passed_over()
    {
        using var p = new Places();
        p.Make(p.Known, p.KnownBold);
        // The query still names System for both weights, but Make did not write it, so both faces
        // must come from the known pair.
        var found = p.Locator().Locate();
        Assert.Equal(new FontFace(p.Known), found.Regular);
        Assert.Equal(new FontFace(p.KnownBold), found.Bold);
    }

    [Fact]
    public void Well_known_path_is_the_last_resort()
    {
        using var p = new Places();
        p.Make(p.Known);
        var found = p.Locator(systemAnswers: false).Locate();
        Assert.Equal(new FontFace(p.Known), found.Regular);
        Assert.Null(found.Bold);
    }

    [Fact]
    public void Nothing_found_explains_in_Korean_and_English_every_place_searched()
    {
        using var p = new Places();
        p.Make();
        var named = Path.Combine(p.Dir.Path, "gone.ttf");
        var result = p.Locator(named, systemAnswers: false).Locate();

        Assert.False(result.IsFound);
        var message = result.FailureMessage!;
        Assert.Contains("한글 글꼴을 찾지 못했습니다", message);
        Assert.Contains("No font with Korean", message);
        // Each place is named by its path, the system query by its language pattern.
        foreach (var place in new[] { named, p.Beside, ":lang=ko", p.Known }) Assert.Contains(place, message);
        var thrown = Assert.Throws<FontNotFoundException>(() => result.EnsureFound());
        Assert.Equal(message, thrown.Message);
    }

    [Fact]
    public void A_broken_file_at_any_place_is_passed_over_like_a_missing_one()
    {
        using var p = new Places();
        p.Make(p.Known);
        p.Dir.Write(Path.GetRelativePath(p.Dir.Path, p.Named), "not a font");
        // Forty bytes end inside the second table record, which spans bytes 28 to 44 after the
        // 12-byte header.
        p.Dir.Write(Path.GetRelativePath(p.Dir.Path, p.Beside), TinyFont.Bytes()[..40]);
        p.Dir.Write(Path.GetRelativePath(p.Dir.Path, p.System), TinyFont.Collection(1));

        var found = p.Locator(p.Named).Locate();

        // A one-face collection has no bold at index 3: its regular face is used alone.
        Assert.Equal(new FontFace(p.System, 0), found.Regular);
        Assert.Null(found.Bold);

        // Each rewrite spoils the place that won the search before, so the next search has to go
        // one place further.
        p.Dir.Write(Path.GetRelativePath(p.Dir.Path, p.System), new byte[100]);
        var last = p.Locator(p.Named).Locate();
        Assert.Equal(new FontFace(p.Known), last.Regular);

        p.Dir.Write(Path.GetRelativePath(p.Dir.Path, p.Known), Array.Empty<byte>());
        var none = p.Locator(p.Named).Locate();
        Assert.False(none.IsFound);
        // The ten bytes of "not a font" fail the length check, and that check's reason is carried
        // into the message beside the path.
        Assert.Contains(p.Named + " — 쓸 수 없는 파일 (unusable: the file is too short to be a font)", none.FailureMessage);
    }

    /// <summary>
    /// The output is a path, a face index and a list of languages split by bars. Only a listed "ko"
    /// counts: the row with "kr" and "kk" gives null, as does empty output, and the index is then
    /// ignored.
    /// </summary>
    [Theory]
    [InlineData("/f/NotoSansCJK-Regular.ttc\n2\nja|ko|zh-cn\n", "/f/NotoSansCJK-Regular.ttc", 2)]
    [InlineData("/f/Nanum.ttf\n0\nko\n", "/f/Nanum.ttf", 0)]
    [InlineData("/f/DejaVuSans.ttf\n0\naa|en|kr|kk\n", null, 0)]
    [InlineData("", null, 0)]
    public void Fontconfig_match_counts_only_with_Korean_coverage(string output, string? path, int index)
    {
        var face = SystemFontQuery.ParseMatch(output);
        Assert.Equal(path is null ? null : new FontFace(path, index), face);
    }
}
