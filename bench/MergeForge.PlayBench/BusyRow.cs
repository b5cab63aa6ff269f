using System.Globalization;

namespace MergeForge.PlayBench;

/// <summary>
/// Only the busy window row: the bare probe and the fighting game interleaved, each round on a
/// line of its own (the ratio within the round) and the medians at the end. On a shared machine
/// only figures of one run compare.
/// </summary>
public static class BusyRow
{
    public static int Print(int rounds)
    {
        var inv = CultureInfo.InvariantCulture;
        var probe = new List<double>();
        var game = new List<double>();
        Console.WriteLine($"busy window frame interval (10 weapons, fighting, uncapped), {rounds} rounds, probe and game interleaved");
        for (var r = 0; r < rounds; r++)
        {
            var p = ComparisonTable.Probe("frames", "600").GetValueOrDefault("interval_ms", double.NaN);
            var figures = ComparisonTable.Child("window-busy", "600");
            var g = figures.GetValueOrDefault("interval_ms", double.NaN);
            probe.Add(p);
            game.Add(g);
            Console.WriteLine(string.Create(inv, $"  round {r + 1}: probe {p:0.000} ms, game {g:0.000} ms ({g / p:0.00}x); step {figures.GetValueOrDefault("step_ms", double.NaN):0.000} ms, " +
                $"draw {figures.GetValueOrDefault("draw_ms", double.NaN):0.000} ms, filled {figures.GetValueOrDefault("filled_screens", double.NaN):0.00} screens, " +
                $"{figures.GetValueOrDefault("draw_calls", double.NaN):0} sprite batches"));
        }
        var mp = WindowFigures.Median(probe);
        var mg = WindowFigures.Median(game);
        Console.WriteLine(string.Create(inv, $"  medians: probe {mp:0.000} ms, game {mg:0.000} ms ({mg / mp:0.00}x; wanted <= 2x)"));
        return 0;
    }
}
