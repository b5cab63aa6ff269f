using System.Globalization;
using MergeForge.PlayBench;

// Usage: dotnet run -c Release --project bench/MergeForge.PlayBench -- [FRAMES]
// Prints figures; never fails on a timing.
// As the game's own program does, before any thread starts.
MergeForge.Platform.Hosting.NativeHeap.ShareOneArena();
MergeForge.Platform.Hosting.SoftwareGlThreads.Limit();
// Start-up marks for the timeline, only where they are printed: a mark allocates.
if (args.FirstOrDefault() == "window-start")
{
    MergeForge.Platform.MonoGame.Hosting.StartTrace.Enable();
    MergeForge.Platform.MonoGame.Hosting.StartTrace.Mark("main");
}
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
// One window per process: the table runs these as children.
switch (args.FirstOrDefault())
{
    case "window-busy":
        Console.WriteLine(WindowGame.MeasureBusy(args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 600,
            args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 600));
        return 0;
    case "busy-row":
        return BusyRow.Print(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5);
    case "window-verify":
        Console.WriteLine(WindowGame.VerifyShown(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 600, 7));
        return 0;
    case "window-rss":
        Console.WriteLine(WindowGame.MeasureResident(args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 60));
        return 0;
    case "window-start":
        Console.WriteLine(StartFrames.Measure(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 30,
            args.Length > 2 ? double.Parse(args[2], CultureInfo.InvariantCulture) : 0));
        return 0;
    case "window-long":
        Console.WriteLine(WindowGame.MeasureLongPlay(args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 3600,
            args.Length > 2 ? double.Parse(args[2], CultureInfo.InvariantCulture) : 1.0 / 60.0));
        return 0;
    case "window-empty":
        Console.WriteLine(ComparisonTable.MeasureEmptyHost(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 600));
        return 0;
    case "table":
        return ComparisonTable.Print(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3,
            args.Length > 2 ? double.Parse(args[2], CultureInfo.InvariantCulture) : 60,
            args.Length > 3 ? double.Parse(args[3], CultureInfo.InvariantCulture) : 3600);
    case "start-table":
        return StartTable.Print(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5);
    case "headless-speed":
        Console.WriteLine(WindowFigures.Format([("game_s_per_s", PlayLoopBench.GameSecondsPerRealSecond(
            double.Parse(args[1], CultureInfo.InvariantCulture), double.Parse(args[2], CultureInfo.InvariantCulture)))]));
        return 0;
    case "alloc-types":
        AllocationTypes.Print(args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 3000);
        return 0;
    case "capture":
        Console.WriteLine(WindowGame.Capture(args.Length > 1 ? args[1] : "captures", 300));
        return 0;
}
var frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 3600;
const double warmupSeconds = 120;

#if DEBUG
Console.WriteLine("note: Debug build; run with -c Release for figures worth comparing");
#endif
Console.WriteLine($"play loop, headless, 1280 x 720, {BenchGame.EquippedWeapons} weapons equipped, gold buff running");
var f = PlayLoopBench.MeasureCombat(warmupSeconds, frames);
Console.WriteLine($"  combat frame ({f.Frames} frames at 60 fps after {warmupSeconds:0} s warm-up): mean {f.MeanMicroseconds:0.0} us, " +
                  $"median {f.MedianMicroseconds:0.0} us, p99 {f.P99Microseconds:0.0} us, draw commands {f.DrawCommands}");
Console.WriteLine($"  allocated per frame: median {f.MedianBytesPerFrame:0} B (quiet frames), mean {f.MeanBytesPerFrame:0.0} B");
Console.WriteLine($"  kills {f.Kills}, volleys {f.Volleys}: {f.BytesPerKill:0} B per kill, {f.BytesPerVolley:0} B per volley above the quiet-frame baseline");
Console.WriteLine($"  pool objects made: {f.PoolObjectsBefore} when measuring began, {f.PoolObjectsAfter} at its end");
foreach (var frameSeconds in new[] { 1.0 / 60.0, 0.05 })
{
    var rate = PlayLoopBench.GameSecondsPerRealSecond(frameSeconds, 300);
    Console.WriteLine($"  simulation speed with {frameSeconds * 1000:0.0} ms frames: {rate:0} game seconds per real second");
}
return 0;
