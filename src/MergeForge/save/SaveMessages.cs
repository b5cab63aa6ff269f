namespace MergeForge;

/// <summary>What the loading screen tells the player while the save file or the clock holds
/// the start (<see cref="UserDataController.LoadingStatusText"/>). A path goes on a line of its
/// own: beside the reason it runs off the screen.</summary>
public static class SaveMessages
{
    public const string CheckingServerTime = "서버 시간을 확인하는 중…";

    public const string SaveFromNewerBuild =
        "이 저장 파일은 더 새로운 버전의 게임에서 만들어졌습니다. 게임을 업데이트해 주세요.";

    /// <summary>{0}: the save file's path.</summary>
    public const string SaveFileUnreadable = "저장 파일을 읽을 수 없습니다. 파일은 그대로 보관됩니다:\n{0}";

    /// <summary>{0}: the packaged template's path.</summary>
    public const string TemplateUnreadable = "기본 저장 파일을 준비할 수 없습니다:\n{0}";

    public const string PlayerIdUnusable = "플레이어 아이디로 저장 파일을 만들 수 없습니다.";

    public const string SaveFolderMissing = "저장 폴더가 지정되지 않았습니다.";

    /// <summary>{0}: why, {1}: the save file's path. Shown while progress is kept in memory only.</summary>
    public const string CannotSave = "저장할 수 없습니다: {0} ({1})";

    /// <summary>{0}: why, {1}: the save file's path. Shown while start-up waits for the file.</summary>
    public const string CannotSaveRetrying = "저장할 수 없습니다: {0}. 다시 시도하는 중…\n({1})";

    /// <summary>{0}: table, {1}: column, {2}: the value, {3}: the file's path.</summary>
    public const string ValueRefused = "저장 파일의 값이 올바르지 않습니다 ({0}.{1} = {2}). 파일은 그대로 보관됩니다:\n{3}";

    /// <summary>{0}: table, {1}: column, {2}: the value, {3}: the file's path.</summary>
    public const string GameDataValueRefused = "게임 데이터의 값이 올바르지 않습니다 ({0}.{1} = {2}):\n{3}";

    /// <summary>{0}: why, {1}: the game data file's path.</summary>
    public const string GameDataUnusable = "게임 데이터 파일을 준비할 수 없습니다: {0}\n({1})";
}
