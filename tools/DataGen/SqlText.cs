using System.Globalization;

namespace MergeForge.Tools.DataGen;

/// <summary>Literals for SQL text: invariant culture always, whatever the machine's locale.</summary>
public static class SqlText
{
    public static string Real(double value)
    {
        if (!double.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "not a finite number");
        return value.ToString("R", CultureInfo.InvariantCulture);
    }

    public static string Real(float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "not a finite number");
        return value.ToString("R", CultureInfo.InvariantCulture);
    }

    public static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Text(string value) => "'" + value.Replace("'", "''") + "'";

    /// <summary>A big number as its two columns, mantissa and index.</summary>
    public static string Amount(MyNumber value) => Real(value.number) + ", " + Int(value.index);
}
