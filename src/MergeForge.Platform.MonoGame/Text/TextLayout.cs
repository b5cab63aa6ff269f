using System.Numerics;
using MergeForge.Platform.Graphics;

namespace MergeForge.Platform.MonoGame.Text;

/// <summary>
/// Where lines of text go inside their box. The block of lines is placed vertically by the
/// alignment's row (top, middle, bottom); each line is placed horizontally on its own by the
/// alignment's column, so centred multi-line text has every line centred. Positions snap to
/// whole pixels to keep glyphs crisp.
/// </summary>
public static class TextLayout
{
    public static float Horizontal(TextAlign align) => align switch
    {
        TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => 0f,
        TextAlign.Top or TextAlign.Center or TextAlign.Bottom => 0.5f,
        _ => 1f,
    };

    public static float Vertical(TextAlign align) => align switch
    {
        TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => 0f,
        TextAlign.Left or TextAlign.Center or TextAlign.Right => 0.5f,
        _ => 1f,
    };

    /// <summary>Top of the first line for a block of <paramref name="lineCount"/> lines.</summary>
    public static float BlockTop(Rect box, int lineCount, float lineHeight, TextAlign align) =>
        MathF.Round(box.Y + (box.Height - lineCount * lineHeight) * Vertical(align));

    /// <summary>Left edge of a line of the given width.</summary>
    public static float LineLeft(Rect box, float lineWidth, TextAlign align) =>
        MathF.Round(box.X + (box.Width - lineWidth) * Horizontal(align));

    /// <summary>Top-left corner of line <paramref name="index"/>.</summary>
    public static Vector2 LinePosition(Rect box, int index, int lineCount, float lineWidth, float lineHeight, TextAlign align) =>
        new(LineLeft(box, lineWidth, align), BlockTop(box, lineCount, lineHeight, align) + index * lineHeight);

    /// <summary>The measured size of a block: its widest line by its line count.</summary>
    public static Vector2 BlockSize(ReadOnlySpan<float> lineWidths, float lineHeight)
    {
        var widest = 0f;
        foreach (var w in lineWidths) widest = Math.Max(widest, w);
        return new Vector2(widest, Math.Max(1, lineWidths.Length) * lineHeight);
    }
}
