namespace MergeForge.Platform.MonoGame.Hosting;

/// <summary>How the desktop window opens and how its frames are timed.</summary>
public sealed record DesktopWindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public string Title { get; init; } = "MergeForge";
    /// <summary>A font file to use instead of the one beside the program.</summary>
    public string? FontPath { get; init; }
    public bool VSync { get; init; } = true;
    /// <summary>Upper bound on frames per second, 0 for none. Without it a software GL driver
    /// (no real vsync, as under Xvfb) queues tens of thousands of frames it must still draw.</summary>
    public int MaxFramesPerSecond { get; init; } = 120;
    /// <summary>Seconds each frame advances the engine; null steps by the real time that passed.</summary>
    public double? FixedFrameSeconds { get; init; }
}
