using System.Diagnostics;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.MonoGame.Hosting;
using MergeForge.Platform.Services;

namespace MergeForge.PlayBench;

/// <summary>
/// The real game in a window on the prepared save (ten weapons equipped), a clock server on
/// 127.0.0.1, the start button pressed as soon as it shows. One window per process: the table
/// runs each of these as a child.
/// </summary>
public static class WindowGame
{
    /// <summary>Uncapped frames while fighting: interval, start-up times, bytes and collections.</summary>
    public static string MeasureBusy(int warmupFrames, int frames)
    {
        var intervals = new List<double>(frames);
        long bytesBefore = 0, bytesAfter = 0;
        int gcBefore = 0, gcAfter = 0;
        double firstFrame = double.NaN, playable = double.NaN, step = 0, draw = 0;
        int batches = 0, commands = 0, opaqueCommands = 0;
        // Where a frame's bytes go: from the last frame's end to the engine's step (input and
        // the step), and from there to this frame's end (cursor, drawing, presenting).
        long stepBytes = 0, drawBytes = 0, lastDrawn = 0, stepped = 0;
        var measuring = false;
        Run(new DesktopWindowOptions { VSync = false, MaxFramesPerSecond = 0, Title = "MergeForge bench" }, (host, clock, loadedFrames) =>
        {
            if (double.IsNaN(firstFrame))
            {
                firstFrame = WindowFigures.SinceProcessStart();
                host.FrameStepped += () => stepped = GC.GetAllocatedBytesForCurrentThread();
            }
            var drawn = GC.GetAllocatedBytesForCurrentThread();
            if (measuring)
            {
                stepBytes += stepped - lastDrawn;
                drawBytes += drawn - stepped;
            }
            lastDrawn = drawn;
            if (loadedFrames == 1) playable = clock.Elapsed.TotalMilliseconds;
            if (loadedFrames == warmupFrames)
            {
                host.Statistics.Reset();
                bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                gcBefore = GC.CollectionCount(0);
                measuring = true;
            }
            if (loadedFrames > warmupFrames) intervals.Add(host.LastIntervalSeconds * 1000);
            if (loadedFrames < warmupFrames + frames) return false;
            bytesAfter = GC.GetAllocatedBytesForCurrentThread();
            gcAfter = GC.CollectionCount(0);
            measuring = false;
            step = host.Statistics.MeanStepMilliseconds;
            draw = host.Statistics.MeanDrawMilliseconds;
            batches = host.Renderer?.LastBatchCount ?? 0;
            commands = host.Engine.DrawList.Count;
            foreach (var b in host.Renderer!.LastBatches) if (b.Opaque) opaqueCommands += b.Count;
            return true;
        });
        return WindowFigures.Format([
            ("interval_ms", WindowFigures.Median(intervals)), ("first_frame_ms", firstFrame), ("playable_ms", playable),
            ("bytes_per_frame", (bytesAfter - bytesBefore) / (double)frames), ("gc0", gcAfter - gcBefore),
            ("step_bytes_per_frame", stepBytes / (double)frames), ("draw_bytes_per_frame", drawBytes / (double)frames),
            ("step_ms", step), ("draw_ms", draw), ("batches", batches), ("commands", commands), ("opaque_commands", opaqueCommands),
        ]);
    }

    /// <summary>Plays <paramref name="seconds"/> real seconds at the player's pacing (vsync on, 120 cap), then reads VmRSS.</summary>
    public static string MeasureResident(double seconds)
    {
        var gc = new int[3];
        double rss = double.NaN;
        var played = new Stopwatch();
        var managed = double.NaN;
        var pages = 0;
        var textures = 0;
        var anonymous = double.NaN;
        var fileBacked = double.NaN;
        var mallocInUse = double.NaN;
        // The second half of the run is steady play: the glyphs its texts need are made by then.
        long steadyBytes = 0, steadyFrames = 0;
        var steadyGc = 0;

        Run(new DesktopWindowOptions { Title = "MergeForge bench" }, (host, _, loadedFrames) =>
        {
            if (loadedFrames == 1)
            {
                played.Start();
                for (var g = 0; g < 3; g++) gc[g] = GC.CollectionCount(g);
            }
            if (played.Elapsed.TotalSeconds >= seconds / 2)
            {
                if (steadyFrames == 0)
                {
                    steadyBytes = GC.GetAllocatedBytesForCurrentThread();
                    steadyGc = GC.CollectionCount(0);
                }
                steadyFrames++;
            }
            if (played.Elapsed.TotalSeconds < seconds) return false;
            steadyBytes = GC.GetAllocatedBytesForCurrentThread() - steadyBytes;
            steadyGc = GC.CollectionCount(0) - steadyGc;
            rss = WindowFigures.ResidentMegabytes();
            Console.Error.Write(MemoryBreakdown.Describe());
            (anonymous, fileBacked) = MemoryBreakdown.Kinds();
            mallocInUse = MemoryBreakdown.Malloc() is { } m ? m.InUse / 1048576.0 : double.NaN;
            managed = GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0;
            pages = host.Renderer?.Fonts.AtlasPageCount ?? 0;
            textures = host.Renderer?.TextureCount ?? 0;

            for (var g = 0; g < 3; g++) gc[g] = GC.CollectionCount(g) - gc[g];
            return true;
        });
        return WindowFigures.Format([("rss_mb", rss), ("managed_heap_mb", managed), ("anonymous_mb", anonymous), ("file_backed_mb", fileBacked), ("malloc_mb", mallocInUse),
            ("seconds", seconds), ("gc0", gc[0]), ("gc1", gc[1]), ("gc2", gc[2]), ("atlas_pages", pages), ("textures", textures),
            ("steady_bytes_per_frame", steadyFrames > 1 ? steadyBytes / (double)(steadyFrames - 1) : double.NaN), ("steady_gc0", steadyGc)]);
    }

    /// <summary>Fixed 1/60 s frames: the first frame, the loading screen and the fight written as PNGs, for comparing pictures.</summary>
    public static string Capture(string folder, int gameFrames)
    {
        Directory.CreateDirectory(folder);
        var pending = 0;
        var loadingTaken = false;
        var gameTaken = false;
        var frames = 0;
        Run(new DesktopWindowOptions { VSync = false, MaxFramesPerSecond = 0, FixedFrameSeconds = 1.0 / 60.0, Title = "MergeForge bench" },
            (host, _, loadedFrames) =>
            {
                if (!loadingTaken && ++frames == 20)
                {
                    loadingTaken = true;
                    pending++;
                    host.CaptureFrame(Path.Combine(folder, "loading.png"), _ => pending--);
                }
                if (!gameTaken && loadedFrames == gameFrames)
                {
                    gameTaken = true;
                    pending++;
                    host.CaptureFrame(Path.Combine(folder, "game.png"), _ => pending--);
                }
                return gameTaken && pending == 0;
            }, pressAfterFrames: 30,
            // The very first frame presented, to check that a leaner start still shows the whole loading screen.
            beforeRun: host => { pending++; host.CaptureFrame(Path.Combine(folder, "first.png"), _ => pending--); });
        return "captured " + folder;
    }

    /// <summary>Vsync and cap off, start pressed as soon as it shows; <paramref name="frame"/> as in <see cref="Run"/>.</summary>
    public static void RunStart(Func<MonoGameHost, Stopwatch, int, bool> frame) =>
        Run(new DesktopWindowOptions { VSync = false, MaxFramesPerSecond = 0, Title = "MergeForge bench" }, frame);

    /// <summary>Runs the game until <paramref name="frame"/> returns true; its third argument counts frames since the board became playable (0 before).</summary>
    private static void Run(DesktopWindowOptions options, Func<MonoGameHost, Stopwatch, int, bool> frame, int pressAfterFrames = 0,
        Action<MonoGameHost>? beforeRun = null)
    {
        var engine = new Engine(1280, 720, seed: 7);
        // The save and the clock server are the bench's own setup: made beside the start-up, ready before the press.
        var folder = BenchGame.PrepareLater(engine, out var saveWritten);
        var clockStarted = Task.Run(() => new LoopbackClock());
        using var clockServer = new Disposer(clockStarted);
        GameBootstrap.Install(engine);
        StartMarks.Add("scene built");
        var sincePress = new Stopwatch();
        var loadedFrames = 0;
        var seen = 0;
        try
        {
            using var host = new MonoGameHost(engine, options);
            StartMarks.Add("host made");
            host.FrameStepped += () => { if (seen == 0 && !sincePress.IsRunning) StartMarks.Add("first step"); };
            host.FrameDrawn += () =>
            {
                if (seen++ == 0) StartMarks.Add("first present");
                if (!sincePress.IsRunning && seen > pressAfterFrames && engine.Scenes.Find("Canvas/StartButton") is { ActiveInHierarchy: true })
                {
                    saveWritten.GetAwaiter().GetResult();
                    engine.Get<Application>().Settings["clockUrl"] = clockStarted.GetAwaiter().GetResult().Url;
                    sincePress.Start();
                    BenchGame.PressStart(engine);
                }
                if (loadedFrames > 0 || BenchGame.Loaded(engine)) loadedFrames++;
                if (loadedFrames == 1) Stage.Instance.Ad_StartTripleGold(1e6f);
                if (frame(host, sincePress, loadedFrames)) engine.Quit();
            };
            beforeRun?.Invoke(host);
            host.Run();
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { /* temporary anyway */ }
        }
    }

    /// <summary>Stops the clock server once it is up, however the run ended.</summary>
    private sealed class Disposer(Task<LoopbackClock> started) : IDisposable
    {
        public void Dispose()
        {
            if (started.Wait(TimeSpan.FromSeconds(10))) started.Result.Dispose();
        }
    }
}
