using FontStashSharp.Interfaces;
using StbTrueTypeSharp;

namespace MergeForge.Platform.MonoGame.Text;

/// <summary>
/// One face of a <see cref="MappedFontFile"/> for FontStashSharp, rasterised by stb_truetype
/// straight from the mapping (a face of a collection included, at its own offset), with the
/// sizes, metrics, bitmaps and kerning of FontStashSharp's own stb_truetype source; only the
/// file's bytes are not copied. The file must have passed <see cref="FontFileCheck"/>.
/// </summary>
public sealed unsafe class MappedFontSource : IFontSource
{
    private readonly StbTrueType.stbtt_fontinfo _font = new();
    private readonly int _ascent, _descent, _lineHeight;

    public MappedFontSource(MappedFontFile file, int faceIndex)
    {
        var offset = StbTrueType.stbtt_GetFontOffsetForIndex(file.Pointer, faceIndex);
        if (offset < 0 || StbTrueType.stbtt_InitFont(_font, file.Pointer, offset) == 0)
            throw new InvalidDataException($"face {faceIndex} of the font file cannot be read");
        int ascent, descent, lineGap;
        StbTrueType.stbtt_GetFontVMetrics(_font, &ascent, &descent, &lineGap);
        _ascent = ascent;
        _descent = descent;
        _lineHeight = ascent - descent + lineGap;
    }

    // Sizes are pixel heights from descender to ascender, as FontStashSharp asks for them.
    private float Scale(float size) => StbTrueType.stbtt_ScaleForPixelHeight(_font, size);

    public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight)
    {
        var scale = Scale(fontSize);
        ascent = (int)(_ascent * scale + 0.5f);
        descent = (int)(_descent * scale - 0.5f);
        lineHeight = (int)(_lineHeight * scale + 0.5f);
    }

    public int? GetGlyphId(int codepoint)
    {
        var glyph = StbTrueType.stbtt_FindGlyphIndex(_font, codepoint);
        return glyph == 0 ? null : glyph;
    }

    public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1)
    {
        var scale = Scale(fontSize);
        int advanceUnits, bearing;
        StbTrueType.stbtt_GetGlyphHMetrics(_font, glyphId, &advanceUnits, &bearing);
        advance = (int)(advanceUnits * scale + 0.5f);
        int left, top, right, bottom;
        StbTrueType.stbtt_GetGlyphBitmapBox(_font, glyphId, scale, scale, &left, &top, &right, &bottom);
        x0 = left;
        y0 = top;
        x1 = right;
        y1 = bottom;
    }

    public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride)
    {
        var scale = Scale(fontSize);
        fixed (byte* output = &buffer[startIndex])
            StbTrueType.stbtt_MakeGlyphBitmap(_font, output, outWidth, outHeight, outStride, scale, scale, glyphId);
    }

    public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) =>
        (int)(StbTrueType.stbtt_GetGlyphKernAdvance(_font, previousGlyphId, glyphId) * Scale(fontSize));

    // The mapping belongs to the font set, which unmaps it after the fonts are gone.
    public void Dispose()
    {
    }
}
