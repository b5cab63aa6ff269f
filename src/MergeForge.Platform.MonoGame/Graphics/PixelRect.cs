namespace MergeForge.Platform.MonoGame.Graphics;

/// <summary>A rectangle of whole pixels, as the scissor test wants it.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;
}
