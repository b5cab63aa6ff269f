/*
 * Carries figures between processes as text: a child prints Format's line and Parse turns such a
 * line back into a dictionary. The other methods supply or condense the numbers.
 */
using System.Diagnostics;
using System.Globalization;

namespace MergeForge.PlayBench;

/// <summary>What one window run measured, as one line of name=value pairs a parent process reads back.</summary>
public static class WindowFigures
{
    /// <summary>
    /// Names must hold no space or equals sign, or Parse would split them wrongly. Values keep at
    /// most three decimals.
    /// </summary>
    public static string Format(IEnumerable<(string Name, double Value)> figures) =>
        string.Join(' ', figures.Select(f => f.Name + "=" + f.Value.ToString("0.###", CultureInfo.InvariantCulture)));

    public static Dictionary<string, double> Parse(string line)
    {
        var result = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var pair in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var at = pair.IndexOf('=');
            // Words without a name or a readable number are skipped; a repeated name keeps its
            // last value.
            if (at > 0 && double.TryParse(pair[(at + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
                result[pair[..at]] = v;
        }
        return result;
    }

    /// <summary>Resident memory of this process in MB (Linux), NaN elsewhere.</summary>
    public static double ResidentMegabytes()
    {
        const string path = "/proc/self/status";
        if (!File.Exists(path)) return double.NaN;
        // The kernel gives kB, so 204800 becomes 200.
        foreach (var line in File.ReadLines(path))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        return double.NaN;
    }

    /// <summary>Milliseconds since this process started.</summary>
    public static double SinceProcessStart() =>
        (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    public static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        // An even count takes the upper middle: of four values, the third. NaN sorts first, so
        // missing figures pull the result towards the lower values.
        return sorted[sorted.Length / 2];
    }
}
