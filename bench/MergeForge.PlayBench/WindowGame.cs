using System.Diagnostics;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.MonoGame.Graphics;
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
        long bytesBefore = 0, bytesAfter = 0, rendererBefore = 0, rendererAfter = 0;
        int gcBefore = 0, gcAfter = 0;
        double firstFrame = double.NaN, playable = double.NaN, step = 0, draw = 0;
        int batches = 0, commands = 0, opaqueCommands = 0;
        double changedTiles = 0, tiles = 0, filled = 0, drawCalls = 0;
        var intoBackBuffer = false;
        double warmupMs = 0;
        int glyphsBefore = 0, glyphsAfter = 0, warmFrame = -1, atlasPages = 0, poolBefore = 0, poolAfter = 0, mostTexts = 0;
        // Where a frame's bytes go: from the last frame's end to the engine's step (input and
        // the step), and from there to this frame's end (cursor, drawing, presenting).
        long stepBytes = 0, drawBytes = 0, lastDrawn = 0, stepped = 0, largestFrameBytes = 0;
        var measuring = false;
        int allocatingFrames = 0, firstAllocatingFrame = -1;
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
                // A few first-time events (a new picture) tell apart from garbage in every frame.
                if (drawn != lastDrawn)
                {
                    allocatingFrames++;
                    if (firstAllocatingFrame < 0) firstAllocatingFrame = loadedFrames;
                    largestFrameBytes = Math.Max(largestFrameBytes, drawn - lastDrawn);
                }
            }
            lastDrawn = drawn;
            if (loadedFrames == 1) playable = clock.Elapsed.TotalMilliseconds;
            if (warmFrame < 0 && host.Renderer!.GlyphsWarm) warmFrame = loadedFrames;
            if (loadedFrames == warmupFrames)
            {
                glyphsBefore = host.Renderer!.Fonts.GlyphsMade;
                poolBefore = ObjectPool.Instance.CreatedCount;
                host.Statistics.Reset();
                bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                rendererBefore = host.Renderer!.AllocatedBytes;
                gcBefore = GC.CollectionCount(0);
                measuring = true;
            }
            if (loadedFrames > warmupFrames)
            {
                intervals.Add(host.LastIntervalSeconds * 1000);
                changedTiles += host.Renderer!.LastChangedTiles;
                mostTexts = Math.Max(mostTexts, host.Renderer.LaidOutTexts);
                drawCalls += host.Renderer.LastDrawCalls;
                filled += host.Renderer.LastFilledPixels / (double)(host.Engine.ScreenWidth * host.Engine.ScreenHeight);
                tiles = host.Renderer.TileCount;
            }
            if (loadedFrames < warmupFrames + frames) return false;
            bytesAfter = GC.GetAllocatedBytesForCurrentThread();
            rendererAfter = host.Renderer!.AllocatedBytes;
            glyphsAfter = host.Renderer.Fonts.GlyphsMade;
            atlasPages = host.Renderer.Fonts.AtlasPageCount;
            warmupMs = host.Renderer.GlyphWarmupTime.TotalMilliseconds;
            poolAfter = ObjectPool.Instance.CreatedCount;
            gcAfter = GC.CollectionCount(0);
            measuring = false;
            step = host.Statistics.MeanStepMilliseconds;
            draw = host.Statistics.MeanDrawMilliseconds;
            batches = host.Renderer?.LastBatchCount ?? 0;
            intoBackBuffer = host.Renderer?.DrawsIntoBackBuffer ?? false;
            commands = host.Engine.DrawList.Count;
            foreach (var b in host.Renderer!.LastBatches) if (b.Opaque) opaqueCommands += b.Count;
            return true;
        });
        return WindowFigures.Format([
            ("interval_ms", WindowFigures.Median(intervals)), ("first_frame_ms", FirstComposedMs ?? firstFrame), ("first_drawn_ms", firstFrame),
            ("playable_ms", playable),
            ("bytes_per_frame", (bytesAfter - bytesBefore) / (double)frames), ("gc0", gcAfter - gcBefore),
            ("step_bytes_per_frame", stepBytes / (double)frames), ("draw_bytes_per_frame", drawBytes / (double)frames),
            ("renderer_bytes_per_frame", (rendererAfter - rendererBefore) / (double)frames),
            ("allocating_frames", allocatingFrames), ("first_allocating_frame", firstAllocatingFrame), ("largest_frame_bytes", largestFrameBytes),
            ("step_ms", step), ("draw_ms", draw), ("batches", batches), ("commands", commands), ("opaque_commands", opaqueCommands),
            ("changed_tiles_pct", 100 * changedTiles / (frames * Math.Max(1, tiles))), ("into_back_buffer", intoBackBuffer ? 1 : 0),
            ("filled_screens", filled / frames), ("draw_calls", drawCalls / frames),
            ("glyphs_made", glyphsAfter - glyphsBefore), ("glyphs_warm_at_loaded_frame", warmFrame), ("glyph_warmup_ms", warmupMs),
            ("atlas_pages", atlasPages), ("pool_objects_made", poolAfter - poolBefore), ("pool_objects", poolAfter), ("most_laid_out_texts", mostTexts),
        ]);
    }

    /// <summary>From the first frame through loading and <paramref name="frames"/> frames of the fight, every
    /// <paramref name="every"/>th frame shown is compared with the same frame drawn in full.</summary>
    public static string VerifyShown(int frames, int every)
    {
        int checkedFrames = 0, staleFrames = 0, worstPixels = 0, largest = 0, seen = 0;
        var intoBackBuffer = false;
        ShownFrameCheck? check = null;
        Run(new DesktopWindowOptions { VSync = false, MaxFramesPerSecond = 0, Title = "MergeForge bench" }, (host, _, loadedFrames) =>
        {
            if (++seen % every == 0 && host.Renderer is { } renderer)
            {
                check ??= new ShownFrameCheck(host.GraphicsDevice);
                var (differing, big) = check.Compare(renderer, renderer.PendingFrame ?? host.Engine.DrawList);
                checkedFrames++;
                if (differing > 0)
                {
                    staleFrames++;
                    Console.Error.WriteLine($"frame {seen} (board frame {loadedFrames}): {differing} pixels differ, by up to {big}");
                }
                worstPixels = Math.Max(worstPixels, differing);
                largest = Math.Max(largest, big);
                intoBackBuffer = renderer.DrawsIntoBackBuffer;
            }
            return loadedFrames >= frames;
        }, pressAfterFrames: 40);
        check?.Dispose();
        return WindowFigures.Format([("checked_frames", checkedFrames), ("stale_frames", staleFrames), ("worst_pixels", worstPixels),
            ("largest_difference", largest), ("into_back_buffer", intoBackBuffer ? 1 : 0)]);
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
        long steadyBytes = 0, steadyFrames = 0, allocatingFrames = 0, lastBytes = 0;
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
                var now = GC.GetAllocatedBytesForCurrentThread();
                if (steadyFrames == 0)
                {
                    steadyBytes = now;
                    steadyGc = GC.CollectionCount(0);
                }
                // Tells a few first-time events (a new enemy's picture) from garbage in every frame.
                else if (now != lastBytes) allocatingFrames++;
                lastBytes = now;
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
            ("steady_bytes_per_frame", steadyFrames > 1 ? steadyBytes / (double)(steadyFrames - 1) : double.NaN), ("steady_gc0", steadyGc),
            ("steady_allocating_frames", allocatingFrames), ("steady_frames", steadyFrames - 1),
            ("file_page_passes", FilePageWatch.Passes), ("file_pages_released_mb", FilePages.LastReleasedBytes / 1048576.0), ("file_pages_ms", FilePages.LastMilliseconds)]);
    }

    /// <summary>
    /// <paramref name="gameSeconds"/> of play in the window after start-up, stepped by fixed
    /// <paramref name="frameSeconds"/> frames as fast as they draw: an hour of a player's frames in
    /// minutes. Collections and bytes count from the first playable frame.
    /// </summary>
    public static string MeasureLongPlay(double gameSeconds, double frameSeconds)
    {
        var gc = new int[3];
        long windowBytes = 0, allBytes = 0, lastBytes = 0, frames = 0, allocatingFrames = 0, largestFrameBytes = 0;
        double startGameSeconds = 0, played = 0;
        var real = new Stopwatch();
        var textures = 0;
        Run(new DesktopWindowOptions { VSync = false, MaxFramesPerSecond = 0, FixedFrameSeconds = frameSeconds, Title = "MergeForge bench" }, (host, _, loadedFrames) =>
        {
            var now = GC.GetAllocatedBytesForCurrentThread();
            if (loadedFrames == 1)
            {
                for (var g = 0; g < 3; g++) gc[g] = GC.CollectionCount(g);
                windowBytes = now;
                allBytes = GC.GetTotalAllocatedBytes(precise: true);
                startGameSeconds = host.Engine.Time.UnscaledTime;
                real.Start();
            }
            else if (loadedFrames > 1)
            {
                frames++;
                // First-time events (a new enemy's picture) tell apart from garbage in every frame.
                if (now != lastBytes)
                {
                    allocatingFrames++;
                    largestFrameBytes = Math.Max(largestFrameBytes, now - lastBytes);
                }
            }
            lastBytes = now;
            if (loadedFrames == 0 || host.Engine.Time.UnscaledTime - startGameSeconds < gameSeconds) return false;
            played = host.Engine.Time.UnscaledTime - startGameSeconds;
            windowBytes = now - windowBytes;
            allBytes = GC.GetTotalAllocatedBytes(precise: true) - allBytes;
            for (var g = 0; g < 3; g++) gc[g] = GC.CollectionCount(g) - gc[g];
            textures = host.Renderer?.TextureCount ?? 0;
            return true;
        });
        return WindowFigures.Format([("game_seconds", played), ("real_seconds", real.Elapsed.TotalSeconds), ("frames", frames),
            ("gc0", gc[0]), ("gc1", gc[1]), ("gc2", gc[2]), ("window_thread_bytes", windowBytes), ("all_threads_bytes", allBytes),
            ("allocating_frames", allocatingFrames), ("largest_frame_bytes", largestFrameBytes), ("textures", textures)]);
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
                if (loadedFrames == gameFrames - 1 && Environment.GetEnvironmentVariable("PLAYBENCH_AREAS") is { Length: > 0 } areas)
                    File.WriteAllLines(areas, host.Renderer!.LastChangedAreas.Select(a => $"{a.X},{a.Y},{a.XMax},{a.YMax}"));
                if (!gameTaken && loadedFrames == gameFrames)
                {
                    gameTaken = true;
                    pending++;
                    host.CaptureFrame(Path.Combine(folder, "game.png"), _ => pending--);
                }
                return gameTaken && pending == 0;
            }, pressAfterFrames: 30,
            // The very first frame presented, to check that a leaner start still shows the whole loading screen.
            beforeRun: host =>
            {
                pending++;
                host.CaptureFrame(Path.Combine(folder, "first.png"), _ => pending--);
                // What the window showed before it drew anything, to hold against the first drawn frame.
                host.ComposedFrameShown += f =>
                {
                    PngWriter.Write(Path.Combine(folder, "composed.png"), f.Width, f.Height, f.ToRgba());
                    // And what the screen showed then, in the X server's own dump (xwd, of x11-apps).
                    try
                    {
                        using var dump = Process.Start(new ProcessStartInfo("xwd", ["-root", "-silent", "-out", Path.Combine(folder, "shown.xwd")]) { UseShellExecute = false });
                        dump?.WaitForExit(10_000);
                    }
                    catch (System.ComponentModel.Win32Exception e)
                    {
                        Console.Error.WriteLine("the screen was not dumped (xwd): " + e.Message);
                    }
                };
            });
        return "captured " + folder;
    }

    /// <summary>Process start to the window's showing of its first frame composed on the CPU, if it showed one.</summary>
    public static double? FirstComposedMs { get; private set; }

    /// <summary>Vsync and cap off, start pressed as soon as it shows; <paramref name="frame"/> as in <see cref="Run"/>.</summary>
    public static void RunStart(Func<MonoGameHost, Stopwatch, int, bool> frame, double pressAfterSeconds = 0) =>
        Run(new DesktopWindowOptions { VSync = false, MaxFramesPerSecond = 0, Title = "MergeForge bench" }, frame, pressAfterSeconds: pressAfterSeconds);

    /// <summary>Runs the game until <paramref name="frame"/> returns true; its third argument counts frames since the board became playable (0 before).</summary>
    private static void Run(DesktopWindowOptions options, Func<MonoGameHost, Stopwatch, int, bool> frame, int pressAfterFrames = 0,
        Action<MonoGameHost>? beforeRun = null, double pressAfterSeconds = 0)
    {
        var engine = new Engine(1280, 720, seed: 7);
        StartTrace.Mark("engine made");
        // The save and the clock server are the bench's own setup: made beside the start-up, ready before the press.
        var clockStarted = Task.Run(() => new LoopbackClock());
        using var clockServer = new Disposer(clockStarted);
        string? folder = null;
        var saveWritten = Task.CompletedTask;
        var sincePress = new Stopwatch();
        var loadedFrames = 0;
        var seen = 0;
        var titleShown = new Stopwatch();
        try
        {
            // The scenes are built while the window is made, as the program does.
            using var host = new MonoGameHost(engine, options, () =>
            {
                folder = BenchGame.PrepareLater(engine, out saveWritten);
                StartTrace.Mark("bench setup started");
                GameBootstrap.Install(engine);
                StartTrace.Mark("scene built");
            });
            StartTrace.Mark("host made");
            // A frame composed on the CPU is the first one the window presents, before any is drawn.
            host.ComposedFrameShown += _ => FirstComposedMs ??= WindowFigures.SinceProcessStart();
            host.FrameStepped += () => { if (seen == 0 && !sincePress.IsRunning) StartTrace.Mark("first step"); };
            host.FrameDrawn += () =>
            {
                if (seen++ == 0)
                {
                    StartTrace.Mark("first present");
                    titleShown.Start();
                }
                if (!sincePress.IsRunning && seen > pressAfterFrames && titleShown.Elapsed.TotalSeconds >= pressAfterSeconds
                    && engine.Scenes.Find("Canvas/StartButton") is { ActiveInHierarchy: true })
                {
                    saveWritten.GetAwaiter().GetResult();
                    engine.Get<Application>().Settings["clockUrl"] = clockStarted.GetAwaiter().GetResult().Url;
                    StartTrace.Mark("press");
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
            try { if (folder is not null) Directory.Delete(folder, recursive: true); }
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
