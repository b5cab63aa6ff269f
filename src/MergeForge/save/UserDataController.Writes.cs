using MergeForge.Platform.Timing;
using Microsoft.Data.Sqlite;

namespace MergeForge;

public partial class UserDataController
{
    /// <summary>Real seconds between attempts to write statements that were kept.</summary>
    public const float SaveRetrySeconds = 3f;

    private static readonly Wait SaveRetryWait = Wait.ForRealSeconds(SaveRetrySeconds);

    private Routine? saveRetry;
    private bool walEnabled;

    /// <summary>Why the save cannot be written, as the player is told ("저장할 수 없습니다: …");
    /// empty while everything is on disk.</summary>
    public string SaveProblemText { get; private set; } = "";

    /// <summary>Raised with the new <see cref="SaveProblemText"/> whenever it changes.</summary>
    public event Action<string>? SaveProblemChanged;

    /// <summary>Statements held in memory because the file could not take them yet.</summary>
    public int UnsavedStatements => writer?.PendingCount ?? 0;

    /// <summary>Write transactions committed to the save file since it was opened. The file's
    /// own change counter does not tell: the write-ahead log leaves it alone until a checkpoint.</summary>
    public long SaveCommits => writer?.Commits ?? 0;

    /// <summary>Writes the kept statements now; true when none is left.</summary>
    public bool RetrySave()
    {
        if (writer is null) return false;
        var written = writer.Flush();
        AfterWrite(written);
        return written;
    }

    /// <summary>From here on statements go through the writer: the write-ahead log with normal
    /// sync, so a statement costs no disk sync and a killed process loses nothing committed.</summary>
    private void StartWriting()
    {
        var c = connection!;
        try
        {
            walEnabled = Pragma(c, "PRAGMA journal_mode=WAL") == "wal";
            Pragma(c, "PRAGMA synchronous=NORMAL");
        }
        catch (SqliteException e)
        {
            // A folder that cannot take the log file: writes then fail and are kept as any other.
            Engine.Log.Warning($"save file {SaveFilePath}: no write-ahead log ({e.Message})");
        }
        writer = new SaveWriter(c, ReopenForWriting);
        foreach (var format in WalletStatements.DuringPlay) writer.Prepare(format);
    }

    private static string? Pragma(SqliteConnection c, string text)
    {
        using var pragma = c.CreateCommand();
        pragma.CommandText = text;
        return pragma.ExecuteScalar() as string;
    }

    /// <summary>A connection that SQLite opened read-only stays so: writing again needs a new one.</summary>
    private SqliteConnection? ReopenForWriting()
    {
        if (SaveFilePath is null) return null;
        var fresh = new SqliteConnection(ConnectionText(SaveFilePath));
        try
        {
            fresh.Open();
            if (!walEnabled) walEnabled = Pragma(fresh, "PRAGMA journal_mode=WAL") == "wal";
            Pragma(fresh, "PRAGMA synchronous=NORMAL");
        }
        catch (SqliteException e)
        {
            fresh.Dispose();
            Engine.Log.Warning($"save file {SaveFilePath}: cannot open again ({e.Message})");
            return null;
        }
        command?.Dispose();
        connection = fresh;
        command = fresh.CreateCommand();
        command.CommandText = "";
        return fresh;
    }

    private void AfterWrite(bool written)
    {
        if (written)
        {
            if (SaveProblemText.Length == 0) return;
            Engine.Log.Info($"save file {SaveFilePath}: written again");
            SetSaveProblem("");
            return;
        }
        ShowSaveProblem(writer?.Problem ?? "");
        if (saveRetry is not { IsRunning: true }) saveRetry = StartRoutine(RetrySaveRoutine());
    }

    private IEnumerator<Wait> RetrySaveRoutine()
    {
        while (writer is { PendingCount: > 0 })
        {
            yield return SaveRetryWait;
            if (writer is not null) RetrySaveQuietly();
        }
        saveRetry = null;
    }

    private bool RetrySaveQuietly()
    {
        var written = writer!.Flush();
        if (written) AfterWrite(true);
        else ShowSaveProblem(writer.Problem ?? "");
        return written;
    }

    private void ShowSaveProblem(string reason)
    {
        var text = SqlText.Format(SaveMessages.CannotSave, reason, SaveFilePath ?? "userdata");
        if (text != SaveProblemText) Engine.Log.Error($"save file {SaveFilePath}: {reason}; {UnsavedStatements} statements kept in memory");
        // The game screen's banner shows it for as long as it holds.
        SetSaveProblem(text);
    }

    private void SetSaveProblem(string text)
    {
        if (SaveProblemText == text) return;
        SaveProblemText = text;
        SaveProblemChanged?.Invoke(text);
    }

    private bool FlushAtClose()
    {
        try
        {
            return writer!.Flush();
        }
        catch (SqliteException e)
        {
            Engine.Log.Error($"save write failed at close: {e.Message}");
            return writer!.PendingCount == 0;
        }
    }

    private void StopWriting()
    {
        if (saveRetry is { IsRunning: true }) StopRoutine(saveRetry);
        saveRetry = null;
        if (writer is null) return;
        if (!FlushAtClose()) Engine.Log.Error($"save file {SaveFilePath}: {writer.PendingCount} statements could not be written before closing");
        writer.Dispose();
        connection = writer.Connection;
        writer = null;
        if (!walEnabled) return;
        // Closed as a plain file again: it can then be copied on its own, or read from a
        // read-only folder, without its log beside it.
        try
        {
            Pragma(connection, "PRAGMA journal_mode=DELETE");
        }
        catch (SqliteException e)
        {
            Engine.Log.Warning($"save file {SaveFilePath}: left with its write-ahead log ({e.Message})");
        }
        walEnabled = false;
    }
}
