/*
 * Turns the engine's current draw list into a PNG file through the CPU rasterizer before Capture
 * returns, so the callback runs on the caller's stack: with null on success, or with the message
 * of a file or path error.
 */
using MergeForge.Platform.Hosting;
using MergeForge.Platform.Hosting.Script;
using MergeForge.Platform.MonoGame.Graphics;

namespace MergeForge.Desktop.Headless;

/// <summary>Headless screenshots: the engine's last frame drawn on the CPU and written as PNG at once.</summary>
public sealed class HeadlessFrameCapture : IFrameCapture
{
    private readonly Engine _engine;
    private readonly SoftwareRasterizer _rasterizer;

    public HeadlessFrameCapture(Engine engine, SoftwareRasterizer rasterizer)
    {
        _engine = engine;
        _rasterizer = rasterizer;
    }

    public void Capture(string pngPath, Action<string?> done)
    {
        // When the engine does not render its frames by itself, the draw list is brought up to
        // date here, before it is read.
        if (!_engine.RendersFrames) _engine.Render();
        var list = _engine.DrawList;
        var (w, h) = (Math.Max(1, list.ScreenWidth), Math.Max(1, list.ScreenHeight));
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(pngPath));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            PngWriter.Write(pngPath, w, h, _rasterizer.Draw(list, w, h));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            done(e.Message);
            return;
        }
        // Called outside the try, so an exception thrown by the callback is not taken for a failed
        // write.
        done(null);
    }
}
