/*
 * Runs the start-up measurement in child processes and prints medians over the rounds. Print takes
 * one probe run and one game run per round, then hands over to PressedLater and Warm, which repeat
 * the game run with a delayed press and with a filled shader cache. Each child's figures come back
 * by name, so the names looked up here must match those StartFrames.Measure formats. The wanted
 * limits are only printed and do not affect the exit code.
 */
using System.Globalization;

namespace MergeForge.PlayBench;

/// <summary>
/// The two start-up rows of the table alone, probe and game interleaved round by round, with
/// each round's figures printed so the spread shows.
/// </summary>
public static class StartTable
{
    public static int Print(int rounds)
    {
        var inv = CultureInfo.InvariantCulture;
        // Checked before any child starts; the 2 returned here becomes the process's exit code.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("start rows need a window: run under xvfb-run");
            return 2;
        }
        // Each list gains one entry per round, NaN where a figure is missing, so [^1] below is
        // this round's value.
        var probe = new List<double>();
        var first = new List<double>();
        var drawn = new List<double>();
        var playable = new List<double>();
        var longest = new List<double>();
        for (var r = 0; r < rounds; r++)
        {
            var p = ComparisonTable.Probe("frames", "60");
            var g = ComparisonTable.Child("window-start", "30");
            // The prefix has to match the marks line StartFrames.Measure writes to standard error;
            // other error lines are dropped.
            foreach (var line in ComparisonTable.LastErrorLines.Where(l => l.StartsWith("start-up marks", StringComparison.Ordinal))) Console.WriteLine("    " + line);
            probe.Add(p.GetValueOrDefault("first_frame_ms", double.NaN));
            first.Add(g.GetValueOrDefault("first_frame_ms", double.NaN));
            drawn.Add(g.GetValueOrDefault("first_drawn_ms", double.NaN));
            playable.Add(g.GetValueOrDefault("playable_ms", double.NaN));
            longest.Add(g.GetValueOrDefault("longest_after_press_ms", double.NaN));
            Console.WriteLine(string.Format(inv, "  round {0}: probe first frame {1:0} ms, game first frame {2:0} ms (first drawn {3:0} ms), playable {4:0} ms, longest frame after the press {5:0} ms",
                r + 1, probe[^1], first[^1], drawn[^1], playable[^1], longest[^1]));
        }
        // The ratio is taken between the two medians, not per round: a probe at 200 ms and a game
        // at 250 ms give 1.25x. With zero rounds both are NaN and the lines still print.
        var (mp, mf) = (WindowFigures.Median(probe), WindowFigures.Median(first));
        Console.WriteLine(string.Format(inv, "process start -> first frame presented: probe {0:0} ms, game {1:0} ms ({2:0.00}x; wanted <= 1.3x)", mp, mf, mf / mp));
        Console.WriteLine(string.Format(inv, "  (the probe's first frame is a clear and compiles no shader; the game's is its title, drawn on the CPU "
                          + "while the window opens and copied in; the first frame drawn on the GPU, which compiles the sprite shader, follows at {0:0} ms)",
            WindowFigures.Median(drawn)));
        Console.WriteLine(string.Format(inv, "start button -> board playable: {0:0} ms (wanted <= 400 ms); longest frame after the press {1:0} ms",
            WindowFigures.Median(playable), WindowFigures.Median(longest)));
        PressedLater(inv, rounds);
        Warm(inv);
        return 0;
    }

    /// <summary>The same cold start with the press a second after the title shows, as a player's comes: the title's
    /// shader warm-up, the audio device's opening and the back buffer's check are behind it by then.</summary>
    private static void PressedLater(CultureInfo inv, int rounds)
    {
        var playable = new List<double>();
        var longest = new List<double>();
        for (var r = 0; r < rounds; r++)
        {
            // The third argument is the press delay in seconds. The playable time counts from the
            // press, so that second is not part of it.
            var g = ComparisonTable.Child("window-start", "30", "1");
            playable.Add(g.GetValueOrDefault("playable_ms", double.NaN));
            longest.Add(g.GetValueOrDefault("longest_after_press_ms", double.NaN));
        }
        Console.WriteLine(string.Format(inv, "pressed a second after the title shows: start button -> board playable {0:0} ms ({1}); longest frame after the press {2:0} ms",
            WindowFigures.Median(playable), string.Join(", ", playable.Select(p => p.ToString("0", inv))), WindowFigures.Median(longest)));
    }

    /// <summary>The same game runs with Mesa's shader cache on and filled by a first run: a player's later starts.</summary>
    private static void Warm(CultureInfo inv)
    {
        // A fresh name per call means the cache starts empty and shares nothing with another run.
        var cache = Path.Combine(Path.GetTempPath(), "mergeforge-shader-cache-" + Guid.NewGuid().ToString("N"));
        try
        {
            // This run's figures are discarded: it compiles the shaders and fills the cache that
            // the three measured runs below read.
            ComparisonTable.ChildWithShaderCache(cache, "window-start", "30");
            var first = new List<double>();
            var playable = new List<double>();
            for (var r = 0; r < 3; r++)
            {
                var g = ComparisonTable.ChildWithShaderCache(cache, "window-start", "30");
                first.Add(g.GetValueOrDefault("first_frame_ms", double.NaN));
                playable.Add(g.GetValueOrDefault("playable_ms", double.NaN));
            }
            Console.WriteLine(string.Format(inv, "with Mesa's shader cache warm (a player's later starts; the rows above compile every shader): first frame {0:0} ms, playable {1:0} ms",
                WindowFigures.Median(first), WindowFigures.Median(playable)));
        }
        finally
        {
            // Runs even if a child throws. A folder that was never created raises
            // DirectoryNotFoundException, an IOException, so it is swallowed too.
            try { Directory.Delete(cache, recursive: true); }
            catch (IOException) { /* temporary anyway */ }
        }
    }
}
