/*
 * Gives tests direct access to a SQLite file, independent of the game's controller. Each call
 * opens a connection, runs its SQL and closes again, so nothing stays open between calls. Queries
 * go through Rows, and the typed readers convert its first column.
 */
using Microsoft.Data.Sqlite;

namespace MergeForge.Tests.Save;

/// <summary>Builds SQLite files from SQL text and reads them back, each on its own short
/// unpooled connection, the way an outside tool would look at the file.</summary>
internal static class SqliteFiles
{
    public static void Build(string path, string sql)
    {
        // ReadWriteCreate would open an existing file with its old tables, and the script would
        // then run on top of them.
        if (File.Exists(path)) File.Delete(path);
        using var c = Open(path, SqliteOpenMode.ReadWriteCreate);
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public static void Execute(string path, string sql)
    {
        // Without the create mode a wrong path throws instead of leaving a new empty database.
        using var c = Open(path, SqliteOpenMode.ReadWrite);
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public static List<object?[]> Rows(string path, string query)
    {
        using var c = Open(path, SqliteOpenMode.ReadOnly);
        using var cmd = c.CreateCommand();
        cmd.CommandText = query;
        using var r = cmd.ExecuteReader();
        var rows = new List<object?[]>();
        while (r.Read())
        {
            var row = new object?[r.FieldCount];
            for (var i = 0; i < r.FieldCount; i++) row[i] = r.IsDBNull(i) ? null : r.GetValue(i);
            rows.Add(row);
        }
        return rows;
    }

    /// <summary>
    /// A query without rows throws here, so callers need one that returns at least one.
    /// </summary>
    public static object? Scalar(string path, string query) => Rows(path, query)[0][0];

    /// <summary>
    /// A NULL is read as 0, because Convert maps null to zero.
    /// </summary>
    public static long Long(string path, string query) => Convert.ToInt64(Scalar(path, query));

    public static double Double(string path, string query) => Convert.ToDouble(Scalar(path, query));

    public static List<long> Column(string path, string query) =>
        Rows(path, query).Select(r => Convert.ToInt64(r[0])).ToList();

    public static bool HasTable(string path, string table) =>
        Long(path, $"SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = '{table}'") == 1;

    private static SqliteConnection Open(string path, SqliteOpenMode mode)
    {
        // Without pooling, disposing the connection really closes the file, so it can be deleted,
        // copied or locked right afterwards.
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false }.ToString());
        c.Open();
        return c;
    }
}
