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

    /// <summary>What <paramref name="draw"/> puts on <paramref name="target"/> cleared to
    /// <paramref name="clear"/>, through a plain sprite batch with linear filtering: the reference a
    /// renderer's own drawing is compared to.</summary>
    public static byte[] DrawnByHand(GraphicsDevice device, RenderTarget2D target, Microsoft.Xna.Framework.Color clear, Action<SpriteBatch> draw)
    {
        using var sprites = new SpriteBatch(device);
        device.SetRenderTarget(target);
        device.Clear(clear);
        sprites.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        draw(sprites);
        sprites.End();
        device.SetRenderTarget(null);
        return Read(target);
    }

    /// <summary>Pixels whose colour differs by more than <paramref name="tolerance"/> in a channel (rounding), and the largest difference.</summary>
    public static (int Differing, int Largest) Difference(byte[] a, byte[] b, int tolerance = 1) =>
        MergeForge.Platform.MonoGame.Graphics.ShownFrameCheck.Difference(a, b, tolerance);
}
