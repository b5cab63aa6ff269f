using MergeForge.Platform.Hosting;
using MergeForge.Platform.Services;
using MergeForge.Platform.Timing;
using Microsoft.Data.Sqlite;

namespace MergeForge;

// Placing the game data file: the working copy in the writable data folder is created from the
// packaged copy when missing and replaced when its version is older than the build expects.
public sealed partial class DBManager
{
    public const string FileName = "gamedata.sqlite";

    /// <summary>Why the last placement failed; null when it succeeded or nothing was needed.</summary>
    public string? PlacementError { get; private set; }

    private static Application App => Engine.Current.Get<Application>();

    public static string WorkingCopyPath()
    {
        var folder = App.PersistentDataPath;
        // A relative folder would silently put the file wherever the program was started.
        if (string.IsNullOrWhiteSpace(folder) || !Path.IsPathFullyQualified(folder))
            throw new InvalidOperationException($"The persistent data folder is not an absolute path ('{folder}').");
        return Path.Combine(folder, FileName);
    }

    public static string PackagedCopyPath() => Path.Combine(App.StreamingAssetsPath, FileName);

    /// <summary>The connection text of the working copy. The game only reads it.</summary>
    public static string GetDBFilePath() => ConnectionText(writable: false);

    private static string ConnectionText(bool writable) => new SqliteConnectionStringBuilder
    {
        DataSource = WorkingCopyPath(),
        Mode = writable ? SqliteOpenMode.ReadWrite : SqliteOpenMode.ReadOnly,
        // Unpooled, so the file is free to be replaced as soon as it is closed.
        Pooling = false,
    }.ToString();

    public void OpenDataBase() => OpenDataBase(writable: false);

    public void OpenDataBase(bool writable)
    {
        CloseDataBase();
        connection = new SqliteConnection(ConnectionText(writable));
        connection.Open();
        command = connection.CreateCommand();
        command.CommandText = "";
    }

    public void CloseDataBase()
    {
        command?.Dispose();
        command = null;
        connection?.Dispose();
        connection = null;
    }

    public void SQLUpdate(string query)
    {
        if (command is null) throw new InvalidOperationException("The game data file is not open.");
        command.CommandText = query;
        command.ExecuteNonQuery();
    }

    public static IEnumerator<Wait> GameDBCreate() => Instance.CreateWorkingCopy();

    public static IEnumerator<Wait> GameDBUpdate(int GameDataVersion) => Instance.UpdateWorkingCopy(GameDataVersion);

    private IEnumerator<Wait> CreateWorkingCopy()
    {
        PlacementError = null;
        var target = WorkingCopyPath();
        LeftoverFiles.Remove(target);
        if (File.Exists(target)) yield break;
        var read = new PackagedRead();
        // Inline rather than a routine of its own, so it stops with the routine that runs it.
        for (var steps = ReadPackaged(read); steps.MoveNext();) yield return steps.Current;
        if (Place(read, target)) Engine.Current.Log.Info("게임db없음,복사");
    }

    private IEnumerator<Wait> UpdateWorkingCopy(int expectedVersion)
    {
        PlacementError = null;
        var target = WorkingCopyPath();
        if (ReadWorkingVersion() >= expectedVersion) yield break;
        var read = new PackagedRead();
        // Inline rather than a routine of its own, so it stops with the routine that runs it.
        for (var steps = ReadPackaged(read); steps.MoveNext();) yield return steps.Current;
        if (Place(read, target)) Engine.Current.Log.Info("게임db 업데이트");
    }

    /// <summary>The version of the working copy; 0 when it has no Version row, and also when it
    /// cannot be read at all, since a damaged copy of read-only data is best replaced.</summary>
    public static int ReadWorkingVersion()
    {
        try
        {
            using var versionConnection = new SqliteConnection(GetDBFilePath());
            versionConnection.Open();
            using var versionCommand = versionConnection.CreateCommand();
            versionCommand.CommandText = "SELECT * FROM Version";
            using var reader = versionCommand.ExecuteReader();
            var version = 0;
            while (reader.Read()) version = reader.IsDBNull(0) ? 0 : reader.GetInt32(0);
            return version;
        }
        catch (SqliteException e)
        {
            Engine.Current.Log.Warning($"게임db 버전 확인 실패, 다시 복사: {e.Message}");
            return 0;
        }
    }

    private sealed class PackagedRead
    {
        public byte[]? Bytes;
        public string? Error;
    }

    /// <summary>A device build reads its package through the HTTP client; the editor reads the plain file.</summary>
    private static IEnumerator<Wait> ReadPackaged(PackagedRead read)
    {
        var source = PackagedCopyPath();
        if (App.IsEditor)
        {
            try
            {
                read.Bytes = File.ReadAllBytes(source);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                read.Error = e.Message;
            }
            yield break;
        }
        using var request = HttpRequest.Get(FileUrl.FromPath(source)).SendRequest();
        yield return Wait.Until(() => request.IsDone);
        if (request.IsNetworkError || request.IsHttpError) read.Error = request.Error ?? "no response";
        else read.Bytes = request.Bytes;
    }

    /// <summary>Writes the packaged bytes over the working copy through a temporary file, only when
    /// they are a whole SQLite file: an unreadable package leaves the working copy as it was.</summary>
    private bool Place(PackagedRead read, string target)
    {
        var bytes = read.Bytes;
        var error = read.Error;
        if (error is null && (bytes is null || !PackagedCopy.LooksLikeSqlite(bytes)))
            error = "not an SQLite database";
        if (error is null)
        {
            try
            {
                FileService.WriteAllBytes(target, bytes!);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = e.Message;
                // A full disk can keep the temporary file from being removed as well.
                LeftoverFiles.Remove(target);
            }
        }
        PlacementError = $"{PackagedCopyPath()}: {error}";
        Engine.Current.Log.Error($"게임db 복사 실패: {PlacementError}");
        return false;
    }
}
