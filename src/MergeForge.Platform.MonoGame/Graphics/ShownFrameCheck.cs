using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace MergeForge.Platform.MonoGame.Graphics;

/// <summary>
/// Compares what the window shows (drawn tile by tile over earlier frames) with the same frame
/// drawn in full: a stale tile shows up as differing pixels. Only meaningful once the renderer has
/// settled where it draws (not in the first frames of a size, which carry check markers).
/// </summary>
public sealed class ShownFrameCheck(GraphicsDevice device) : IDisposable
{
    private RenderTarget2D? _full;
    private byte[] _reference = [];

    /// <summary>Pixels whose colour differs by more than <paramref name="tolerance"/> in a channel, and the largest difference.</summary>
    public (int Differing, int Largest) Compare(MonoGameRenderer renderer, Platform.Graphics.DrawList frame, int tolerance = 2)
    {
        var shown = renderer.ReadShownFrame();
        var pp = device.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        if (_reference.Length != shown.Length) _reference = new byte[shown.Length];
        // The full redraw goes where the picture lives: a render target is drawn upside down, so
        // edges on half pixels would round apart between the two. Over the back buffer it leaves
        // the same picture when nothing was stale.
        var clear = frame.ClearColor;
        if (renderer.DrawsIntoBackBuffer)
        {
            device.Clear(new XnaColor(clear.R, clear.G, clear.B, 1f));
            renderer.Draw(frame, w, h);
            device.GetBackBufferData(_reference);
        }
        else
        {
            if (_full is null || _full.Width != w || _full.Height != h)
            {
                _full?.Dispose();
                _full = new RenderTarget2D(device, w, h, false, SurfaceFormat.Color, DepthFormat.None);
            }
            device.SetRenderTarget(_full);
            device.Clear(new XnaColor(clear.R, clear.G, clear.B, 1f));
            renderer.Draw(frame, w, h);
            device.SetRenderTarget(null);
            _full.GetData(_reference);
        }
        return Difference(shown, _reference, tolerance);
    }

    /// <summary>Pixels of two RGBA pictures of one size whose colour differs by more than
    /// <paramref name="tolerance"/> in a channel, and the largest difference (alpha is not compared).</summary>
    public static (int Differing, int Largest) Difference(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b, int tolerance)
    {
        int differing = 0, largest = 0;
        for (var i = 0; i < a.Length; i += 4)
        {
            var d = 0;
            for (var ch = 0; ch < 3; ch++) d = Math.Max(d, Math.Abs(a[i + ch] - b[i + ch]));
            largest = Math.Max(largest, d);
            if (d > tolerance) differing++;
        }
        return (differing, largest);
    }

    public void Dispose() => _full?.Dispose();
}
