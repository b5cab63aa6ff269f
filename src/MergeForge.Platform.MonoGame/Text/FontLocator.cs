using System.Text;

namespace MergeForge.Platform.MonoGame.Text;

/// <summary>
/// Finds the font for Korean text, in order: the file named in the settings, the copy the build
/// puts beside the program under Fonts/, a system font with Hangul (fontconfig, then Malgun
/// Gothic and Apple SD Gothic Neo at their usual paths). When all fail, the result carries a
/// message in Korean and English that names every place searched.
/// </summary>
public sealed class FontLocator
{
    public const string FolderName = "Fonts";
    public const string RegularFileName = "NotoSansKR-Regular.ttf";
    public const string BoldFileName = "NotoSansKR-Bold.ttf";

    /// <summary>A font file named in the settings or on the command line; tried first.</summary>
    public string? NamedFont { get; init; }

    public string ProgramDirectory { get; init; } = AppContext.BaseDirectory;

    /// <summary>The fontconfig query (bold or regular); null when it finds nothing with Hangul.</summary>
    public Func<bool, FontFace?> QuerySystemFont { get; init; } = SystemFontQuery.FontConfig;

    /// <summary>Well-known system fonts with Hangul: regular path and optional bold path.</summary>
    public IReadOnlyList<(string Regular, string? Bold)> KnownSystemFonts { get; init; } = DefaultKnownFonts();

    public FontLocation Locate()
    {
        var looked = new List<string>();
        var usable = new HashSet<FontFace>();
        bool Usable(FontFace face) => Check(face, usable) is null;
        static FontLocation Found(FontFace regular, FontFace? bold, string source) => FontLocation.Found(regular, bold, source);

        if (!string.IsNullOrWhiteSpace(NamedFont))
        {
            var named = Path.GetFullPath(NamedFont);
            if (!File.Exists(named)) looked.Add($"설정의 글꼴 (font named in the settings): {named} — 파일 없음 (no such file)");
            else if (Check(new FontFace(named), usable) is { } problem) looked.Add($"설정의 글꼴 (font named in the settings): {named} — 쓸 수 없는 파일 (unusable: {problem})");
            else return Found(new FontFace(named), null, "설정 (settings): " + named);
        }

        var beside = Path.Combine(ProgramDirectory, FolderName, RegularFileName);
        if (Usable(new FontFace(beside)))
        {
            var bold = new FontFace(Path.Combine(ProgramDirectory, FolderName, BoldFileName));
            return Found(new FontFace(beside), Usable(bold) ? bold : null, "program: " + beside);
        }
        looked.Add($"프로그램 옆 글꼴 (font beside the program): {beside}");

        if (QuerySystemFont(false) is { } system && Usable(system))
        {
            var bold = QuerySystemFont(true);
            if (bold is { } b && (!Usable(b) || b == system)) bold = null;
            return Found(system, bold, "fontconfig: " + system.Path);
        }
        looked.Add($"시스템 글꼴 (system font): fc-match '{SystemFontQuery.Pattern}'");

        foreach (var (regular, bold) in KnownSystemFonts)
        {
            if (Usable(new FontFace(regular)))
                return Found(new FontFace(regular), bold is not null && Usable(new FontFace(bold)) ? new FontFace(bold) : null, "system: " + regular);
            looked.Add($"시스템 글꼴 (system font): {regular}");
        }

        return FontLocation.NotFound(FailureText(looked));
    }

    /// <summary>Why the face cannot be used, or null: a missing or broken file is passed over alike.
    /// The file is read through a mapping that is let go at once (the font set maps and checks
    /// it again), so the search keeps no copy of it.</summary>
    private static string? Check(FontFace face, HashSet<FontFace> usable)
    {
        if (usable.Contains(face)) return null;
        if (!File.Exists(face.Path)) return "no such file";
        try
        {
            using var file = MappedFontFile.Open(face.Path);
            if (FontFileCheck.Problem(file.Bytes, face.Index) is { } problem) return problem;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return "it cannot be read: " + e.Message;
        }
        usable.Add(face);
        return null;
    }

    private static string FailureText(List<string> looked)
    {
        var text = new StringBuilder();
        text.AppendLine("한글 글꼴을 찾지 못했습니다. (No font with Korean (Hangul) glyphs was found.)");
        text.AppendLine("찾아본 곳 (looked for):");
        foreach (var place in looked) text.AppendLine("  - " + place);
        text.Append("설정에서 글꼴 파일을 지정하거나 한글 글꼴(예: Noto Sans KR)을 설치하세요. ");
        text.Append("(Name a .ttf/.otf font file in the settings, or install a font with Hangul such as Noto Sans KR.)");
        return text.ToString();
    }

    private static IReadOnlyList<(string, string?)> DefaultKnownFonts()
    {
        var windowsFonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        // Empty or relative off Windows; the usual path is still worth a look there.
        if (string.IsNullOrEmpty(windowsFonts) || !Path.IsPathRooted(windowsFonts)) windowsFonts = @"C:\Windows\Fonts";
        return
        [
            (Path.Combine(windowsFonts, "malgun.ttf"), Path.Combine(windowsFonts, "malgunbd.ttf")),
            ("/System/Library/Fonts/AppleSDGothicNeo.ttc", null),
            ("/Library/Fonts/AppleSDGothicNeo.ttc", null),
        ];
    }
}
