using MergeForge.Platform.MonoGame.Graphics;

namespace MergeForge.Platform.MonoGame.Hosting;

/// <summary>
/// Shrinks a decoded picture by area averaging in horizontal bands side by side on the thread
/// pool: a large background shrunk on the drawing thread alone held up its first frame by
/// 40-60 ms. Bands start only where an output row starts on a whole source row, and the rows
/// per output row are a binary fraction there, so each band sums exactly what one
/// <see cref="AreaShrink"/> over the whole picture sums: the pixels are the same.
/// </summary>
public static class BandedShrink
{
    /// <summary>Fewer output rows than this per band are not worth a thread.</summary>
    private const int LeastRowsPerBand = 64;

    private const int MostBands = 8;

    /// <summary><paramref name="source"/> shrunk to <paramref name="width"/> x <paramref name="height"/>,
    /// with its opaque area; <paramref name="source"/> is left as it is.</summary>
    public static PictureDecodeAhead.Decoded Of(PictureDecodeAhead.Decoded source, int width, int height)
    {
        var result = new PictureDecodeAhead.Decoded(width, height) { Opaque = source.Opaque };
        try
        {
            var bands = Bands(source.Height, height, Math.Min(MostBands, Environment.ProcessorCount));
            if (bands.Count == 1) Shrink(source, result, bands[0]);
            else Parallel.ForEach(bands, band => Shrink(source, result, band));
            return result;
        }
        catch
        {
            result.Dispose();
            throw;
        }
    }

    /// <summary>Output row ranges, each starting on a whole source row; one band where the rows
    /// cannot be cut exactly.</summary>
    public static List<(int From, int To)> Bands(int sourceHeight, int height, int most)
    {
        var whole = new List<(int, int)> { (0, height) };
        var common = Gcd(sourceHeight, height);
        // Every `period` output rows an output row starts on a whole source row.
        var period = height / common;
        var rowsPerOutput = (double)sourceHeight / height;
        // Sums of the band's own rows equal the whole picture's only where the row positions are
        // exact in binary: a period of a power of two.
        if ((period & (period - 1)) != 0 || rowsPerOutput * period != sourceHeight / common) return whole;
        var periods = height / period;
        var count = Math.Min(most, height / LeastRowsPerBand);
        if (count < 2 || periods < 2) return whole;
        count = Math.Min(count, periods);
        var bands = new List<(int, int)>(count);
        for (var b = 0; b < count; b++)
            bands.Add((periods * b / count * period, periods * (b + 1) / count * period));
        return bands;
    }

    private static void Shrink(PictureDecodeAhead.Decoded source, PictureDecodeAhead.Decoded into, (int From, int To) band)
    {
        // Whole periods: both ends fall on whole source rows.
        var first = (int)((long)band.From * source.Height / into.Height);
        var last = (int)((long)band.To * source.Height / into.Height);
        var shrink = new AreaShrink(source.Width, last - first, into.Width, band.To - band.From);
        var row = band.From;
        for (var y = first; y < last; y++)
            if (shrink.Add(source.Row(y))) shrink.TakeRow(into.Row(row++));
    }

    private static int Gcd(int a, int b)
    {
        while (b != 0) (a, b) = (b, a % b);
        return a;
    }
}
