using Microsoft.Data.Sqlite;

namespace MergeForge;

/// <summary>
/// Checks that a save file holds every table, column and keyed row the game reads by
/// position, before anything is loaded from it. A file that fails is reported and kept as it
/// is; loading it would otherwise fail half-way or later index past a short table.
/// </summary>
internal static class SaveFileCheck
{
    /// <param name="Keyed">Column 0 must count 0, 1, 2 ... in stored order.</param>
    private readonly record struct TableShape(string Name, int Columns, int MinRows, bool Keyed);

    private static readonly TableShape[] Shapes =
    {
        new("Info", 11, 1, false),
        new("Inventory", 2, 16, true),
        new("Equipment", 2, 16, true),
        new("Shop", 2, 66, true),
        new("Time", 2, 4, true),
        new("Setting", 3, 1, false),
        new("Version", 1, 1, false),
        new("Upgrade", 2, 7, true),
        new("SlotEnhancement", 2, 16, true),
        new("ContentCount", 2, 5, true),
    };

    /// <summary>Null when the file is fit to load, else what is wrong with it.</summary>
    public static string? FindProblem(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        foreach (var shape in Shapes)
        {
            command.CommandText = "SELECT * FROM " + shape.Name;
            using var reader = command.ExecuteReader();
            if (reader.FieldCount < shape.Columns)
                return $"table {shape.Name} has {reader.FieldCount} columns, {shape.Columns} expected";
            var rows = 0;
            while (reader.Read())
            {
                if (shape.Keyed && (reader.IsDBNull(0) || reader.GetInt64(0) != rows))
                    return $"table {shape.Name} row {rows} has key {reader.GetValue(0)}, {rows} expected";
                rows++;
            }
            if (rows < shape.MinRows) return $"table {shape.Name} has {rows} rows, {shape.MinRows} expected";
        }
        return null;
    }
}
