using System.Globalization;
using MergeForge.Bench;

// Usage: dotnet run -c Release --project bench/MergeForge.Bench -- frames [FRAMES]
// Prints figures; never fails on a timing.
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
const int warmup = 300;
const int width = 1280, height = 720;

int Frames(int at, int fallback) => args.Length > at && int.TryParse(args[at], out var n) && n > 0 ? n : fallback;

switch (args.FirstOrDefault())
{
    case "frames":
        return RunAll(Frames(1, 2000));
    // One window per process: the parent runs these as children.
    case "window-empty":
        Console.WriteLine(WindowFrameBench.MeasureEmpty(60, Frames(1, 600), width, height));
        return 0;
    case "window-busy":
        Console.WriteLine(WindowFrameBench.MeasureScene(e => BenchScene.BuildBusy(e), 60, Frames(1, 600), width, height));
        return 0;
    case "glyphs":
        GlyphBench.Print(Frames(1, 20));
        return 0;
    default:
        Console.Error.WriteLine("usage: MergeForge.Bench frames [FRAMES] | glyphs [ROUNDS]");
        return 2;
}

static int RunAll(int frames)
{
#if DEBUG
    Console.WriteLine("note: Debug build; run with -c Release for figures worth comparing");
#endif
    Console.WriteLine($"headless frames, {width} x {height}, {frames} measured after {warmup} warm-up frames");
    foreach (var (name, build) in new (string, Action<MergeForge.Platform.Hosting.Engine>)[]
             {
                 ("idle", BenchScene.BuildIdle),
                 ($"{BenchScene.BusySprites} sprites + {BenchScene.BusyLabels} labels", e => BenchScene.BuildBusy(e)),
             })
    {
        var r = HeadlessFrameBench.Measure(name, build, warmup, frames);
        Console.WriteLine($"  {r.Scene,-28} mean {r.MeanMicroseconds,9:0.0} us   median {r.MedianMicroseconds,9:0.0} us   p99 {r.P99Microseconds,9:0.0} us   " +
                          $"allocated {r.BytesPerFrame,8:0.0} B/frame   draw commands {r.DrawCommands}");
    }

    var display = Environment.GetEnvironmentVariable("DISPLAY");
    if (string.IsNullOrEmpty(display))
    {
        Console.WriteLine("window frames: skipped (DISPLAY is not set; run under Xvfb to measure them)");
        return 0;
    }
    var windowFrames = Math.Min(frames, 600);
    Console.WriteLine($"window frames, {width} x {height}, vsync and frame cap off, {windowFrames} measured after 60 (DISPLAY={display})");
    Console.WriteLine($"  {"empty frame",-28} {ChildProcess.Run("window-empty", windowFrames.ToString()).Output}");
    Console.WriteLine($"  {"sprites + labels",-28} {ChildProcess.Run("window-busy", windowFrames.ToString()).Output}");
    return 0;
}
