namespace MergeForge.Platform.Graphics;

/// <summary>
/// Game code holds a windowed renderer's shader warm-up back while a loading sequence runs on
/// the main thread: a software GL compiles each new draw state there, for tens of milliseconds,
/// and the loading has no frames to spare. The renderer draws with the states it has (the same
/// pixels) until the hold is let go. Nothing happens where no window handles it.
/// </summary>
public sealed class ShaderWarmupHold
{
    public bool Held { get; set; }
}
