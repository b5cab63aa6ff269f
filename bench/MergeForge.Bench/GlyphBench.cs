/*
 * Times the font rasteriser on a fixed text at several sizes and outline widths. For each pair,
 * Print draws the whole text once per round and reports the middle round, so one slow round does
 * not sway the figure. The glyph and metrics lookups are part of the measured time. At least one
 * round is needed, since the median is read from the list by index.
 */
using System.Diagnostics;
using MergeForge.Platform.MonoGame.Text;

namespace MergeForge.Bench;

/// <summary>Rasterising glyphs as the atlas asks for them: plain and grown by an outline, at the
/// loading screen's title and label sizes. Prints microseconds per glyph (median of rounds).</summary>
public static class GlyphBench
{
    private const string Text = "머지포지무기를합치고강해지고끝없이싸워라게임시작0123456789%.KMBT";

    public static void Print(int rounds)
    {
        var path = Path.Combine(AppContext.BaseDirectory, FontLocator.FolderName, FontLocator.BoldFileName);
        if (!File.Exists(path))
        {
            Console.WriteLine("glyphs: skipped (the bundled font is not beside the bench)");
            return;
        }
        using var source = new OutlineFontLoader().Load(File.ReadAllBytes(path));
        Console.WriteLine($"glyph rasterising, {Text.Length} glyphs, median of {rounds} rounds");
        foreach (var (size, radius) in new[] { (96, 0), (96, 5), (40, 2), (26, 2), (30, 12) })
        {
            var buffer = new byte[1];
            var times = new List<double>();
            for (var r = 0; r < rounds; r++)
            {
                var clock = Stopwatch.StartNew();
                foreach (var c in Text)
                {
                    if (source.GetGlyphId(c) is not { } glyph) continue;
                    source.GetGlyphMetrics(glyph, OutlineFontLoader.Key(size, radius), out _, out var x0, out var y0, out var x1, out var y1);
                    int w = x1 - x0, h = y1 - y0;
                    if (w <= 0 || h <= 0) continue;
                    // Grows only when a glyph does not fit, so later rounds of the same size reuse
                    // the memory.
                    if (buffer.Length < w * h) buffer = new byte[w * h];
                    source.RasterizeGlyphBitmap(glyph, OutlineFontLoader.Key(size, radius), buffer, 0, w, h, w);
                }
                // Divides by the full text length, which includes characters skipped above.
                times.Add(clock.Elapsed.TotalMicroseconds / Text.Length);
            }
            times.Sort();
            Console.WriteLine($"  {size,4} px, outline {radius,2} px: {times[times.Count / 2],8:0.0} us per glyph");
        }
    }
}
