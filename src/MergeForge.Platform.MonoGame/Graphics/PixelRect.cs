/*
 * Half-open rectangles: XMax and YMax lie one past the last pixel, so rectangles that only share
 * an edge do not intersect.
 */
namespace MergeForge.Platform.MonoGame.Graphics;

/// <summary>A rectangle of whole pixels, as the scissor test wants it.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;
    public int XMax => X + Width;
    public int YMax => Y + Height;

    public bool Intersects(PixelRect o) => !IsEmpty && !o.IsEmpty && X < o.XMax && o.X < XMax && Y < o.YMax && o.Y < YMax;

    /// <summary>
    /// Without overlap the differences go negative and are clamped to zero, giving an empty result.
    /// </summary>
    public PixelRect Intersect(PixelRect o)
    {
        int x = Math.Max(X, o.X), y = Math.Max(Y, o.Y);
        return new PixelRect(x, y, Math.Max(0, Math.Min(XMax, o.XMax) - x), Math.Max(0, Math.Min(YMax, o.YMax) - y));
    }
}
