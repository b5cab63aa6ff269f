using SQLitePCL;

namespace MergeForge;

/// <summary>Turns why SQLite could not write the save into words the player can act on.</summary>
internal static class SaveProblem
{
    public const string NotFinite = "저장할 값이 올바른 숫자가 아닙니다";

    public static string Describe(int code, string detail) => (code & 0xFF) switch
    {
        raw.SQLITE_FULL => "디스크 공간이 부족합니다",
        raw.SQLITE_BUSY or raw.SQLITE_LOCKED => "다른 프로그램이 저장 파일을 사용하고 있습니다",
        raw.SQLITE_READONLY or raw.SQLITE_PERM or raw.SQLITE_CANTOPEN => "저장 폴더나 파일에 쓸 수 없습니다",
        raw.SQLITE_IOERR => "디스크에 쓰는 중 오류가 났습니다 (" + detail + ")",
        raw.SQLITE_NOMEM => "메모리가 부족합니다",
        _ => detail,
    };
}
