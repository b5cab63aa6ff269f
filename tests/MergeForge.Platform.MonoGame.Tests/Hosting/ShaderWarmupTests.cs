using System.Diagnostics;
using System.Numerics;
using MergeForge.Platform.Graphics;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.MonoGame.Graphics;
using MergeForge.Platform.MonoGame.Hosting;
using MergeForge.Platform.MonoGame.Tests.Support;

namespace MergeForge.Platform.MonoGame.Tests.Hosting;

/// <summary>
/// The first frame draws its opaque batches blended, later frames compile the opaque state:
/// neither may change a pixel of what the window shows.
/// </summary>
[Collection(WindowCollection.Name)]
public class ShaderWarmupTests(XvfbFixture x)
{
    // Every pixel opaque, no two alike: a blended and an opaque draw of it must agree exactly.
    private static readonly Texture Picture = Texture.FromRgba("opaque picture", 5, 3,
    [
        200, 30, 40, 255, 10, 220, 30, 255, 20, 40, 210, 255, 250, 250, 250, 255, 0, 0, 0, 255,
        90, 90, 10, 255, 10, 90, 90, 255, 90, 10, 90, 255, 128, 128, 128, 255, 255, 0, 128, 255,
        1, 2, 3, 255, 254, 253, 252, 255, 60, 180, 120, 255, 180, 60, 0, 255, 33, 66, 99, 255,
    ]);

    /// <summary>An opaque picture over the whole screen, an opaque fill and a translucent one over it;
    /// with <paramref name="stepMilliseconds"/> each step takes at least that long, but every
    /// <paramref name="quietEvery"/>th one.</summary>
    private sealed class StillScene(int stepMilliseconds, int quietEvery) : IRenderPass
    {
        private int _frame;

        public int Order => 0;

        public void Render(DrawList list)
        {
            var quiet = quietEvery > 0 && ++_frame % quietEvery == 0;
            if (stepMilliseconds > 0 && !quiet) Work(stepMilliseconds);
            list.ClearColor = Color.FromBytes(20, 24, 40);
            list.Quad(Picture, new Rect(0, 0, 5, 3), Vector2.Zero, new Vector2(list.ScreenWidth, list.ScreenHeight), Color.White);
            list.Fill(new Rect(100, 100, 300, 200), Color.FromBytes(240, 180, 20));
            list.Fill(new Rect(250, 150, 300, 200), Color.FromBytes(20, 60, 240) with { A = 0.5f });
        }

        // A busy step is work on the step's own thread, as a loading step is, never a wait for
        // anything: it ends after its time whatever the machine does.
        private static void Work(int milliseconds)
        {
            var until = Stopwatch.GetTimestamp() + milliseconds * Stopwatch.Frequency / 1000;
            while (Stopwatch.GetTimestamp() < until) Thread.SpinWait(64);
        }
    }

    [WindowTheory]
    [InlineData(0, 0, true)]
    // Steps that never wait, or wait one frame at a time between busy ones as between two
    // loading steps: the compiles come only at the latest time allowed.
    [InlineData(3, 0, false)]
    [InlineData(3, 2, false)]
    public void The_opaque_state_is_compiled_in_a_wait_after_the_first_frames_and_the_screen_stays_as_it_was(
        int stepMilliseconds, int quietEvery, bool waits)
    {
        Assert.NotNull(x.Display);
        var engine = new Engine();
        engine.AddRenderPass(new StillScene(stepMilliseconds, quietEvery));
        var firstBlended = false;
        var compiledAt = -1;
        var compiledAfter = double.NaN;
        var frames = 0;
        var screen = new StillScreen();
        // When each state was compiled: frame and seconds since the first frame.
        var compiles = new List<(int Frame, double Seconds)>();

        x.OnWindowThread(() =>
        {
            using var host = new MonoGameHost(engine, new DesktopWindowOptions { VSync = false, MaxFramesPerSecond = 0 });
            var clock = new Stopwatch();
            host.FrameDrawn += () =>
            {
                var renderer = host.Renderer!;
                var frame = frames++;
                if (frame == 0)
                {
                    firstBlended = renderer.BlendOpaqueBatches;
                    clock.Start();
                }
                // What is read back after the very first present is the window's other buffer, not a drawn frame.
                else
                {
                    // The scene stands still: the blended first frames, the frames that compiled and
                    // the frames drawn with the opaque state show the same picture.
                    screen.Check(renderer, frame);
                }
                if (renderer.StatesCompiled > compiles.Count) compiles.Add((frame, clock.Elapsed.TotalSeconds));
                if (compiledAt < 0 && !renderer.BlendOpaqueBatches)
                {
                    compiledAt = frame;
                    compiledAfter = clock.Elapsed.TotalSeconds;
                    // Drawn in full again, now with the opaque state (after the back buffer's check).
                    renderer.Invalidate();
                }
                // A frame that never comes must not hang the run.
                if (compiledAt >= 0 && frame >= compiledAt + 6 && compiles.Count == MonoGameRenderer.StatesToCompile || clock.Elapsed.TotalSeconds > ShaderWarmup.LatestSeconds + 5) engine.Quit();
            };
            engine.MakeCurrent();
            host.Run();
        }, limit: TimeSpan.FromSeconds(60));

        Assert.True(firstBlended, "the first frame was drawn with the opaque state");
        Assert.True(compiledAt > ShaderWarmup.FramesBefore, $"the opaque state was compiled by frame {compiledAt}, within the first frames");
        Assert.Equal(MonoGameRenderer.StatesToCompile, compiles.Count);
        Assert.Equal(compiledAt, compiles[1].Frame);
        if (waits)
        {
            // One compile a frame, and each after the first waits for quiet steps a while after the one before.
            Assert.True(compiledAfter < ShaderWarmup.LatestSeconds, $"compiled only after {compiledAfter:0.000} s");
            for (var i = 1; i < compiles.Count; i++)
                Assert.True(compiles[i].Seconds - compiles[i - 1].Seconds >= ShaderWarmup.SecondsBetween && compiles[i].Frame - compiles[i - 1].Frame >= ShaderWarmup.QuietStepsInARow,
                    $"compile {i + 1} came {compiles[i].Seconds - compiles[i - 1].Seconds:0.000} s and {compiles[i].Frame - compiles[i - 1].Frame} frames after the one before");
        }
        else Assert.True(compiles[0].Seconds >= ShaderWarmup.LatestSeconds, $"compiled after {compiles[0].Seconds:0.000} s without a wait");
        // The back buffer's check writes its marker pixels over the first frames of each new start, so those are left out.
        Assert.Empty(screen.Differing);
    }

    /// <summary>Held past the latest time the compiles may wait for: nothing compiles and nothing
    /// switches state; let go, the states compile in waits as from a fresh start. No pixel moves.</summary>
    [WindowFact]
    public void A_held_warm_up_compiles_nothing_until_let_go_and_the_screen_stays_as_it_was()
    {
        Assert.NotNull(x.Display);
        var engine = new Engine();
        engine.AddRenderPass(new StillScene(0, 0));
        var hold = engine.Get<ShaderWarmupHold>();
        hold.Held = true;
        var heldSeconds = ShaderWarmup.LatestSeconds + 0.3;
        var frames = 0;
        var releasedAt = -1;
        var heldWrong = new List<string>();
        var screen = new StillScreen();
        var compiles = new List<int>();

        x.OnWindowThread(() =>
        {
            using var host = new MonoGameHost(engine, new DesktopWindowOptions { VSync = false, MaxFramesPerSecond = 0 });
            var clock = Stopwatch.StartNew();
            host.FrameDrawn += () =>
            {
                var renderer = host.Renderer!;
                var frame = frames++;
                if (frame > 0)
                {
                    screen.Check(renderer, frame);
                }
                if (renderer.StatesCompiled > compiles.Count) compiles.Add(frame);
                if (hold.Held)
                {
                    if (renderer.StatesCompiled > 0 || !renderer.BlendOpaqueBatches || renderer.NearestOnTexels)
                        heldWrong.Add($"frame {frame}: {renderer.StatesCompiled} compiled, blending opaque {renderer.BlendOpaqueBatches}, nearest {renderer.NearestOnTexels}");
                    if (clock.Elapsed.TotalSeconds >= heldSeconds)
                    {
                        hold.Held = false;
                        releasedAt = frame;
                        clock.Restart();
                    }
                }
                else if (compiles.Count == MonoGameRenderer.StatesToCompile && frame >= compiles[^1] + 6 || clock.Elapsed.TotalSeconds > ShaderWarmup.LatestSeconds + 5) engine.Quit();
            };
            engine.MakeCurrent();
            host.Run();
        }, limit: TimeSpan.FromSeconds(60));

        Assert.Empty(heldWrong);
        Assert.True(releasedAt > 0, "the hold was never let go");
        Assert.Equal(MonoGameRenderer.StatesToCompile, compiles.Count);
        // As after a fresh start: the first frames after the release compile nothing either.
        Assert.True(compiles[0] > releasedAt + ShaderWarmup.QuietStepsInARow - 1, $"released at frame {releasedAt}, first compile at frame {compiles[0]}");
        Assert.Empty(screen.Differing);
    }

    /// <summary>Held once every state is compiled (a start pressed after the title warmed them): the
    /// held frames draw blended and linear again, so a new scene compiles no opaque or nearest
    /// state for its pictures; let go, opaque and nearest come back. No pixel moves.</summary>
    [WindowFact]
    public void A_hold_after_the_compiles_draws_blended_and_linear_until_let_go_and_the_screen_stays_as_it_was()
    {
        Assert.NotNull(x.Display);
        var engine = new Engine();
        engine.AddRenderPass(new StillScene(0, 0));
        var hold = engine.Get<ShaderWarmupHold>();
        var frames = 0;
        int heldAt = -1, releasedAt = -1;
        var wrong = new List<string>();
        var screen = new StillScreen();

        x.OnWindowThread(() =>
        {
            using var host = new MonoGameHost(engine, new DesktopWindowOptions { VSync = false, MaxFramesPerSecond = 0 });
            var clock = Stopwatch.StartNew();
            host.FrameDrawn += () =>
            {
                var renderer = host.Renderer!;
                var frame = frames++;
                if (frame > 0)
                {
                    screen.Check(renderer, frame);
                }
                // Each flag is set after a frame for the next one.
                var state = (renderer.BlendOpaqueBatches, renderer.NearestOnTexels);
                if (heldAt < 0)
                {
                    if (renderer.StatesCompiled == MonoGameRenderer.StatesToCompile && state == (false, true))
                    {
                        hold.Held = true;
                        heldAt = frame;
                    }
                }
                else if (releasedAt < 0)
                {
                    if (frame > heldAt && state != (true, false)) wrong.Add($"held, frame {frame}: blending opaque {state.Item1}, nearest {state.Item2}");
                    if (frame >= heldAt + 6)
                    {
                        hold.Held = false;
                        releasedAt = frame;
                    }
                }
                else if (frame > releasedAt)
                {
                    if (state != (false, true)) wrong.Add($"let go, frame {frame}: blending opaque {state.Item1}, nearest {state.Item2}");
                    if (frame >= releasedAt + 4) engine.Quit();
                }
                if (clock.Elapsed.TotalSeconds > ShaderWarmup.LatestSeconds + 10) engine.Quit();
            };
            engine.MakeCurrent();
            host.Run();
        }, limit: TimeSpan.FromSeconds(60));

        Assert.True(heldAt > 0, "the states were never all compiled");
        Assert.True(releasedAt > heldAt, "the hold was never let go");
        Assert.Empty(wrong);
        Assert.Empty(screen.Differing);
    }

    /// <summary>The shown frames of a still scene, each compared with the one before.</summary>
    private sealed class StillScreen
    {
        private byte[]? _last;

        public List<string> Differing { get; } = new();

        public void Check(MonoGameRenderer renderer, int frame)
        {
            var shown = renderer.ReadShownFrame();
            if (_last is not null && Differences(_last, shown) is { Length: > 0 } d) Differing.Add($"frame {frame}: {d}");
            _last = shown;
        }
    }

    private static string Differences(byte[] a, byte[] b)
    {
        if (a.Length != b.Length) return "the frames differ in size";
        var pixels = new List<int>();
        for (var i = BackBufferCheck.MarkerPixels * 4; i + 3 < a.Length; i += 4)
            if (a[i] != b[i] || a[i + 1] != b[i + 1] || a[i + 2] != b[i + 2]) pixels.Add(i / 4);
        return pixels.Count == 0 ? "" : $"{pixels.Count} pixels differ, the first at {string.Join(", ", pixels.Take(6))}";
    }
}
