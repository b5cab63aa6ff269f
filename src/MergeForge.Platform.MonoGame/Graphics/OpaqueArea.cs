namespace MergeForge.Platform.MonoGame.Graphics;

/// <summary>
/// The rectangle of a picture, in pixels, in which every pixel is fully opaque: the whole
/// picture when it has no transparency, otherwise the largest such rectangle around its middle
/// (the middle of a sliced panel with rounded corners). Empty when the middle is transparent.
/// Found from the picture's rows as they stream past by <see cref="OpaqueRuns"/>.
/// </summary>
public readonly record struct OpaqueArea(int X0, int Y0, int X1, int Y1)
{
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    /// <summary>True when linear sampling of <paramref name="source"/> reads only opaque pixels:
    /// the region must lie a pixel inside the area, unless the area is the whole picture edge.</summary>
    public bool Holds(MergeForge.Platform.Graphics.Rect source) =>
        !IsEmpty && source.X >= X0 && source.Y >= Y0 && source.XMax <= X1 && source.YMax <= Y1;
}
