using System.Numerics;

namespace MergeForge.Platform.Graphics;

/// <summary>
/// One camera's mapping from world units (y up) to screen pixels (origin top-left, y down),
/// as a small value the drawables use while the camera draws.
/// </summary>
public readonly record struct WorldView(Vector2 Center, float PixelsPerUnit, Rect PixelRect)
{
    public Vector2 ToScreen(Vector2 world) => new(
        PixelRect.X + PixelRect.Width * 0.5f + (world.X - Center.X) * PixelsPerUnit,
        PixelRect.Y + PixelRect.Height * 0.5f - (world.Y - Center.Y) * PixelsPerUnit);

    public Vector2 ToWorld(Vector2 screen) => new(
        Center.X + (screen.X - PixelRect.X - PixelRect.Width * 0.5f) / PixelsPerUnit,
        Center.Y - (screen.Y - PixelRect.Y - PixelRect.Height * 0.5f) / PixelsPerUnit);

    /// <summary>The visible world area as min/max corners.</summary>
    public (Vector2 Min, Vector2 Max) WorldBounds
    {
        get
        {
            var half = new Vector2(PixelRect.Width, PixelRect.Height) * (0.5f / PixelsPerUnit);
            return (Center - half, Center + half);
        }
    }

    /// <summary>True when a world-space box around <paramref name="center"/> with the given half
    /// extent can touch the view; drawables use it to skip what is off screen.</summary>
    public bool Overlaps(Vector2 center, Vector2 halfExtent)
    {
        var (min, max) = WorldBounds;
        return center.X + halfExtent.X >= min.X && center.X - halfExtent.X <= max.X
            && center.Y + halfExtent.Y >= min.Y && center.Y - halfExtent.Y <= max.Y;
    }
}
