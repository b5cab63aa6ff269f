/*
 * Builds the report text from the results of the seeds. Write describes each column once, as a
 * title, a function and a number format; the seed rows and the spread rows both run over that
 * list, so a new column needs just one entry. LastGapsTable then adds the late gaps, and a
 * checklist of targets closes the report. NaN marks a figure that does not exist: it prints as a
 * dash and is left out of the lowest, median and highest.
 */
using System.Globalization;
using System.Text;

namespace MergeForge.BalanceSim;

/// <summary>The summary as a Markdown table: one line per seed, then the spread (lowest, median,
/// highest), then the balance targets, each checked over every seed.</summary>
public static class SummaryTable
{
    /// <summary>
    /// Each value is used directly as an index into ReachDay, so it must be a weapon id that exists
    /// there.
    /// </summary>
    public static readonly int[] Milestones = [10, 20, 30, 40, 50, 60, 65];
    private static readonly string[] LadderNames = ["Cap", "Mrg", "Pur", "KDia", "DItem", "DGold", "DScr"];

    public static string Write(Schedule schedule, IReadOnlyList<SeedResult> results)
    {
        var inv = CultureInfo.InvariantCulture;
        var columns = new List<(string title, Func<SeedResult, double> value, string format)>
        {
            ("first merge s", r => r.FirstMergeSeconds, "0.0"),
            ("hour-1 gap min", r => r.HourOneGap, "0.0"),
        };
        foreach (var m in Milestones) columns.Add(($"day w{m}", r => r.ReachDay[m], "0.00"));
        columns.Add(("play h w65", r => r.ReachPlayMinutes[DBManager.MaxItemId] / 60, "0.0"));
        columns.Add(("worst end gap ratio", r => r.WorstGapRatio, "0.00"));
        columns.Add(("diamonds left", r => r.Diamonds, "0"));
        columns.Add(("dia days of income", r => r.DiamondDaysOfIncome, "0.0"));
        columns.Add(("scrolls left", r => r.Scrolls, "0"));
        columns.Add(("scroll days of income", r => r.ScrollDaysOfIncome, "0.0"));
        columns.Add(("mean slot level", r => r.EquippedLevels.DefaultIfEmpty(0).Average(), "0.0"));
        columns.Add(("last enhance day", r => r.LastEnhanceDay, "0.0"));
        for (var t = 0; t < 7; t++)
        {
            // The lambdas run after the loop has ended. A for loop shares one t, which would then
            // be 7 for all of them; the copy keeps the index of each ladder.
            var type = t;
            columns.Add(($"{LadderNames[t]} grade", r => r.Grades[type], "0"));
        }
        // NaN days are dropped first, because Min returns NaN as soon as one is present. If no day
        // is left, the result is NaN again and prints as a dash.
        columns.Add(("earliest last ladder buy day", r => r.LastGradeDay.Where(d => !double.IsNaN(d)).DefaultIfEmpty(double.NaN).Min(), "0.0"));

        var text = new StringBuilder();
        text.Append("Schedule: ").Append(schedule).Append(". Seeds: ").Append(results.Count).Append(".\n\n");
        text.Append("| seed | ").Append(string.Join(" | ", columns.Select(c => c.title))).Append(" |\n");
        text.Append("|---|").Append(string.Concat(columns.Select(_ => "---|"))).Append('\n');
        string F(double v, string format) => double.IsNaN(v) ? "–" : double.IsPositiveInfinity(v) ? "∞" : v.ToString(format, inv);
        foreach (var r in results)
            text.Append("| ").Append(r.Seed).Append(" | ").Append(string.Join(" | ", columns.Select(c => F(c.value(r), c.format)))).Append(" |\n");
        // The spread is taken column by column, so one of these rows can mix figures from
        // different seeds and need not describe a single run.
        foreach (var (name, pick) in new (string, Func<double[], double>)[] { ("lowest", Lowest), ("median", Median), ("highest", Highest) })
            text.Append("| ").Append(name).Append(" | ")
                .Append(string.Join(" | ", columns.Select(c => F(pick(results.Select(c.value).ToArray()), c.format)))).Append(" |\n");

        LastGapsTable(text, results);

        text.Append("\nTargets (every seed):\n\n");
        // Ticks a target only if all seeds meet it, and otherwise names those that miss it. A NaN
        // figure counts as a miss, because comparisons with NaN are false.
        void Check(string what, Func<SeedResult, bool> holds) =>
            text.Append("- ").Append(results.All(holds) ? "[x] " : "[ ] ").Append(what)
                .Append(results.All(holds) ? "" : " — fails for seed " + string.Join(", ", results.Where(r => !holds(r)).Select(r => r.Seed))).Append('\n');
        Check("first merge under 20 s", r => r.FirstMergeSeconds < 20);
        Check("largest gap in the first hour of continuous play at most 5 min", r => r.HourOneGap <= 5);
        if (!schedule.Continuous) Check("weapon 65 between day 14 and day 30", r => r.ReachDay[DBManager.MaxItemId] is >= 14 and <= 30);
        Check("each of the last ten gaps at most 1.6× the one before", r => r.WorstGapRatio <= 1.6);
        Check("diamonds left at most 3 days of income", r => r.DiamondDaysOfIncome <= 3);
        Check("scrolls left at most 3 days of income", r => r.ScrollDaysOfIncome <= 3);
        return text.ToString();
    }

    /// <summary>The last gaps by weapon: each seed's gap, their median, and the ratio of each gap
    /// to the one before it (median and worst over the seeds), so that a ratio above the target
    /// shows where it sits and how long the gaps around it are.</summary>
    private static void LastGapsTable(StringBuilder text, IReadOnlyList<SeedResult> results)
    {
        var inv = CultureInfo.InvariantCulture;
        text.Append("\nLast gaps between new top weapons (minutes of play):\n\n");
        var gaps = results.Select(r => r.LastGaps()).ToList();
        // One seed without gaps is enough to leave the table out; the heading above has been
        // written by then.
        if (gaps.Count == 0 || gaps.Any(g => g.Count == 0)) return;
        text.Append("| gap | ").Append(string.Join(" | ", results.Select(r => "seed " + r.Seed)))
            .Append(" | median | ratio median | ratio worst | ratios above 1.6 |\n");
        text.Append("|---|").Append(string.Concat(results.Select(_ => "---|"))).Append("---|---|---|---|\n");
        var count = gaps.Max(g => g.Count);
        for (var k = 0; k < count; k++)
        {
            // Row k pairs the seeds by position in their gap lists. A seed with a shorter list
            // gets NaN here.
            var here = gaps.Select(g => g.Count > k ? g[k].minutes : double.NaN).ToArray();
            // Growth over the gap before: 20 minutes followed by 30 gives 1.5. The first row has
            // no gap before it and a gap of zero cannot be a divisor, so both cases give NaN,
            // which the count of ratios above 1.6 passes over.
            var ratios = gaps.Select(g => g.Count > k && k > 0 && g[k - 1].minutes > 0 ? g[k].minutes / g[k - 1].minutes : double.NaN).ToArray();
            var id = gaps.First(g => g.Count > k)[k].id;
            string F(double v, string format) => double.IsNaN(v) ? "–" : v.ToString(format, inv);
            text.Append(string.Create(inv, $"| {id - 1}→{id} | "))
                .Append(string.Join(" | ", here.Select(v => F(v, "0.0"))))
                .Append(" | ").Append(F(Median(here), "0.0"))
                .Append(" | ").Append(F(Median(ratios), "0.00"))
                .Append(" | ").Append(F(Highest(ratios), "0.00"))
                .Append(" | ").Append(k == 0 ? "–" : ratios.Count(r => r > 1.6).ToString(inv))
                .Append(" |\n");
        }
    }

    /// <summary>
    /// The ascending order matters: Lowest, Highest and Median pick their values by index.
    /// </summary>
    private static double[] Known(double[] v) => v.Where(x => !double.IsNaN(x)).Order().ToArray();
    private static double Lowest(double[] v) => Known(v) is { Length: > 0 } k ? k[0] : double.NaN;
    private static double Highest(double[] v) => Known(v) is { Length: > 0 } k ? k[^1] : double.NaN;
    /// <summary>
    /// With an odd length both indices meet in the middle. For 1, 2, 4, 8 they are 1 and 2, which
    /// gives (2 + 4) / 2 = 3.
    /// </summary>
    private static double Median(double[] v) => Known(v) is { Length: > 0 } k ? (k[(k.Length - 1) / 2] + k[k.Length / 2]) / 2 : double.NaN;
}
