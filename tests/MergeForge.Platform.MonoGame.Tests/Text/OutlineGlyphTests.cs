using MergeForge.Platform.MonoGame.Tests.Support;
using MergeForge.Platform.MonoGame.Text;

namespace MergeForge.Platform.MonoGame.Tests.Text;

public class OutlineGlyphTests
{
    /// <summary>The grown glyph by its definition: each pixel the brightest plain pixel within the
    /// radius, weighted by how much of that pixel a disk of the radius covers.</summary>
    private static byte[] Dilate(byte[] plain, int w, int h, int radius)
    {
        int ow = w + 2 * radius, oh = h + 2 * radius;
        var result = new byte[ow * oh];
        for (var y = 0; y < oh; y++)
        for (var x = 0; x < ow; x++)
        {
            var best = 0f;
            for (var sy = 0; sy < h; sy++)
            for (var sx = 0; sx < w; sx++)
            {
                float dx = sx + radius - x, dy = sy + radius - y;
                var weight = Math.Clamp(radius + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                best = MathF.Max(best, plain[sy * w + sx] * weight);
            }
            result[y * ow + x] = (byte)MathF.Min(255f, MathF.Round(best));
        }
        return result;
    }

    [FontFact]
    public void A_grown_glyph_is_the_round_dilation_of_the_plain_glyph_at_every_radius()
    {
        var path = Path.Combine(AppContext.BaseDirectory, FontLocator.FolderName, FontLocator.BoldFileName);
        using var source = new OutlineFontLoader().Load(File.ReadAllBytes(path));
        // A wide syllable, a thin stroke, a dot and a glyph with an enclosed hole; small and title sizes.
        foreach (var (codepoint, size, radius) in new[] { ('머', 40, 2), ('지', 96, 5), ('1', 30, 1), ('.', 26, 2), ('%', 24, 12), ('ㅇ', 36, 3) })
        {
            var glyph = source.GetGlyphId(codepoint)!.Value;
            source.GetGlyphMetrics(glyph, OutlineFontLoader.Key(size, 0), out _, out var x0, out var y0, out var x1, out var y1);
            int w = x1 - x0, h = y1 - y0;
            var plain = new byte[w * h];
            source.RasterizeGlyphBitmap(glyph, OutlineFontLoader.Key(size, 0), plain, 0, w, h, w);
            Assert.Contains(plain, b => b == 255);

            source.GetGlyphMetrics(glyph, OutlineFontLoader.Key(size, radius), out _, out var gx0, out var gy0, out var gx1, out var gy1);
            Assert.Equal((x0 - radius, y0 - radius, x1 + radius, y1 + radius), (gx0, gy0, gx1, gy1));
            int ow = w + 2 * radius, oh = h + 2 * radius;
            // Drawn into a larger atlas-like buffer at an offset, as the atlas does.
            const int stride = 300, at = 3 * stride + 7;
            var atlas = new byte[stride * (oh + 10)];
            source.RasterizeGlyphBitmap(glyph, OutlineFontLoader.Key(size, radius), atlas, at, ow, oh, stride);
            var grown = new byte[ow * oh];
            for (var y = 0; y < oh; y++) Array.Copy(atlas, at + y * stride, grown, y * ow, ow);

            Assert.True(Dilate(plain, w, h, radius).AsSpan().SequenceEqual(grown), $"'{codepoint}' at {size} px grown by {radius}");
        }
    }
}
