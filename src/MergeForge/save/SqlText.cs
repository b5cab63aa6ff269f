using System.Globalization;

namespace MergeForge;

/// <summary>Fills statement texts with numbers written the same way on every machine:
/// a period as decimal separator, no grouping, whatever the player's locale.</summary>
internal static class SqlText
{
    public static string Format(string format, params object[] args) =>
        string.Format(CultureInfo.InvariantCulture, format, args);
}
