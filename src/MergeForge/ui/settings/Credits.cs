namespace MergeForge;

/// <summary>The credits: who made the game and every outside part it ships, with its licence.</summary>
public static class Credits
{
    public static readonly string[] MadeBy =
    {
        "기획 · 프로그래밍: MergeForge 개발팀",
        "그림 · 효과음 · 음악: MergeForge 개발팀 (코드로 직접 생성)",
    };

    /// <summary>(part, licence) for each third-party part in the program's folder.</summary>
    public static readonly (string Part, string Licence)[] ThirdParty =
    {
        ("Noto Sans KR 글꼴", "SIL Open Font License 1.1"),
        ("MonoGame", "Microsoft Public License (Ms-PL)"),
        ("SDL2", "zlib 라이선스"),
        ("OpenAL Soft", "GNU LGPL 2 이상 (일부 BSD 3조항)"),
        ("NVorbis", "MIT 라이선스"),
        ("FontStashSharp", "zlib 라이선스"),
        ("StbImageSharp", "퍼블릭 도메인(Unlicense) 또는 MIT"),
        ("StbTrueTypeSharp", "퍼블릭 도메인 (stb_truetype)"),
        ("Microsoft.Data.Sqlite", "MIT 라이선스"),
        ("SQLitePCLRaw", "Apache License 2.0"),
        ("SQLite", "퍼블릭 도메인"),
        ("System.CommandLine", "MIT 라이선스"),
        (".NET 런타임", "MIT 라이선스"),
    };
}
