/*
 * Turns a list of samples into tab-separated text and back. Write and Read must keep the same
 * eleven columns in the same order, and both use the invariant culture, so a file reads the same
 * under any system locale.
 */
using System.Globalization;
using System.Text;

namespace MergeForge.BalanceSim;

/// <summary>The series of one seed as TSV: one <see cref="Sample"/> a line.</summary>
public static class SeriesFile
{
    public static void Write(string path, IEnumerable<Sample> samples)
    {
        var text = new StringBuilder(Sample.Header).Append('\n');
        var inv = CultureInfo.InvariantCulture;
        // Rounding makes the round trip lossy: a day of 1.23456 is written as 1.2346, and G6 keeps
        // six significant digits.
        foreach (var s in samples)
            text.Append(string.Format(inv, "{0:0.##}\t{1:0.####}\t{2}\t{3:G6}\t{4:G6}\t{5}\t{6}\t{7:G6}\t{8}\t{9}\t{10:0.##}\n",
                s.PlayMinutes, s.Day, s.Top, s.Gold, s.NextPrice, s.Diamonds, s.Scrolls, s.DamageSum, s.EnemyRow, s.GradeSum, s.MeanEnhancement));
        File.WriteAllText(path, text.ToString());
    }

    public static List<Sample> Read(string path)
    {
        var inv = CultureInfo.InvariantCulture;
        return File.ReadLines(path).Skip(1).Where(l => l.Length > 0).Select(l =>
        {
            var c = l.Split('\t');
            return new Sample(double.Parse(c[0], inv), double.Parse(c[1], inv), int.Parse(c[2], inv), double.Parse(c[3], inv),
                double.Parse(c[4], inv), int.Parse(c[5], inv), int.Parse(c[6], inv), double.Parse(c[7], inv),
                int.Parse(c[8], inv), int.Parse(c[9], inv), double.Parse(c[10], inv));
        }).ToList();
    }
}
