/*
 * Measures text and supplies glyph bitmaps from one font face for drawing on the CPU. The
 * constructor loads the face and its vertical metrics in font units, and Scale turns those units
 * into pixels for a given size. Get fills the glyph cache that LineWidth and the drawing code
 * share, so measuring a line also prepares its glyphs for drawing.
 */
using MergeForge.Platform.MonoGame.Text;
using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace MergeForge.Desktop.Headless;

/// <summary>
/// One TrueType face rasterised on the CPU for headless frames: glyph coverage bitmaps cached by
/// code point and pixel size. Sizes are em sizes in pixels, as the window's renderer reads them.
/// </summary>
public sealed unsafe class SoftwareFont
{
    private readonly stbtt_fontinfo _font;
    private readonly int _ascent, _descent, _lineGap;
    private readonly Dictionary<(int CodePoint, int Size), Glyph> _glyphs = new();

    public sealed record Glyph(int Width, int Height, int OffsetX, int OffsetY, float Advance, byte[] Coverage);

    public SoftwareFont(FontFace face)
    {
        var bytes = TrueTypeCollection.ExtractFace(File.ReadAllBytes(face.Path), face.Index);
        _font = CreateFont(bytes, 0) ?? throw new InvalidDataException($"{face.Path} is not a TrueType font");
        int ascent, descent, lineGap;
        stbtt_GetFontVMetrics(_font, &ascent, &descent, &lineGap);
        (_ascent, _descent, _lineGap) = (ascent, descent, lineGap);
    }

    private float Scale(int size) => stbtt_ScaleForMappingEmToPixels(_font, size);

    /// <summary>
    /// Rounds to whole pixels, since the size is part of the cache key, and keeps the result in 1
    /// to 512: 13.6 gives 14, 0.2 gives 1, and NaN or infinity gives 1.
    /// </summary>
    public static int PixelSize(float fontSize) => float.IsFinite(fontSize) ? Math.Clamp((int)MathF.Round(fontSize), 1, 512) : 1;

    /// <summary>
    /// Descent is negative below the baseline, so subtracting it adds its depth to the ascent.
    /// </summary>
    public float LineHeight(int size) => (_ascent - _descent + _lineGap) * Scale(size);

    public float Ascent(int size) => _ascent * Scale(size);

    public Glyph Get(int codePoint, int size)
    {
        if (_glyphs.TryGetValue((codePoint, size), out var g)) return g;
        var scale = Scale(size);
        int advance, lsb, w, h, xoff, yoff;
        stbtt_GetCodepointHMetrics(_font, codePoint, &advance, &lsb);
        var bitmap = stbtt_GetCodepointBitmap(_font, scale, scale, codePoint, &w, &h, &xoff, &yoff);
        var coverage = new byte[Math.Max(0, w * h)];
        if (bitmap != null)
        {
            new ReadOnlySpan<byte>(bitmap, coverage.Length).CopyTo(coverage);
            // The bitmap is unmanaged memory; it is freed once its bytes are in the managed array
            // that the glyph keeps.
            stbtt_FreeBitmap(bitmap, null);
        }
        g = new Glyph(w, h, xoff, yoff, advance * scale, coverage);
        // Bounds the cache by dropping it whole; glyphs already handed out stay usable because
        // each holds its own coverage array.
        if (_glyphs.Count > 4096) _glyphs.Clear();
        _glyphs[(codePoint, size)] = g;
        return g;
    }

    /// <summary>
    /// Zero for the left code point means the start of a line, where there is no pair to kern.
    /// </summary>
    public float Kerning(int left, int right, int size) =>
        left == 0 ? 0 : stbtt_GetCodepointKernAdvance(_font, left, right) * Scale(size);

    public float LineWidth(ReadOnlySpan<char> line, int size)
    {
        float x = 0;
        var previous = 0;
        foreach (var cp in CodePoints(line))
        {
            x += Kerning(previous, cp, size) + Get(cp, size).Advance;
            previous = cp;
        }
        return x;
    }

    public static List<int> CodePoints(ReadOnlySpan<char> text)
    {
        var list = new List<int>(text.Length);
        foreach (var rune in text.EnumerateRunes()) list.Add(rune.Value);
        return list;
    }
}
