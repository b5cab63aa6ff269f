using Microsoft.Xna.Framework.Graphics;
using MergeForge.Platform.Graphics;

namespace MergeForge.Platform.MonoGame.Graphics;

/// <summary>
/// Whether a quad lays its texels one to one onto whole screen pixels. Such a quad samples every
/// texel at its centre, where linear filtering reads that texel alone, so nearest sampling draws
/// the same picture; on a software rasteriser it costs far less per pixel.
/// </summary>
public static class TexelGrid
{
    // A thousandth of a pixel over the whole quad moves no sample far enough to weigh a neighbour.
    private const float Slack = 1f / 1024f;

    /// <summary>True when <paramref name="c"/>, drawn from <paramref name="gpu"/>, puts one texel on each pixel,
    /// or reads a texture of a single texel, which every filter returns unchanged.</summary>
    public static bool OnTexels(in DrawCommand c, Texture2D gpu)
    {
        if (c.Kind != DrawKind.Quad || c.Texture is null) return false;
        if (gpu.Width == 1 && gpu.Height == 1) return true;
        if (c.Rotation != 0f) return false;
        // The region as it is drawn: whole texels, or the whole of a picture held smaller than its file.
        var source = TextureCache.SourceIn(gpu, c.Texture, MonoGameRenderer.SourceTexels(c.Source));
        if (!Near(MathF.Abs(c.Size.X), source.Width) || !Near(MathF.Abs(c.Size.Y), source.Height)) return false;
        var quad = DrawBounds.OfQuad(c);
        return Near(quad.X, MathF.Round(quad.X)) && Near(quad.Y, MathF.Round(quad.Y));
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) <= Slack;
}
