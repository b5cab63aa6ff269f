using System.Globalization;
using Microsoft.Data.Sqlite;

namespace MergeForge;

/// <summary>
/// Reads one value of a save or game data row and checks it where it is read: a value of the
/// wrong kind (text in a number column, NULL), not finite, or out of the range its meaning
/// allows throws <see cref="StoredValueException"/> naming the table and the column. SQLite
/// keeps whatever was written, so nothing may be taken on trust.
/// </summary>
internal static class StoredValue
{
    public static int Int(SqliteDataReader r, string table, int ordinal, long min, long max)
    {
        var value = Integer(r, table, ordinal);
        if (value < min || value > max) throw Refused(r, table, ordinal);
        return (int)value;
    }

    /// <summary>An integer, or null when the column holds NULL.</summary>
    public static int? NullableInt(SqliteDataReader r, string table, int ordinal, long min, long max) =>
        r.IsDBNull(ordinal) ? null : Int(r, table, ordinal, min, max);

    /// <summary>A finite number from <paramref name="min"/> up to, not including, <paramref name="below"/>.</summary>
    public static double Real(SqliteDataReader r, string table, int ordinal, double min, double below)
    {
        var value = Number(r, table, ordinal);
        if (!double.IsFinite(value) || value < min || value >= below) throw Refused(r, table, ordinal);
        return value;
    }

    /// <summary>A number read in single precision, as the game has always read these columns.
    /// A value that narrows to infinity is refused with the rest.</summary>
    public static float Single(SqliteDataReader r, string table, int ordinal, double min, double below)
    {
        var narrowed = (float)Real(r, table, ordinal, min, below);
        if (!float.IsFinite(narrowed)) throw Refused(r, table, ordinal);
        return narrowed;
    }

    /// <summary>A finite number brought into [min, max]: for values whose meaning allows it.</summary>
    public static float Clamped(SqliteDataReader r, string table, int ordinal, float min, float max)
    {
        var value = Number(r, table, ordinal);
        if (double.IsNaN(value)) throw Refused(r, table, ordinal);
        return (float)Math.Clamp(value, min, max);
    }

    public static string Text(SqliteDataReader r, string table, int ordinal)
    {
        if (r.GetFieldType(ordinal) != typeof(string)) throw Refused(r, table, ordinal);
        return r.GetString(ordinal);
    }

    private static long Integer(SqliteDataReader r, string table, int ordinal)
    {
        var type = r.GetFieldType(ordinal);
        if (type == typeof(long)) return r.GetInt64(ordinal);
        // A whole number stored as a real (1.0) is the same number; 1.5 is not.
        if (type == typeof(double))
        {
            var d = r.GetDouble(ordinal);
            if (double.IsFinite(d) && Math.Floor(d) == d && Math.Abs(d) <= long.MaxValue / 2) return (long)d;
        }
        throw Refused(r, table, ordinal);
    }

    private static double Number(SqliteDataReader r, string table, int ordinal)
    {
        var type = r.GetFieldType(ordinal);
        if (type == typeof(double)) return r.GetDouble(ordinal);
        if (type == typeof(long)) return r.GetInt64(ordinal);
        throw Refused(r, table, ordinal);
    }

    private static StoredValueException Refused(SqliteDataReader r, string table, int ordinal)
    {
        var value = r.IsDBNull(ordinal) ? "NULL" : Convert.ToString(r.GetValue(ordinal), CultureInfo.InvariantCulture) ?? "";
        if (value.Length > 40) value = value[..40] + "…";
        return new StoredValueException(table, r.GetName(ordinal), value);
    }
}

/// <summary>A stored value that cannot be used: which table and column, and what it held.</summary>
internal sealed class StoredValueException(string table, string column, string value)
    : Exception($"{table}.{column} holds an unusable value: {value}")
{
    public string Table { get; } = table;
    public string Column { get; } = column;
    public string Value { get; } = value;
}
