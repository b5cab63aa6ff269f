using System.Globalization;
using System.Text;

namespace MergeForge.Tools.DataGen;

/// <summary>
/// The merge tree alone, without the game: the board as counts per weapon id, the best gold row
/// (top − 4) bought, or the row below it while it costs at most half as much, each purchase making
/// its row 1.11 dearer, gold per unit of time following the top weapon's damage. No sessions, no
/// enhancement, no board limit. It shows how much of the scatter of the waits for the next top
/// weapon the two chance ladders make by themselves: the Merge ladder's double step (a result
/// below top − 1 comes one id higher) and the Purchase ladder's free copy.
/// </summary>
public static class ChanceModel
{
    public const double PriceRaisePerPurchase = 1.11;
    public const int BestRowBelowTop = 4;
    private const int FirstTop = 20;

    /// <summary>The waits between successive new top weapons, in units of time of the model.</summary>
    public static List<double> Waits(double mergeChance, double copyChance, double waitGrowth, double damageStep, int seed, int count)
    {
        var random = new Random(seed);
        var priceStep = waitGrowth * damageStep;
        var board = new SortedDictionary<int, int> { [FirstTop] = 1 };
        var bought = new Dictionary<int, int>();
        var top = FirstTop;
        double time = 0, last = 0;
        var waits = new List<double>();
        double Price(int row) => Math.Pow(priceStep, row) * Math.Pow(PriceRaisePerPurchase, bought.GetValueOrDefault(row));

        while (waits.Count < count)
        {
            var best = top - BestRowBelowTop;
            var row = Price(best - 1) <= 0.5 * Price(best) ? best - 1 : best;
            time += Price(row) / Math.Pow(damageStep, top);
            bought[row] = bought.GetValueOrDefault(row) + 1;
            board[row] = board.GetValueOrDefault(row) + (random.NextDouble() < copyChance ? 2 : 1);
            for (var id = board.Keys.First(); id <= board.Keys.Last(); id++)
                while (board.GetValueOrDefault(id) >= 2)
                {
                    board[id] -= 2;
                    var result = id + 1 < top - 1 && random.NextDouble() < mergeChance ? id + 2 : id + 1;
                    board[result] = board.GetValueOrDefault(result) + 1;
                    for (; top < result; top++)
                    {
                        waits.Add(time - last);
                        last = time;
                    }
                }
        }
        return waits;
    }

    public sealed record Spread(double MeanGrowth, double LogScatter, double ShareAbove, double WindowsUnder);

    /// <summary>Over <paramref name="seeds"/> runs: the mean growth of a wait over the one before,
    /// the standard deviation of its logarithm, the share of growths above <paramref name="bound"/>,
    /// and the share of runs of ten growths that all stay at or under it.</summary>
    public static Spread Measure(double mergeChance, double copyChance, double waitGrowth, double damageStep, int seeds, double bound = 1.6)
    {
        // A growth of exactly the bound is within it, also after rounding.
        var limit = bound * (1 + 1e-9);
        var logs = new List<double>();
        int windows = 0, under = 0;
        for (var seed = 0; seed < seeds; seed++)
        {
            // The first waits still carry the start; from the tenth on the run is in its stride.
            var waits = Waits(mergeChance, copyChance, waitGrowth, damageStep, seed, 43).Skip(10).ToList();
            var ratios = waits.Zip(waits.Skip(1), (a, b) => a > 0 && b > 0 ? b / a : double.NaN).ToList();
            logs.AddRange(ratios.Where(r => !double.IsNaN(r)).Select(r => Math.Log(r)));
            for (var k = 0; k + 10 <= ratios.Count; k += 11)
            {
                windows++;
                if (ratios.Skip(k).Take(10).All(r => double.IsNaN(r) || r <= limit)) under++;
            }
        }
        var mean = logs.Average();
        var scatter = Math.Sqrt(logs.Sum(l => (l - mean) * (l - mean)) / (logs.Count - 1));
        return new Spread(Math.Exp(mean), scatter, logs.Count(l => l > Math.Log(limit)) / (double)logs.Count, under / (double)windows);
    }

    /// <summary>The table the balance notes quote: chances as shipped late in the game (23 %) down to none.</summary>
    public static string Report(int seeds = 40)
    {
        var inv = CultureInfo.InvariantCulture;
        var text = new StringBuilder("merge chance  copy chance  wait growth  mean growth  log scatter  above 1.6  ten under 1.6  five seeds so\n");
        foreach (var (merge, copy) in new[] { (0.23, 0.23), (0.23, 0.0), (0.0, 0.23), (0.05, 0.05), (0.01, 0.0), (0.0, 0.05), (0.0, 0.0) })
            foreach (var growth in new[] { 1.1, 1.3, 1.6 })
            {
                var s = Measure(merge, copy, growth, BalanceCurves.LateDamageGrowth, seeds);
                text.Append(string.Create(inv, $"{merge,12:0.00}  {copy,11:0.00}  {growth,11:0.00}  {s.MeanGrowth,11:0.000}  {s.LogScatter,11:0.000}  {s.ShareAbove,9:0.00}  {s.WindowsUnder,13:0.00}  {Math.Pow(s.WindowsUnder, 5),13:0.00}\n"));
            }
        return text.ToString();
    }
}
