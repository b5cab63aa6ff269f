/*
 * Draws the sampled progress of the runs as four PNG charts and hands back their paths. Three go
 * through Save, which takes a selector for the value to plot; gold has its own method because it
 * puts two series per seed on a log10 axis. Both methods end in Finish for the titles and legend
 * before the image is written.
 */
using ScottPlot;

namespace MergeForge.BalanceSim;

/// <summary>The curves as PNG, one line per seed, against the day of the schedule.</summary>
public static class Plots
{
    public const int Width = 900;
    public const int Height = 420;

    /// <summary>
    /// An iterator: each chart is drawn and written only when the caller asks for its path, so a
    /// result that is not enumerated leaves no files.
    /// </summary>
    public static IEnumerable<string> Draw(string folder, IReadOnlyDictionary<int, List<Sample>> series)
    {
        yield return Save(folder, "top-weapon.png", "Top weapon", "top weapon id", false, series, s => s.Top);
        yield return SaveGold(folder, series);
        yield return Save(folder, "diamonds.png", "Diamonds held", "diamonds", false, series, s => s.Diamonds);
        yield return Save(folder, "scrolls.png", "Enhancement scrolls held", "scrolls", false, series, s => s.Scrolls);
    }

    private static string Save(string folder, string name, string title, string yLabel, bool log,
        IReadOnlyDictionary<int, List<Sample>> series, Func<Sample, double> value)
    {
        var plot = new Plot();
        foreach (var (seed, samples) in series)
        {
            var line = plot.Add.ScatterLine(samples.Select(s => s.Day).ToArray(), samples.Select(value).ToArray());
            line.LegendText = "seed " + seed;
            line.LineWidth = 1.5f;
        }
        Finish(plot, title, yLabel);
        var path = Path.Combine(folder, name);
        plot.SavePng(path, Width, Height);
        return path;
    }

    /// <summary>Gold held and the price of the best gold row, as powers of ten.</summary>
    private static string SaveGold(string folder, IReadOnlyDictionary<int, List<Sample>> series)
    {
        var plot = new Plot();
        var first = true;
        foreach (var (seed, samples) in series)
        {
            var days = samples.Select(s => s.Day).ToArray();
            // Amounts below 1 are raised to 1, since the logarithm of 0 is minus infinity: 0 gold
            // plots at 0 and 1,000,000 at 6.
            var gold = plot.Add.ScatterLine(days, samples.Select(s => Math.Log10(Math.Max(1, s.Gold))).ToArray());
            gold.Color = Colors.DarkGoldenRod;
            gold.LineWidth = 1.2f;
            var price = plot.Add.ScatterLine(days, samples.Select(s => Math.Log10(Math.Max(1, s.NextPrice))).ToArray());
            price.Color = Colors.SteelBlue;
            price.LineWidth = 1.2f;
            // Each seed uses the same two colours, so only the first seed's lines are labelled;
            // otherwise the legend would repeat both entries per seed.
            if (first)
            {
                gold.LegendText = "gold held";
                price.LegendText = "price of the best gold row";
            }
            first = false;
            _ = seed;
        }
        Finish(plot, "Gold and the next weapon's price (log scale)", "log10 gold");
        var path = Path.Combine(folder, "gold-price.png");
        plot.SavePng(path, Width, Height);
        return path;
    }

    private static void Finish(Plot plot, string title, string yLabel)
    {
        plot.Title(title);
        plot.XLabel("day of the schedule");
        plot.YLabel(yLabel);
        plot.ShowLegend(Alignment.UpperLeft);
    }
}
