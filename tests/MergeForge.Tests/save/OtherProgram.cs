using Microsoft.Data.Sqlite;

namespace MergeForge.Tests.Save;

/// <summary>Another program working on the save file at the same time as the game.</summary>
internal static class OtherProgram
{
    /// <summary>Another program's connection holding the save's write lock (or, with
    /// "BEGIN EXCLUSIVE" on a file without its log, every lock) until it is disposed.</summary>
    public static SqliteConnection HoldLock(string path, string begin = "BEGIN IMMEDIATE")
    {
        var other = new SqliteConnection($"Data Source={path};Pooling=False");
        other.Open();
        using var cmd = other.CreateCommand();
        cmd.CommandText = begin;
        cmd.ExecuteNonQuery();
        return other;
    }
}
