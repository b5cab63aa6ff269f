using MergeForge.Platform.Hosting;
using MergeForge.Platform.MonoGame.Hosting;

namespace MergeForge.Bench;

/// <summary>Frame time in a real window (vsync and the frame cap off), for the busy scene and for an
/// empty frame at the same size. Under software GL the interval is how fast frames are handed
/// over; step and draw are the CPU time of the engine and of the renderer.</summary>
public static class WindowFrameBench
{
    public static FrameStatistics MeasureScene(Action<Engine> build, int warmupFrames, int frames, int width, int height)
    {
        var engine = new Engine(width, height, seed: 1);
        engine.Scenes.Register("Bench", _ => build(engine));
        engine.Scenes.LoadScene(0);
        using var host = new MonoGameHost(engine, Options(width, height));
        var seen = 0;
        host.FrameStepped += () =>
        {
            seen++;
            if (seen == warmupFrames) host.Statistics.Reset();
            if (seen >= warmupFrames + frames) engine.Quit();
        };
        host.Run();
        return host.Statistics;
    }

    public static FrameStatistics MeasureEmpty(int warmupFrames, int frames, int width, int height) =>
        EmptyFrameMode.Measure(frames, warmupFrames, Options(width, height));

    private static DesktopWindowOptions Options(int width, int height) =>
        new() { Width = width, Height = height, VSync = false, MaxFramesPerSecond = 0, Title = "MergeForge bench" };
}
