using System.Numerics;
using MergeForge.Platform.Graphics;

namespace MergeForge.Platform.MonoGame.Graphics;

/// <summary>
/// The pixels a draw command can touch, a pixel wider on every side than its geometry (filtering
/// and rounding), cut to its clip and the screen. A command with a position that is not a number
/// counts as covering the whole screen, never as covering nothing.
/// </summary>
public static class DrawBounds
{
    /// <summary>The bounding box of a quad after its origin, size and rotation.</summary>
    public static Rect OfQuad(in DrawCommand c)
    {
        if (!float.IsFinite(c.Position.X + c.Position.Y + c.Size.X + c.Size.Y + c.Origin.X + c.Origin.Y + c.Rotation))
            return new Rect(float.NaN, float.NaN, float.NaN, float.NaN);
        var (sin, cos) = MathF.SinCos(c.Rotation);
        Vector2 position = c.Position, size = c.Size, origin = c.Origin;
        Vector2 Corner(float u, float v)
        {
            var local = new Vector2((u - origin.X) * size.X, (v - origin.Y) * size.Y);
            return new Vector2(position.X + local.X * cos - local.Y * sin, position.Y + local.X * sin + local.Y * cos);
        }
        Vector2 p0 = Corner(0, 0), p3 = Corner(1, 1);
        if (c.Rotation == 0f) return Rect.FromMinMax(Vector2.Min(p0, p3), Vector2.Max(p0, p3));
        Vector2 p1 = Corner(1, 0), p2 = Corner(0, 1);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3)), Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3)));
    }

    /// <summary>Whole pixels around <paramref name="area"/>, grown by <paramref name="margin"/> and cut to the clip and the screen.</summary>
    public static PixelRect ToPixels(Rect area, float margin, in DrawCommand c, int screenWidth, int screenHeight)
    {
        var screen = new PixelRect(0, 0, screenWidth, screenHeight);
        var x0 = MathF.Floor(area.X - margin);
        var y0 = MathF.Floor(area.Y - margin);
        var x1 = MathF.Ceiling(area.XMax + margin);
        var y1 = MathF.Ceiling(area.YMax + margin);
        PixelRect pixels;
        if (!float.IsFinite(x0) || !float.IsFinite(y0) || !float.IsFinite(x1) || !float.IsFinite(y1)) pixels = screen;
        else
        {
            // Clamped before the cast so huge values cannot wrap around.
            int ix0 = Clamp(x0, screenWidth), iy0 = Clamp(y0, screenHeight);
            pixels = new PixelRect(ix0, iy0, Clamp(x1, screenWidth) - ix0, Clamp(y1, screenHeight) - iy0);
        }
        if (c.HasClip) pixels = pixels.Intersect(DrawBatchPlanner.ToScissor(c.Clip, screenWidth, screenHeight));
        return pixels.Intersect(screen);
    }

    private static int Clamp(float v, int max) => (int)Math.Clamp(v, 0f, max);
}
