using System.Globalization;

namespace MergeForge;

/// <summary>Fills statement texts with numbers written the same way on every machine:
/// a period as decimal separator, no grouping, whatever the player's locale.</summary>
internal static class SqlText
{
    /// <exception cref="ArgumentOutOfRangeException">A value is not finite: no statement is
    /// ever composed with "Infinity" or "NaN".</exception>
    public static string Format(string format, params object[] args)
    {
        foreach (var arg in args)
        {
            if (arg is double d && !double.IsFinite(d) || arg is float f && !float.IsFinite(f))
                throw new ArgumentOutOfRangeException(nameof(args), arg, "Not a finite number: " + format);
        }
        return string.Format(CultureInfo.InvariantCulture, format, args);
    }
}
