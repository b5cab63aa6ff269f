using FontStashSharp;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace MergeForge.Platform.MonoGame.Text;

/// <summary>
/// One parsed face for every outline width: a font size of <see cref="Key"/>(size, radius) asks
/// for the glyphs of <c>size</c> grown by <c>radius</c> pixels on every side (a round,
/// anti-aliased dilation), radius 0 for the plain glyphs. Drawn in the outline colour under the
/// text, one quad per glyph gives the outline that took eight or sixteen offset copies, and the
/// outlines share the atlas pages of the plain glyphs.
/// </summary>
public sealed class OutlineFontLoader(Func<IFontSource>? source = null) : IFontLoader
{
    /// <summary>Sizes are whole pixels up to 1024, so a step of 4096 per radius keeps them apart.</summary>
    private const int RadiusStep = 4096;

    public static float Key(int size, int radius) => radius * RadiusStep + size;

    private static (float Size, int Radius) Split(float key)
    {
        var radius = (int)(key / RadiusStep);
        return (key - radius * RadiusStep, radius);
    }

    /// <summary>Glyphs made so far (each font size makes its own), with or without a bitmap.</summary>
    public int GlyphsMade { get; private set; }

    /// <summary>Glyph bitmaps rasterised so far.</summary>
    public int GlyphsRasterised { get; private set; }

    /// <summary>The glyphs of the loader's own source when it has one (the bytes are then
    /// ignored), else of the bytes as stb_truetype reads them.</summary>
    public IFontSource Load(byte[] data) =>
        Loaded = new OutlineFontSource(this, source?.Invoke() ?? (FontSystemDefaults.FontLoader ?? new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings())).Load(data));

    /// <summary>The glyphs last loaded: those of the font system the loader was given to, for
    /// whoever draws its glyphs without the system's atlas.</summary>
    public IFontSource? Loaded { get; private set; }

    private sealed class OutlineFontSource(OutlineFontLoader owner, IFontSource inner) : IFontSource
    {
        private byte[] _scratch = [];
        private int[] _rowFirst = [];
        private int[] _rowLast = [];
        private readonly float[]?[] _weights = new float[]?[64];

        public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight) =>
            inner.GetMetricsForSize(Split(fontSize).Size, out ascent, out descent, out lineHeight);

        public int? GetGlyphId(int codepoint) => inner.GetGlyphId(codepoint);

        public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1)
        {
            owner.GlyphsMade++;
            var (size, radius) = Split(fontSize);
            inner.GetGlyphMetrics(glyphId, size, out advance, out x0, out y0, out x1, out y1);
            if (radius == 0 || x1 <= x0 || y1 <= y0) return;
            x0 -= radius; y0 -= radius; x1 += radius; y1 += radius;
        }

        public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride)
        {
            owner.GlyphsRasterised++;
            var (size, radius) = Split(fontSize);
            if (radius == 0)
            {
                inner.RasterizeGlyphBitmap(glyphId, size, buffer, startIndex, outWidth, outHeight, outStride);
                return;
            }
            var weights = _weights[Math.Min(radius, _weights.Length - 1)] ??= Weights(Math.Min(radius, _weights.Length - 1));
            int w = outWidth - 2 * radius, h = outHeight - 2 * radius;
            if (w <= 0 || h <= 0) return;
            if (_scratch.Length < w * h) _scratch = new byte[w * h];
            Array.Clear(_scratch, 0, w * h);
            inner.RasterizeGlyphBitmap(glyphId, size, _scratch, 0, w, h, w);
            // Each source row's first and last lit column: most of a glyph box is empty, and only
            // lit pixels can raise the maximum, so the rest of the disk is not visited.
            if (_rowFirst.Length < h)
            {
                _rowFirst = new int[h];
                _rowLast = new int[h];
            }
            for (var sy = 0; sy < h; sy++)
            {
                var row = _scratch.AsSpan(sy * w, w);
                _rowFirst[sy] = row.IndexOfAnyExcept((byte)0);
                _rowLast[sy] = row.LastIndexOfAnyExcept((byte)0);
            }
            var side = 2 * radius + 1;
            for (var y = 0; y < outHeight; y++)
            for (var x = 0; x < outWidth; x++)
            {
                var best = 0f;
                for (var dy = -radius; dy <= radius && best < 255f; dy++)
                {
                    var sy = y - radius + dy;
                    if (sy < 0 || sy >= h || _rowFirst[sy] < 0) continue;
                    // Columns x - 2r .. x of the source, as far as the row is lit.
                    var from = Math.Max(x - 2 * radius, _rowFirst[sy]);
                    var to = Math.Min(x, _rowLast[sy]);
                    var weightRow = (dy + radius) * side + radius - x + radius;
                    for (var sx = from; sx <= to; sx++)
                    {
                        var weight = weights[weightRow + sx];
                        if (weight <= 0f) continue;
                        var v = _scratch[sy * w + sx] * weight;
                        if (v > best) best = v;
                    }
                }
                buffer[startIndex + y * outStride + x] = (byte)MathF.Min(255f, MathF.Round(best));
            }
        }

        public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) =>
            inner.GetGlyphKernAdvance(previousGlyphId, glyphId, Split(fontSize).Size);

        public void Dispose() => inner.Dispose();

        /// <summary>Coverage of each offset by a disk of the radius: 1 inside, a soft last pixel.</summary>
        private static float[] Weights(int radius)
        {
            var side = 2 * radius + 1;
            var weights = new float[side * side];
            for (var dy = -radius; dy <= radius; dy++)
            for (var dx = -radius; dx <= radius; dx++)
                weights[(dy + radius) * side + dx + radius] = Math.Clamp(radius + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
            return weights;
        }
    }
}
