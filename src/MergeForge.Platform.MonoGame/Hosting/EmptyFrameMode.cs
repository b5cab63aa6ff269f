using MergeForge.Platform.Hosting;

namespace MergeForge.Platform.MonoGame.Hosting;

/// <summary>
/// A window whose engine draws nothing: the floor of frame time on this machine, to compare
/// the game's frames against.
/// </summary>
public static class EmptyFrameMode
{
    public static MonoGameHost CreateHost(DesktopWindowOptions? options = null) =>
        new(new Engine(), options ?? new DesktopWindowOptions());

    /// <summary>Opens the window, lets <paramref name="warmupFrames"/> pass, measures
    /// <paramref name="frames"/> frames and closes the window.</summary>
    public static FrameStatistics Measure(int frames, int warmupFrames = 30, DesktopWindowOptions? options = null)
    {
        using var host = CreateHost(options);
        var seen = 0;
        host.FrameStepped += () =>
        {
            seen++;
            if (seen == warmupFrames) host.Statistics.Reset();
            if (seen >= warmupFrames + frames) host.Engine.Quit();
        };
        host.Run();
        return host.Statistics;
    }
}
