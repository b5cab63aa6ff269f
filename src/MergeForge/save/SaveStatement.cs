using System.Globalization;

namespace MergeForge;

/// <summary>
/// Fills a statement text's {0} and {1} with numbers into a caller's buffer, written as
/// <see cref="SqlText"/> writes them, so a statement whose text repeats costs no new string.
/// Refuses a value that is not finite: SQLite would refuse "Infinity" or "NaN", and a stored
/// value of that kind would break every later start.
/// </summary>
internal static class SaveStatement
{
    /// <summary>Longest statement text the buffer holds; longer ones take the string path.</summary>
    public const int MaxLength = 256;

    /// <summary>Writes <paramref name="format"/> with {0} = <paramref name="a0"/> and {1} =
    /// <paramref name="a1"/> into <paramref name="into"/>. False when a value is not finite or
    /// the text does not fit; <paramref name="written"/> is then 0.</summary>
    public static bool TryCompose(Span<char> into, string format, StatementValue a0, StatementValue a1, out int written)
    {
        written = 0;
        if (!a0.IsFinite || !a1.IsFinite) return false;
        var at = 0;
        for (var i = 0; i < format.Length; i++)
        {
            var c = format[i];
            if (c == '{' && i + 2 < format.Length && format[i + 2] == '}' && format[i + 1] is '0' or '1')
            {
                var value = format[i + 1] == '0' ? a0 : a1;
                if (!value.TryFormat(into[at..], out var n)) return false;
                at += n;
                i += 2;
                continue;
            }
            if (at >= into.Length) return false;
            into[at++] = c;
        }
        written = at;
        return true;
    }
}

/// <summary>A number to put into a statement text: an integer, or a double in its shortest
/// round-trip form.</summary>
internal readonly struct StatementValue
{
    private readonly long integer;
    private readonly double real;
    private readonly bool isReal;

    private StatementValue(long integer, double real, bool isReal)
    {
        this.integer = integer;
        this.real = real;
        this.isReal = isReal;
    }

    public static implicit operator StatementValue(int value) => new(value, 0, false);

    public static implicit operator StatementValue(double value) => new(0, value, true);

    public bool IsFinite => !isReal || double.IsFinite(real);

    public bool TryFormat(Span<char> into, out int written) => isReal
        ? real.TryFormat(into, out written, default, CultureInfo.InvariantCulture)
        : integer.TryFormat(into, out written, default, CultureInfo.InvariantCulture);

    /// <summary>Binds the number as a number, as SQLite reads it from a statement's text.</summary>
    public int Bind(SQLitePCL.sqlite3_stmt statement, int index) => isReal
        ? SQLitePCL.raw.sqlite3_bind_double(statement, index, real)
        : SQLitePCL.raw.sqlite3_bind_int64(statement, index, integer);

    /// <summary>Binds the number's text form, as a quoted literal of it reads.</summary>
    public int BindText(SQLitePCL.sqlite3_stmt statement, int index)
    {
        Span<char> text = stackalloc char[32];
        TryFormat(text, out var length);
        return SQLitePCL.raw.sqlite3_bind_text16(statement, index, text[..length]);
    }

    public override string ToString() =>
        isReal ? real.ToString(CultureInfo.InvariantCulture) : integer.ToString(CultureInfo.InvariantCulture);
}
