using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace MergeForge;

/// <summary>
/// Writes the player's statements to the open save file. A statement that cannot be written
/// (a read-only folder, a full disk, the file locked by another program) is kept, in order,
/// with every statement after it, and the whole queue is written again in one transaction on
/// the next write or <see cref="Flush"/>: each statement reaches the file once, in the order it
/// was sent, and a file that fails stays as it was. Statements are prepared once and reused
/// while their text repeats.
/// </summary>
internal sealed class SaveWriter : IDisposable
{
    private const int PreparedLimit = 128;

    private readonly Func<SqliteConnection?> reopen;
    private SqliteConnection connection;
    private readonly List<string> pending = new();
    private readonly Dictionary<string, SqliteCommand> prepared = new();
    private readonly Dictionary<string, SqliteCommand>.AlternateLookup<ReadOnlySpan<char>> preparedByText;
    private readonly Queue<string> preparedOrder = new();
    private readonly char[] buffer = new char[SaveStatement.MaxLength];
    private bool reopenDue;

    /// <param name="reopen">Opens the file again after it was found read-only: SQLite keeps a
    /// connection that fell back to reading read-only for good.</param>
    public SaveWriter(SqliteConnection connection, Func<SqliteConnection?> reopen)
    {
        this.connection = connection;
        this.reopen = reopen;
        preparedByText = prepared.GetAlternateLookup<ReadOnlySpan<char>>();
        NoBusyWait(connection);
    }

    /// <summary>Why the last attempt failed, for the player; null while everything is written.</summary>
    public string? Problem { get; private set; }

    /// <summary>Statements kept because they could not be written yet.</summary>
    public int PendingCount => pending.Count;

    public SqliteConnection Connection => connection;

    /// <summary>Write transactions committed since the file was opened: one per statement
    /// while nothing is kept, one per retry that writes the kept ones.</summary>
    public long Commits { get; private set; }

    /// <summary>Sends <paramref name="text"/>; false when it is kept for a later attempt.</summary>
    /// <exception cref="SqliteException">SQLite refuses the statement itself (not the file):
    /// a fault in the statement that no retry can mend.</exception>
    public bool Write(string text)
    {
        pending.Add(text);
        return Flush();
    }

    /// <summary>Sends a statement composed from <paramref name="format"/>; a text seen before
    /// costs no new string. False when kept for later or refused (<paramref name="refused"/>).</summary>
    public bool Write(string format, StatementValue a0, StatementValue a1, out bool refused)
    {
        refused = false;
        if (!SaveStatement.TryCompose(buffer, format, a0, a1, out var length))
        {
            if (!a0.IsFinite || !a1.IsFinite)
            {
                refused = true;
                return false;
            }
            return Write(SqlText.Format(format, a0.ToString(), a1.ToString()));
        }
        var text = preparedByText.TryGetValue(buffer.AsSpan(0, length), out var known)
            ? known.CommandText
            : new string(buffer, 0, length);
        return Write(text);
    }

    /// <summary>Writes every kept statement, in order, in one transaction. True when none is left.</summary>
    public bool Flush()
    {
        if (pending.Count == 0) return true;
        if (reopenDue && !Reopen()) return false;
        var handle = connection.Handle!;
        var rc = raw.sqlite3_exec(handle, "BEGIN IMMEDIATE");
        if (rc != raw.SQLITE_OK) return Fail(rc, raw.sqlite3_errmsg(handle).utf8_to_string());
        var sent = 0;
        try
        {
            for (; sent < pending.Count; sent++) Prepared(pending[sent]).ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            raw.sqlite3_exec(handle, "ROLLBACK");
            if (IsPassing(e.SqliteErrorCode)) return Fail(e.SqliteErrorCode, e.Message);
            // The statement itself is at fault: drop it so it cannot hold back the others.
            pending.RemoveAt(sent);
            throw;
        }
        rc = raw.sqlite3_exec(handle, "COMMIT");
        if (rc != raw.SQLITE_OK)
        {
            var message = raw.sqlite3_errmsg(handle).utf8_to_string();
            raw.sqlite3_exec(handle, "ROLLBACK");
            return Fail(rc, message);
        }
        pending.Clear();
        Problem = null;
        Commits++;
        return true;
    }

    private SqliteCommand Prepared(string text)
    {
        if (prepared.TryGetValue(text, out var command)) return command;
        if (prepared.Count >= PreparedLimit && preparedOrder.TryDequeue(out var oldest) &&
            prepared.Remove(oldest, out var evicted))
            evicted.Dispose();
        command = connection.CreateCommand();
        command.CommandText = text;
        command.Prepare();
        prepared.Add(text, command);
        preparedOrder.Enqueue(text);
        return command;
    }

    /// <summary>Causes that can go away: the file or folder, the disk, another program's lock.</summary>
    private static bool IsPassing(int code) => (code & 0xFF) switch
    {
        raw.SQLITE_BUSY or raw.SQLITE_LOCKED or raw.SQLITE_NOMEM or raw.SQLITE_READONLY or raw.SQLITE_IOERR
            or raw.SQLITE_FULL or raw.SQLITE_CANTOPEN or raw.SQLITE_PROTOCOL or raw.SQLITE_PERM => true,
        _ => false,
    };

    private bool Fail(int code, string message)
    {
        if ((code & 0xFF) == raw.SQLITE_READONLY) reopenDue = true;
        Problem = SaveProblem.Describe(code, message);
        return false;
    }

    private bool Reopen()
    {
        var fresh = reopen();
        if (fresh is null)
        {
            Problem ??= SaveProblem.Describe(raw.SQLITE_CANTOPEN, "cannot open");
            return false;
        }
        DisposePrepared();
        connection.Dispose();
        connection = fresh;
        NoBusyWait(connection);
        reopenDue = false;
        return true;
    }

    /// <summary>Another program's lock is answered at once: the main thread never waits for it.</summary>
    private static void NoBusyWait(SqliteConnection c) => raw.sqlite3_busy_timeout(c.Handle!, 0);

    private void DisposePrepared()
    {
        foreach (var command in prepared.Values) command.Dispose();
        prepared.Clear();
        preparedOrder.Clear();
    }

    public void Dispose() => DisposePrepared();
}
