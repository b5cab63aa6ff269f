using Microsoft.Data.Sqlite;

namespace MergeForge.Tools.DataGen;

/// <summary>Builds an SQLite file from SQL text. The file is built under a temporary name beside the
/// target and moved into place only when complete, so a failed build never leaves a partial file.</summary>
public static class SqlToDatabase
{
    public static void Convert(string sqlPath, string databasePath)
    {
        var sql = File.ReadAllText(sqlPath);
        var directory = Path.GetDirectoryName(Path.GetFullPath(databasePath))!;
        Directory.CreateDirectory(directory);
        var temporary = Path.Combine(directory, "." + Path.GetFileName(databasePath) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            var builder = new SqliteConnectionStringBuilder { DataSource = temporary, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false };
            using (var connection = new SqliteConnection(builder.ToString()))
            {
                connection.Open();
                using var transaction = connection.BeginTransaction();
                using (var command = connection.CreateCommand())
                {
                    command.Transaction = transaction;
                    command.CommandText = sql;
                    command.ExecuteNonQuery();
                }
                transaction.Commit();
            }
            File.Move(temporary, databasePath, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary)) File.Delete(temporary);
        }
    }
}
