using System.Numerics;

namespace MergeForge.Platform.Graphics;

/// <summary>
/// Sizes for texts whose size keeps changing (a damage number's pop, a size that follows the
/// damage): they are laid out at the next of a few raster sizes at or above their own and drawn
/// scaled down to it, six raster sizes per doubling. A text drawn at every whole-pixel size on
/// its way would keep making glyphs, atlas space and layouts for as long as the game runs.
/// </summary>
public static class ScaledText
{
    private const float Lowest = 8f;
    private const float StepsPerDoubling = 6f;

    /// <summary>The raster size a text of <paramref name="size"/> pixels is laid out at.</summary>
    public static float RasterSize(float size)
    {
        if (!float.IsFinite(size) || size <= Lowest) return Lowest;
        // A size a hair above a raster size (float error) still uses that raster size.
        var step = MathF.Ceiling(StepsPerDoubling * MathF.Log2(size / Lowest) - 1e-3f);
        return Lowest * MathF.Pow(2f, step / StepsPerDoubling);
    }

    /// <summary>The size of <paramref name="text"/> drawn scaled to <paramref name="size"/>.</summary>
    public static Vector2 Measure(ITextMeasurer measurer, string text, float size)
    {
        var raster = RasterSize(size);
        return measurer.Measure(text, raster) * (size / raster);
    }

    /// <summary>The size of a label's text drawn scaled to <paramref name="size"/>, without a string for a buffered one.</summary>
    public static Vector2 Measure(ITextMeasurer measurer, TextBuffer text, float size)
    {
        var raster = RasterSize(size);
        return text.Measure(measurer, raster) * (size / raster);
    }
}
