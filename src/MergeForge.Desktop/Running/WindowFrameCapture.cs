/*
 * Gives the script player its screenshots in a windowed run: it makes the target folder, then
 * leaves the picture to the window's host.
 */
using MergeForge.Platform.Hosting.Script;
using MergeForge.Platform.MonoGame.Hosting;

namespace MergeForge.Desktop.Running;

/// <summary>Script screenshots from the window: the next drawn frame goes to the PNG file.</summary>
public sealed class WindowFrameCapture : IFrameCapture
{
    private readonly MonoGameHost _host;

    public WindowFrameCapture(MonoGameHost host) => _host = host;

    public void Capture(string pngPath, Action<string?> done)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(pngPath));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Reports the failure through the callback instead of throwing, and returns so the
            // host is not also given the same callback.
            done(e.Message);
            return;
        }
        _host.CaptureFrame(pngPath, done);
    }
}
