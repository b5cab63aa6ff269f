using SQLitePCL;

namespace MergeForge;

/// <summary>
/// A statement text with {0} and {1} turned into parameters of one prepared statement, so a
/// value that changes with every write (the gold after each pickup) is bound instead of being
/// written into a new text and prepared again. A placeholder written '{0}' is bound as the text
/// of the number, {0} as the number itself: SQLite then stores and compares exactly what the
/// filled-in text would have given.
/// </summary>
internal sealed class StatementForm
{
    private readonly byte[] slots;

    private StatementForm(string sql, byte[] slots)
    {
        Sql = sql;
        this.slots = slots;
    }

    /// <summary>The text SQLite prepares: each placeholder a numbered parameter.</summary>
    public string Sql { get; }

    /// <summary>Prepared on the writer's connection; null until first used there.</summary>
    public sqlite3_stmt? Statement;

    private const byte Quoted = 0x80;

    /// <summary>The form of <paramref name="format"/>, or null when a placeholder sits where a
    /// parameter cannot stand (inside a longer quoted text): such a format is filled in as text.</summary>
    public static StatementForm? Of(string format)
    {
        var sql = new System.Text.StringBuilder(format.Length);
        var slots = new List<byte>();
        for (var i = 0; i < format.Length; i++)
        {
            var quoted = format[i] == '\'' && IsPlaceholder(format, i + 1) && i + 4 < format.Length && format[i + 4] == '\'';
            var at = quoted ? i + 1 : i;
            if (!IsPlaceholder(format, at))
            {
                if (format[i] == '{' || format[i] == '}') return null;
                sql.Append(format[i]);
                continue;
            }
            // A placeholder touching a quote without being the whole quoted text is part of a longer text.
            if (!quoted && (i > 0 && format[i - 1] == '\'' || i + 3 < format.Length && format[i + 3] == '\'')) return null;
            slots.Add((byte)(format[at + 1] - '0' | (quoted ? Quoted : 0)));
            sql.Append('?').Append(slots.Count);
            i = quoted ? i + 4 : i + 2;
        }
        return new StatementForm(sql.ToString(), slots.ToArray());
    }

    private static bool IsPlaceholder(string format, int at) =>
        at + 2 < format.Length && format[at] == '{' && format[at + 1] is '0' or '1' && format[at + 2] == '}';

    /// <summary>Binds the values to the prepared statement; SQLite's result code.</summary>
    public int Bind(StatementValue a0, StatementValue a1)
    {
        var statement = Statement!;
        for (var i = 0; i < slots.Length; i++)
        {
            var value = (slots[i] & 1) == 0 ? a0 : a1;
            var rc = (slots[i] & Quoted) != 0 ? value.BindText(statement, i + 1) : value.Bind(statement, i + 1);
            if (rc != raw.SQLITE_OK) return rc;
        }
        return raw.SQLITE_OK;
    }
}
