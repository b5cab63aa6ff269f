/*
 * Starts the bare probe and the game as separate processes, reads one line of key=value figures
 * from each, and prints them side by side with the wanted limits. Print drives it: cold window
 * rounds, then warm starts, then the long single runs, and last the headless measurements, which
 * run in this process and need no display. Child, Probe and ChildWithShaderCache differ only in
 * the assembly and the shader cache they hand to Run. A figure that is missing mostly travels as
 * NaN, so a failed child spoils its own cells and the table goes on.
 */
using System.Diagnostics;
using System.Globalization;
using MergeForge.Platform.MonoGame.Hosting;

namespace MergeForge.PlayBench;

/// <summary>
/// The performance table: the game beside a bare MonoGame window in the same run, window runs
/// interleaved (probe, game, probe, game, ...) and reported as medians, then the headless figures.
/// </summary>
public static class ComparisonTable
{
    /// <summary>
    /// The wanted column is text for the reader: no figure is checked against it, and the return
    /// value is 0 whatever was measured.
    /// </summary>
    public static int Print(int rounds, double residentSeconds, double longPlaySeconds)
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"performance table, {rounds} interleaved rounds, medians (DISPLAY={display ?? "none"}, load average {LoadAverage()})");
        Console.WriteLine($"  {"figure",-62} {"probe",12} {"game",12}  wanted");
        void Row(string name, string probe, string game, string wanted) => Console.WriteLine($"  {name,-62} {probe,12} {game,12}  {wanted}");

        if (!string.IsNullOrEmpty(display))
        {
            var probe = new List<Dictionary<string, double>>();
            var busy = new List<Dictionary<string, double>>();
            var empty = new List<Dictionary<string, double>>();
            // Probe, busy game and empty engine take turns within a round, so a slow spell of the
            // machine falls on all three instead of on one column.
            for (var r = 0; r < rounds; r++)
            {
                probe.Add(Probe("frames", "600"));
                busy.Add(Child("window-busy", "600"));
                empty.Add(Child("window-empty", "600"));
            }
            // Runs that lack the key are left out, not counted as zero: with three rounds and one
            // failed child, the median is taken over two values.
            double M(List<Dictionary<string, double>> runs, string key) =>
                WindowFigures.Median(runs.Where(d => d.ContainsKey(key)).Select(d => d[key]).ToList());
            var p = M(probe, "interval_ms");
            var b = M(busy, "interval_ms");
            // The ratio is game over probe: 2 ms for the probe and 3 ms for the game print as
            // 1.50x.
            Row("window frame interval, busy (10 weapons, fighting), uncapped", Ms(p), Ms(b), $"<= 2x probe ({b / p:0.00}x)");
            Row("window frame interval, empty engine, uncapped", Ms(p), Ms(M(empty, "interval_ms")), "");
            var pf = M(probe, "first_frame_ms");
            var gf = M(busy, "first_frame_ms");
            Row("process start -> first frame presented, shader cache off", Ms(pf), Ms(gf), $"<= 1.3x probe ({gf / pf:0.00}x)");
            Row("  of it: the first frame drawn on the GPU, after the title composed on the CPU", "-", Ms(M(busy, "first_drawn_ms")), "");
            Row("start button -> board playable (cover gone), shader cache off", "-", Ms(M(busy, "playable_ms")), "<= 400 ms");
            Console.WriteLine("  (the probe's first frame is a clear and compiles no shader; the game's is its title, drawn on the CPU while the window opens)");
            // These are fresh processes that share a filled cache; the cold rounds above cannot
            // supply the figures, because Run turns the cache off for them.
            var (wp, wg) = WarmStarts(rounds);
            var wpf = M(wp, "first_frame_ms");
            var wgf = M(wg, "first_frame_ms");
            Row("process start -> first frame presented, shader cache warm", Ms(wpf), Ms(wgf), $"<= 1.3x probe ({wgf / wpf:0.00}x)");
            Row("start button -> board playable (cover gone), shader cache warm", "-", Ms(M(wg, "playable_ms")), "<= 400 ms");
            Row("bytes per window frame (busy, uncapped)", "-", M(busy, "bytes_per_frame").ToString("0.0", inv) + " B", "0 B");
            // The count of each round is listed instead of a median, which would hide a single
            // round that allocated. A round without the figure shows as NaN.
            Row("  of those frames: frames that allocated at all, each round", "-",
                string.Join(" / ", busy.Select(d => d.GetValueOrDefault("allocating_frames", double.NaN).ToString("0", inv))), "");
            Row("gen-0 collections over the busy frames", "-", M(busy, "gc0").ToString("0", inv), "0");

            // From here each window figure comes from one run and not from a median, since a run
            // lasts as long as the play it measures.
            var pr = Probe("rss", residentSeconds.ToString(inv));
            var gr = Child("window-rss", residentSeconds.ToString(inv));
            Row($"VmRSS after {residentSeconds:0} s of play (vsync on, 120 cap)", Mb(pr.GetValueOrDefault("rss_mb", double.NaN)),
                Mb(gr.GetValueOrDefault("rss_mb", double.NaN)), "<= 160 MB");
            Row("  of it: anonymous / file-backed (libraries, assemblies) MB", "-",
                $"{gr.GetValueOrDefault("anonymous_mb", double.NaN):0} / {gr.GetValueOrDefault("file_backed_mb", double.NaN):0}", "");
            Row("  of it: managed heap / C heap (driver, textures, fonts) MB", "-",
                $"{gr.GetValueOrDefault("managed_heap_mb", double.NaN):0} / {gr.GetValueOrDefault("malloc_mb", double.NaN):0}", "");
            Row($"collections gen 0/1/2 during those {residentSeconds:0} s", "-",
                $"{gr.GetValueOrDefault("gc0")}/{gr.GetValueOrDefault("gc1")}/{gr.GetValueOrDefault("gc2")}", "0");
            // The label halves the play time to name the steady part: for 300 s of play it reads
            // "last 150 s".
            Row($"bytes per window frame / gen-0 collections, last {residentSeconds / 2:0} s of those", "-",
                $"{gr.GetValueOrDefault("steady_bytes_per_frame", double.NaN):0.0} B / {gr.GetValueOrDefault("steady_gc0", double.NaN):0}", "0 B / 0");
            Row("  of those frames: frames that allocated at all", "-",
                $"{gr.GetValueOrDefault("steady_allocating_frames", double.NaN):0} of {gr.GetValueOrDefault("steady_frames", double.NaN):0}", "");

            // Zero or a negative length leaves the long run out.
            if (longPlaySeconds > 0)
            {
                var lp = Child("window-long", longPlaySeconds.ToString(inv));
                Row($"collections gen 0/1/2, {longPlaySeconds / 60:0} min of windowed play after start-up", "-",
                    $"{lp.GetValueOrDefault("gc0", double.NaN)}/{lp.GetValueOrDefault("gc1", double.NaN)}/{lp.GetValueOrDefault("gc2", double.NaN)}", "0");
                Row("  (fixed 1/60 s frames drawn uncapped: real seconds taken, frames)", "-",
                    $"{lp.GetValueOrDefault("real_seconds", double.NaN):0} s, {lp.GetValueOrDefault("frames", double.NaN):0}", "");
                Row("  of it: bytes on the window thread / all threads, MB", "-",
                    $"{lp.GetValueOrDefault("window_thread_bytes", double.NaN) / 1048576:0.0} / {lp.GetValueOrDefault("all_threads_bytes", double.NaN) / 1048576:0.0}", "");
                Row("  of its frames: frames that allocated at all, the most one did", "-",
                    $"{lp.GetValueOrDefault("allocating_frames", double.NaN):0}, {lp.GetValueOrDefault("largest_frame_bytes", double.NaN) / 1024:0} KB", "");
            }
        }
        else Console.WriteLine("  window rows skipped: DISPLAY is not set (run under xvfb-run)");

        // Outside the display check, so these rows print on a machine without a screen too. The
        // arguments are 120 game seconds of warm-up and 3600 measured frames, which at 1/60 s a
        // frame is one minute of combat.
        var f = PlayLoopBench.MeasureCombat(120, 3600);
        Row("bytes per steady headless frame (median of quiet frames)", "-", $"{f.MedianBytesPerFrame:0} B", "0 B");
        Row("bytes per kill / per volley (pools warm)", "-", $"{f.BytesPerKill:0} / {f.BytesPerVolley:0} B", "0 / 0 B");
        var gcs = PlayLoopBench.CollectionsOverGameSeconds(3600);
        Row("collections gen 0/1/2 in 1 hour of headless play", "-", gcs, "0");
        // 600 s in steps of 1/60 s and 1800 s in steps of 1/20 s are both 36,000 frames, so the
        // two rows differ in the game time a frame covers, not in the number of frames.
        var slow = PlayLoopBench.GameSecondsPerRealSecond(1.0 / 60.0, 600);
        var fast = PlayLoopBench.GameSecondsPerRealSecond(0.05, 1800);
        Row("headless game-s per real s, 10 weapons, 1/60 s frames", "-", slow.ToString("0", inv), ">= 2,000");
        Row("headless game-s per real s, 10 weapons, 1/20 s frames", "-", fast.ToString("0", inv), ">= 5,000");
        Console.WriteLine($"  (headless saves go to {Path.GetTempPath()}; set TMPDIR=/dev/shm to leave the disk out)");
        return 0;
    }

    /// <summary>
    /// Probe and game started with Mesa's shader cache on (its default) and filled by a first
    /// untimed run of each: what every start after the first sees. The rows "shader cache off"
    /// compile every shader, as only the first start after an install does.
    /// </summary>
    private static (List<Dictionary<string, double>> Probe, List<Dictionary<string, double>> Game) WarmStarts(int rounds)
    {
        // A new name for each call gives the warm-up runs an empty cache, with nothing left over
        // from an earlier table.
        var cache = Path.Combine(Path.GetTempPath(), "mergeforge-shader-cache-" + Guid.NewGuid().ToString("N"));
        var probe = new List<Dictionary<string, double>>();
        var game = new List<Dictionary<string, double>>();
        try
        {
            // The results of these two runs are dropped: they only fill the cache. Both programs
            // must run once, as each compiles its own shaders.
            Run(ProbeDll, ["frames", "60"], cache);
            ChildWithShaderCache(cache, "window-start", "30");
            for (var r = 0; r < rounds; r++)
            {
                probe.Add(Run(ProbeDll, ["frames", "60"], cache));
                game.Add(ChildWithShaderCache(cache, "window-start", "30"));
            }
        }
        finally
        {
            // A folder that no child created ends up here as well, because
            // DirectoryNotFoundException is an IOException.
            try { Directory.Delete(cache, recursive: true); }
            catch (IOException) { /* a temporary folder all the same */ }
        }
        return (probe, game);
    }

    private static string ProbeDll => Path.Combine(AppContext.BaseDirectory, "MergeForge.Probe.dll");

    /// <summary>
    /// Two decimals below 10 and none from there on: 3.456 gives "3.46 ms", 16.7 gives "17 ms".
    /// </summary>
    private static string Ms(double v) => double.IsNaN(v) ? "n/a" : v.ToString(v < 10 ? "0.00" : "0", CultureInfo.InvariantCulture) + " ms";
    private static string Mb(double v) => double.IsNaN(v) ? "n/a" : v.ToString("0", CultureInfo.InvariantCulture) + " MB";

    /// <summary>
    /// The first three fields are the averages over 1, 5 and 15 minutes; the rest of the line is
    /// cut off.
    /// </summary>
    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "n/a";

    /// <summary>What the last child wrote to standard error.</summary>
    internal static string[] LastErrorLines { get; private set; } = [];

    /// <summary>
    /// Runs this bench again in a process of its own, so start-up time, resident memory and
    /// collection counts belong to that one run. The first argument names the mode, the second its
    /// length.
    /// </summary>
    internal static Dictionary<string, double> Child(params string[] args) =>
        Run(Path.Combine(AppContext.BaseDirectory, "MergeForge.PlayBench.dll"), args);

    internal static Dictionary<string, double> Probe(params string[] args) =>
        Run(ProbeDll, args);

    /// <summary>A child with Mesa's shader cache on, kept in <paramref name="cacheFolder"/>: what a player's later starts see.</summary>
    internal static Dictionary<string, double> ChildWithShaderCache(string cacheFolder, params string[] args) =>
        Run(Path.Combine(AppContext.BaseDirectory, "MergeForge.PlayBench.dll"), args, cacheFolder);

    /// <summary>
    /// Waits for the child and returns the figures it printed, or an empty dictionary if there were
    /// none, which callers turn into NaN or skip.
    /// </summary>
    private static Dictionary<string, double> Run(string dll, string[] args, string? shaderCache = null)
    {
        // Redirected streams and a changed environment both require UseShellExecute to be false.
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        // Cold by default: every run compiles its shaders, as the first start after an install does.
        if (shaderCache is null) info.Environment["MESA_SHADER_CACHE_DISABLE"] = "true";
        else
        {
            // The child inherits this process's environment, so a disable switch set outside would
            // otherwise defeat the cache folder.
            info.Environment.Remove("MESA_SHADER_CACHE_DISABLE");
            info.Environment["MESA_SHADER_CACHE_DIR"] = shaderCache;
        }
        using var p = Process.Start(info)!;
        // Standard error is drained in the background while standard output is read to its end;
        // read one after the other, a child that filled the second pipe would block and neither
        // side would move on.
        var errors = p.StandardError.ReadToEndAsync();
        var lines = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (!p.WaitForExit(TimeSpan.FromMinutes(5))) p.Kill(entireProcessTree: true);
        // Replaced by every run, so a caller must read it before starting the next child. If the
        // stream does not end within five seconds the list is empty.
        LastErrorLines = errors.Wait(TimeSpan.FromSeconds(5)) ? errors.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries) : [];
        // The last line with an equals sign counts as the figures, so a child may print other text
        // before it.
        var figures = lines.LastOrDefault(l => l.Contains('=')) is { } line ? WindowFigures.Parse(line) : new Dictionary<string, double>();
        if (figures.Count == 0) Console.WriteLine($"  ({Path.GetFileNameWithoutExtension(dll)} {string.Join(' ', args)} gave no figures, exit code {p.ExitCode})");
        return figures;
    }

    /// <summary>The game's own host with an empty engine: what the host adds to a bare window.</summary>
    public static string MeasureEmptyHost(int frames)
    {
        // Sixty warm-up frames go before the measured ones. The result uses the same interval_ms
        // key that Print looks up for the empty engine.
        var s = EmptyFrameMode.Measure(frames, 60, new DesktopWindowOptions { VSync = false, MaxFramesPerSecond = 0, Title = "MergeForge bench" });
        return WindowFigures.Format([("interval_ms", s.MeanIntervalMilliseconds)]);
    }
}
