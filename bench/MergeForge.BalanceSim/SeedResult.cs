using System.Globalization;
using System.Text;

namespace MergeForge.BalanceSim;

/// <summary>What one seed's run measured. Written by the worker process as key/value lines and
/// read back by the summary.</summary>
public sealed class SeedResult
{
    public int Seed { get; set; }
    public double RealSeconds { get; set; }
    public double FirstMergeSeconds { get; set; } = double.NaN;
    /// <summary>Per weapon id: minutes of play and day of the schedule it was first made; NaN when not reached.</summary>
    public double[] ReachPlayMinutes { get; } = Enumerable.Repeat(double.NaN, DBManager.MaxItemId + 1).ToArray();
    public double[] ReachDay { get; } = Enumerable.Repeat(double.NaN, DBManager.MaxItemId + 1).ToArray();
    public double Gold { get; set; }
    public int Diamonds { get; set; }
    public int Scrolls { get; set; }
    /// <summary>Diamonds and scrolls collected over the last <see cref="IncomeDays"/> days of the run.</summary>
    public double DiamondIncome { get; set; }
    public double ScrollIncome { get; set; }
    public double IncomeDays { get; set; }
    public int[] Grades { get; } = new int[7];
    /// <summary>Day of the schedule of each ladder's last purchase; NaN when never bought.</summary>
    public double[] LastGradeDay { get; } = Enumerable.Repeat(double.NaN, 7).ToArray();
    public int[] EquippedLevels { get; set; } = [];
    public double LastEnhanceDay { get; set; } = double.NaN;
    public double PlayMinutes { get; set; }
    public int Merges { get; set; }
    public int Purchases { get; set; }
    public int EnhanceAttempts { get; set; }

    /// <summary>The largest gap between new top weapons in the first hour of continuous play
    /// from a fresh save, in minutes: the hour a new player spends with the game at once.</summary>
    public double HourOneGap { get; set; } = double.NaN;

    /// <summary>The largest gap between new top weapons within the first hour of this run's play, in minutes.</summary>
    public double LargestHourOneGap
    {
        get
        {
            var times = ReachPlayMinutes.Where(t => !double.IsNaN(t) && t <= 60).Order().ToList();
            if (times.Count == 0) return double.NaN;
            var gaps = times.Zip(times.Skip(1), (a, b) => b - a).ToList();
            // The wait after the last new weapon of the hour counts once the hour was played.
            if (PlayMinutes >= 60) gaps.Add(60 - times[^1]);
            if (gaps.Count == 0) return double.NaN;
            return gaps.Max();
        }
    }

    /// <summary>Play minutes between weapon k−1 and k for the last ten weapons reached.</summary>
    public IReadOnlyList<(int id, double minutes)> LastGaps(int count = 11)
    {
        var top = Enumerable.Range(0, ReachPlayMinutes.Length).LastOrDefault(i => !double.IsNaN(ReachPlayMinutes[i]));
        var list = new List<(int, double)>();
        for (var id = Math.Max(1, top - count + 1); id <= top; id++)
            list.Add((id, ReachPlayMinutes[id] - ReachPlayMinutes[id - 1]));
        return list;
    }

    /// <summary>The largest ratio of a gap to the one before it among the last ten gaps.</summary>
    public double WorstGapRatio
    {
        get
        {
            var gaps = LastGaps();
            var worst = 0.0;
            for (var i = 1; i < gaps.Count; i++)
                if (gaps[i - 1].minutes > 0) worst = Math.Max(worst, gaps[i].minutes / gaps[i - 1].minutes);
            return worst;
        }
    }

    public double DiamondDaysOfIncome => DiamondIncome > 0 ? Diamonds / (DiamondIncome / IncomeDays) : double.PositiveInfinity;
    public double ScrollDaysOfIncome => ScrollIncome > 0 ? Scrolls / (ScrollIncome / IncomeDays) : double.PositiveInfinity;

    public string Write()
    {
        var text = new StringBuilder();
        void Line(string key, object value) => text.Append(key).Append('\t').Append(Convert.ToString(value, CultureInfo.InvariantCulture)).Append('\n');
        Line("seed", Seed);
        Line("real_seconds", RealSeconds);
        Line("first_merge_seconds", FirstMergeSeconds);
        for (var id = 0; id < ReachPlayMinutes.Length; id++)
        {
            Line("reach_play_minutes_" + id, ReachPlayMinutes[id]);
            Line("reach_day_" + id, ReachDay[id]);
        }
        Line("gold", Gold);
        Line("diamonds", Diamonds);
        Line("scrolls", Scrolls);
        Line("diamond_income", DiamondIncome);
        Line("scroll_income", ScrollIncome);
        Line("income_days", IncomeDays);
        for (var t = 0; t < 7; t++)
        {
            Line("grade_" + t, Grades[t]);
            Line("last_grade_day_" + t, LastGradeDay[t]);
        }
        Line("equipped_levels", string.Join(",", EquippedLevels));
        Line("last_enhance_day", LastEnhanceDay);
        Line("play_minutes", PlayMinutes);
        Line("hour_one_gap", HourOneGap);
        Line("merges", Merges);
        Line("purchases", Purchases);
        Line("enhance_attempts", EnhanceAttempts);
        return text.ToString();
    }

    public static SeedResult Read(string text)
    {
        var values = text.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('\t', 2)).ToDictionary(p => p[0], p => p.Length > 1 ? p[1] : "");
        double D(string key) => double.Parse(values[key], CultureInfo.InvariantCulture);
        int I(string key) => int.Parse(values[key], CultureInfo.InvariantCulture);
        var r = new SeedResult
        {
            Seed = I("seed"), RealSeconds = D("real_seconds"), FirstMergeSeconds = D("first_merge_seconds"),
            Gold = D("gold"), Diamonds = I("diamonds"), Scrolls = I("scrolls"),
            DiamondIncome = D("diamond_income"), ScrollIncome = D("scroll_income"), IncomeDays = D("income_days"),
            LastEnhanceDay = D("last_enhance_day"), PlayMinutes = D("play_minutes"), HourOneGap = D("hour_one_gap"), Merges = I("merges"), Purchases = I("purchases"), EnhanceAttempts = I("enhance_attempts"),
        };
        for (var id = 0; id < r.ReachPlayMinutes.Length; id++)
        {
            r.ReachPlayMinutes[id] = D("reach_play_minutes_" + id);
            r.ReachDay[id] = D("reach_day_" + id);
        }
        for (var t = 0; t < 7; t++)
        {
            r.Grades[t] = I("grade_" + t);
            r.LastGradeDay[t] = D("last_grade_day_" + t);
        }
        r.EquippedLevels = values["equipped_levels"].Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        return r;
    }
}
