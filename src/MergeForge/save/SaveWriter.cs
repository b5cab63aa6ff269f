using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace MergeForge;

/// <summary>
/// Writes the player's statements to the open save file. A statement that cannot be written
/// (a read-only folder, a full disk, the file locked by another program) is kept, in order,
/// with every statement after it, and the whole queue is written again in one transaction on
/// the next write or <see cref="Flush"/>: each statement reaches the file once, in the order it
/// was sent, and a file that fails stays as it was. Statements are prepared once and reused
/// while their text repeats; a statement composed from a format is prepared once per format and
/// its values bound, so a value that changes with every write costs no new statement.
/// </summary>
internal sealed class SaveWriter : IDisposable
{
    private const int PreparedLimit = 128;

    private readonly Func<SqliteConnection?> reopen;
    private SqliteConnection connection;
    private readonly List<PendingStatement> pending = new();
    private readonly Dictionary<string, StatementForm?> forms = new(StringComparer.Ordinal);
    private readonly Dictionary<string, sqlite3_stmt> prepared = new();
    private readonly Dictionary<string, sqlite3_stmt>.AlternateLookup<ReadOnlySpan<char>> preparedByText;
    private sqlite3_stmt? begin, commit, rollback;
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
        pending.Add(new PendingStatement(text, null, 0, 0));
        return Flush();
    }

    /// <summary>Sends a statement composed from <paramref name="format"/>: its values bound to the
    /// format's prepared statement, so it costs no new string or statement. False when kept for
    /// later or refused (<paramref name="refused"/>).</summary>
    public bool Write(string format, StatementValue a0, StatementValue a1, out bool refused)
    {
        refused = false;
        if (!a0.IsFinite || !a1.IsFinite)
        {
            refused = true;
            return false;
        }
        if (FormOf(format) is { } form)
        {
            pending.Add(new PendingStatement(null, form, a0, a1));
            return Flush();
        }
        if (!SaveStatement.TryCompose(buffer, format, a0, a1, out var length))
            return Write(SqlText.Format(format, a0.ToString(), a1.ToString()));
        var text = preparedByText.TryGetValue(buffer.AsSpan(0, length), out var known, out _)
            ? known
            : new string(buffer, 0, length);
        return Write(text);
    }

    /// <summary>Prepares the statement of <paramref name="format"/> (and the transaction's own) ahead
    /// of its first write, so that write costs no new statement; false when SQLite refuses it, which
    /// its first write then reports as any other.</summary>
    public bool Prepare(string format)
    {
        var handle = connection.Handle!;
        try
        {
            PrepareTransaction(handle);
            if (FormOf(format) is { } form) form.Statement ??= Prepare(handle, form.Sql);
            return true;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    /// <summary>Writes every kept statement, in order, in one transaction. True when none is left.</summary>
    /// <remarks>Runs the prepared statements directly, so a statement seen before costs no
    /// allocation at all.</remarks>
    public bool Flush()
    {
        if (pending.Count == 0) return true;
        if (reopenDue && !Reopen()) return false;
        var handle = connection.Handle!;
        PrepareTransaction(handle);
        if (!Step(begin, out var rc, out var message)) return Fail(rc, message);
        for (var sent = 0; sent < pending.Count; sent++)
        {
            sqlite3_stmt statement;
            try
            {
                statement = Ready(handle, pending[sent]);
            }
            catch (SqliteException)
            {
                Step(rollback, out _, out _);
                pending.RemoveAt(sent);
                throw;
            }
            if (Step(statement, out rc, out message)) continue;
            Step(rollback, out _, out _);
            if (IsPassing(rc)) return Fail(rc, message);
            // The statement itself is at fault: drop it so it cannot hold back the others.
            pending.RemoveAt(sent);
            throw new SqliteException($"SQLite Error {rc}: '{message}'.", rc);
        }
        if (!Step(commit, out rc, out message))
        {
            Step(rollback, out _, out _);
            return Fail(rc, message);
        }
        pending.Clear();
        Problem = null;
        Commits++;
        return true;
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(begin), nameof(commit), nameof(rollback))]
    private void PrepareTransaction(sqlite3 handle)
    {
        begin ??= Prepare(handle, "BEGIN IMMEDIATE");
        commit ??= Prepare(handle, "COMMIT");
        rollback ??= Prepare(handle, "ROLLBACK");
    }

    private static bool Step(sqlite3_stmt statement, out int rc, out string message)
    {
        rc = raw.sqlite3_step(statement);
        message = rc == raw.SQLITE_DONE ? "" : raw.sqlite3_errmsg(raw.sqlite3_db_handle(statement)).utf8_to_string();
        raw.sqlite3_reset(statement);
        return rc == raw.SQLITE_DONE;
    }

    private static sqlite3_stmt Prepare(sqlite3 handle, string text)
    {
        var rc = raw.sqlite3_prepare_v2(handle, text, out var statement);
        if (rc == raw.SQLITE_OK) return statement;
        var message = raw.sqlite3_errmsg(handle).utf8_to_string();
        statement?.Dispose();
        throw new SqliteException($"SQLite Error {rc}: '{message}'.", rc);
    }

    private StatementForm? FormOf(string format)
    {
        if (forms.TryGetValue(format, out var form)) return form;
        // Formats are the game's own few texts; past the limit a new one is filled in as text.
        if (forms.Count >= PreparedLimit) return null;
        form = StatementForm.Of(format);
        forms.Add(format, form);
        return form;
    }

    /// <summary>The prepared statement of <paramref name="p"/>, its values bound.</summary>
    private sqlite3_stmt Ready(sqlite3 handle, in PendingStatement p)
    {
        if (p.Form is not { } form) return Prepared(handle, p.Text!);
        var statement = form.Statement ??= Prepare(handle, form.Sql);
        var rc = form.Bind(p.A0, p.A1);
        if (rc == raw.SQLITE_OK) return statement;
        throw new SqliteException($"SQLite Error {rc}: '{raw.sqlite3_errmsg(handle).utf8_to_string()}'.", rc);
    }

    private sqlite3_stmt Prepared(sqlite3 handle, string text)
    {
        if (prepared.TryGetValue(text, out var statement)) return statement;
        if (prepared.Count >= PreparedLimit && preparedOrder.TryDequeue(out var oldest) &&
            prepared.Remove(oldest, out var evicted))
        {
            evicted.Dispose();
        }
        statement = Prepare(handle, text);
        prepared.Add(text, statement);
        preparedOrder.Enqueue(text);
        return statement;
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
        foreach (var statement in prepared.Values) statement.Dispose();
        prepared.Clear();
        preparedOrder.Clear();
        foreach (var form in forms.Values)
        {
            form?.Statement?.Dispose();
            if (form is not null) form.Statement = null;
        }
        begin?.Dispose();
        commit?.Dispose();
        rollback?.Dispose();
        begin = commit = rollback = null;
    }

    public void Dispose() => DisposePrepared();

    /// <summary>A statement not yet in the file: its text, or its form and values.</summary>
    private readonly record struct PendingStatement(string? Text, StatementForm? Form, StatementValue A0, StatementValue A1);
}
