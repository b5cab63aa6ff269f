/*
 * Plays a set of seeds side by side and gathers their results into one report. The program has two
 * roles: without a worker seed it starts a copy of itself for each seed, and with one it plays
 * that seed and writes two files to the output folder. Progress travels back over the child's
 * standard output, while results travel through those files, which the parent reads only after all
 * children have succeeded. The exit code is 1 if a seed failed and 2 for bad options.
 */
using System.Diagnostics;
using System.Globalization;

namespace MergeForge.BalanceSim;

/// <summary>The command line: options, one worker process per seed, the progress bar, the
/// summary, the series and the plots.</summary>
public static class SimCommand
{
    public const string Usage = """
        usage: MergeForge.BalanceSim [options]
          --data PATH           game data file to play (.sqlite or .sql); default: the shipped one
          --seeds LIST          seeds, e.g. 1-5 or 3,7,9 (default 1-5)
          --days D              days of the schedule (default 30)
          --session MIN         minutes of play per session (default 10)
          --every MIN           minutes from one session's start to the next (default 120)
          --continuous          play without a break for the whole schedule instead of sessions
          --frame-seconds S     game seconds per simulated frame (default 0.05)
          --jobs N              seeds run at once (default: cores / 2)
          --out DIR             where the table, series and plots go (default bench-out/balance)
          --stop-at-last        end a seed once the last weapon is made
        """;

    public static int Run(string[] args)
    {
        Options o;
        try
        {
            o = Options.Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine("BalanceSim: " + e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (o.Help)
        {
            Console.WriteLine(Usage);
            return 0;
        }
        Directory.CreateDirectory(o.Out);
        return o.Worker is { } seed ? RunWorker(o, seed) : RunAll(o, args);
    }

    private static string SeriesPath(Options o, int seed) => Path.Combine(o.Out, $"seed-{seed}.tsv");
    private static string ResultPath(Options o, int seed) => Path.Combine(o.Out, $"seed-{seed}.result.tsv");

    private static int RunWorker(Options o, int seed)
    {
        var run = new SeedRun(o.Schedule, seed, o.FrameSeconds, o.Data) { StopAtLastWeapon = o.StopAtLast };
        // RunChild looks for this exact prefix and parses what follows, so both sides must change
        // together. Half done is sent as "progress 0.5000".
        var result = run.Run(p => Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"progress {p:0.0000}")));
        // This gap is measured in continuous play, so a schedule with sessions needs a second run
        // of the same seed lasting one hour (1.0 / 24 of a day). That run reports no progress.
        result.HourOneGap = o.Schedule.Continuous
            ? result.LargestHourOneGap
            : new SeedRun(new Schedule(true, 0, 0, 1.0 / 24), seed, o.FrameSeconds, o.Data).Run().LargestHourOneGap;
        SeriesFile.Write(SeriesPath(o, seed), run.Samples);
        File.WriteAllText(ResultPath(o, seed), result.Write());
        return 0;
    }

    private static int RunAll(Options o, string[] args)
    {
        Console.WriteLine($"balance simulation: {o.Schedule}, seeds {string.Join(",", o.Seeds)}, {o.FrameSeconds:0.###} s frames, data {o.Data ?? "shipped"}");
        var clock = Stopwatch.StartNew();
        // Seeds still waiting count as zero in the average that DrawBar shows. Seeds must be
        // distinct, because ToDictionary throws on a repeated key.
        var progress = o.Seeds.ToDictionary(s => s, _ => 0.0);
        var failures = new List<string>();
        var gate = new object();
        Parallel.ForEach(o.Seeds, new ParallelOptions { MaxDegreeOfParallelism = o.Jobs }, seed =>
        {
            var error = RunChild(args, seed, p =>
            {
                // Callbacks arrive from several threads; the lock keeps the dictionary unchanged
                // while DrawBar enumerates it and stops two bars from mixing on the console.
                lock (gate)
                {
                    progress[seed] = p;
                    DrawBar(progress, clock.Elapsed);
                }
            });
            if (error is not null) lock (gate) failures.Add($"seed {seed}: {error}");
        });
        Console.Error.WriteLine();
        if (failures.Count > 0)
        {
            foreach (var f in failures) Console.Error.WriteLine(f);
            return 1;
        }
        // Reads in the order of the seed list, not in finishing order, so the table rows come out
        // the same each time.
        var results = o.Seeds.Select(s => SeedResult.Read(File.ReadAllText(ResultPath(o, s)))).ToList();
        var series = o.Seeds.ToDictionary(s => s, s => SeriesFile.Read(SeriesPath(o, s)));
        var table = SummaryTable.Write(o.Schedule, results);
        File.WriteAllText(Path.Combine(o.Out, "summary.md"), table);
        Console.Write(table);
        foreach (var path in Plots.Draw(o.Out, series)) Console.WriteLine("plot: " + path);
        Console.WriteLine($"series: {Path.Combine(o.Out, "seed-N.tsv")}; {clock.Elapsed.TotalSeconds:0} s real");
        return 0;
    }

    /// <summary>Runs one seed in a process of its own (the game's managers are one per process).</summary>
    private static string? RunChild(string[] args, int seed, Action<double> progress)
    {
        var self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var entry = System.Reflection.Assembly.GetEntryAssembly()!.Location;
        // Under the dotnet host the process path is the host itself, so the assembly to run must
        // be its first argument.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(entry);
        // The child gets the parent's own arguments and so the same settings; the worker option
        // added after them sends Run down the single-seed branch.
        foreach (var a in args) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--worker");
        start.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        using var child = Process.Start(start)!;
        // Drained in the background: a child that filled this pipe would otherwise block while the
        // loop below waits for its standard output.
        var errors = child.StandardError.ReadToEndAsync();
        while (child.StandardOutput.ReadLine() is { } line)
            if (line.StartsWith("progress ", StringComparison.Ordinal)
                && double.TryParse(line.AsSpan(9), NumberStyles.Float, CultureInfo.InvariantCulture, out var p))
                progress(p);
        child.WaitForExit();
        return child.ExitCode == 0 ? null : $"exit code {child.ExitCode}: {errors.Result.Trim()}";
    }

    private static void DrawBar(Dictionary<int, double> progress, TimeSpan elapsed)
    {
        const int width = 40;
        var done = progress.Values.Average();
        var filled = (int)Math.Round(done * width);
        // Assumes a steady pace: 60 s elapsed at 25 % done gives 60 × 0.75 / 0.25 = 180 s left. Up
        // to 0.1 % it shows zero, which also avoids dividing by zero at the start.
        var eta = done > 0.001 ? TimeSpan.FromSeconds(elapsed.TotalSeconds * (1 - done) / done) : TimeSpan.Zero;
        Console.Error.Write(string.Create(CultureInfo.InvariantCulture,
            $"\r[{new string('#', filled)}{new string('.', width - filled)}] {done * 100,5:0.0} %  {elapsed:hh\\:mm\\:ss} elapsed, {eta:hh\\:mm\\:ss} left "));
    }
}
