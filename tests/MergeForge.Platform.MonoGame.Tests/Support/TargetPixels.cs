using Microsoft.Xna.Framework.Graphics;

namespace MergeForge.Platform.MonoGame.Tests.Support;

/// <summary>Pixels of a render target, and how two pictures of one size differ.</summary>
public static class TargetPixels
{
    public static byte[] Read(RenderTarget2D target)
    {
        var pixels = new byte[target.Width * target.Height * 4];
        target.GetData(pixels);
        return pixels;
    }

    /// <summary>Pixels whose colour differs by more than <paramref name="tolerance"/> in a channel (rounding), and the largest difference.</summary>
    public static (int Differing, int Largest) Difference(byte[] a, byte[] b, int tolerance = 1) =>
        MergeForge.Platform.MonoGame.Graphics.ShownFrameCheck.Difference(a, b, tolerance);
}
