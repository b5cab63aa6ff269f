/*
 * Runs the host's frame loop in a real window and checks how it drives the engine: the time each
 * step adds, the cap on a long step, quitting through the host, and the empty-frame measurement.
 * The loop tests record values in a FrameStepped handler, end the loop from that same handler, and
 * assert after the window thread's work has returned.
 */
using MergeForge.Platform.Hosting;
using MergeForge.Platform.MonoGame.Hosting;
using MergeForge.Platform.MonoGame.Tests.Support;

namespace MergeForge.Platform.MonoGame.Tests.Hosting;

[Collection(WindowCollection.Name)]
public class HostLoopTests(XvfbFixture x)
{
    [WindowFact]
    public void Fixed_frame_seconds_step_the_engine_by_exactly_that_much()
    {
        var engine = new Engine();
        var times = new List<double>();
        x.OnWindowThread(() =>
        {
            using var host = new MonoGameHost(engine, new DesktopWindowOptions { VSync = false, FixedFrameSeconds = 0.5 });
            host.FrameStepped += () =>
            {
                // Records the running total, not the step: ten steps of 0.5 must read 0.5, 1.0 and
                // so on up to 5.0. These values are exact in binary, so the comparison needs no
                // tolerance.
                times.Add(engine.Time.UnscaledTime);
                if (times.Count == 10) engine.Quit();
            };
            host.Run();
        });
        Assert.Equal(Enumerable.Range(1, 10).Select(i => i * 0.5), times);
    }

    [WindowFact]
    public void Real_time_steps_are_clamped_after_a_stall()
    {
        var engine = new Engine();
        var deltas = new List<double>();
        x.OnWindowThread(() =>
        {
            using var host = new MonoGameHost(engine, new DesktopWindowOptions { VSync = false });
            host.FrameStepped += () =>
            {
                deltas.Add(engine.Time.UnscaledDeltaTime);
                // Sleeping in the fifth handler lengthens the sixth step, which is stored at index
                // 5.
                if (deltas.Count == 5) Thread.Sleep(600); // the window hangs for a moment
                if (deltas.Count == 8) engine.Quit();
            };
            host.Run();
        });
        // The 0.6 s stall must come out as the cap itself, to six decimals, and not as the time
        // that really passed.
        Assert.Equal(MonoGameHost.MaxFrameSeconds, deltas[5], 6);
        Assert.All(deltas, d => Assert.InRange(d, 0, MonoGameHost.MaxFrameSeconds));
        // Time cut off by the cap must not be carried over into the next step.
        Assert.True(deltas[6] < 0.2, $"after the stall frames are short again, got {deltas[6]}");
    }

    [WindowFact]
    public void Closing_the_window_quits_the_engine_once()
    {
        var engine = new Engine();
        var quitHooks = 0;
        engine.QuitHook += () => quitHooks++;
        x.OnWindowThread(() =>
        {
            using var host = new MonoGameHost(engine, new DesktopWindowOptions { VSync = false });
            var frames = 0;
            host.FrameStepped += () =>
            {
                // Ends the loop from the host's side, so the quit request has to reach the engine
                // through the host.
                if (++frames == 3) host.Exit();
            };
            host.Run();
        });
        Assert.True(engine.QuitRequested);
        Assert.Equal(1, quitHooks);
    }

    [WindowFact]
    public void Empty_frame_mode_measures_the_frames_asked_for()
    {
        FrameStatistics? stats = null;
        x.OnWindowThread(() => stats = EmptyFrameMode.Measure(40, warmupFrames: 5, new DesktopWindowOptions { VSync = false }));
        Assert.NotNull(stats);
        // The five warm-up frames are not part of the count.
        Assert.Equal(40, stats.Frames);
        Assert.True(stats.MeanIntervalMilliseconds > 0 && stats.MeanDrawMilliseconds > 0, stats.ToString());
    }
}
