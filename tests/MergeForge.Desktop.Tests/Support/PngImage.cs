/*
 * Decodes a PNG into a flat RGBA byte array and offers rough measures over it, so that tests can
 * judge a captured frame without comparing it pixel by pixel. Decode walks the chunks, joins the
 * compressed data, inflates it, undoes the row filters and widens RGB to RGBA. The measures read
 * pixels through the indexer and do not change the image. Regions are given as a corner and a size
 * and must lie inside the picture.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace MergeForge.Desktop.Tests.Support;

/// <summary>Reads 8-bit RGB or RGBA PNG files (what the window writes) into RGBA pixels, for coarse checks of captured frames.</summary>
internal sealed class PngImage
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// Four bytes a pixel, rows from top to bottom without padding; the indexer relies on this
    /// layout.
    /// </summary>
    private readonly byte[] _rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            var i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
        }
    }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] png)
    {
        // 33 bytes are the 8-byte signature plus a whole IHDR chunk: 4 length, 4 type, 13 data and
        // 4 checksum.
        if (png.Length < 33 || png[1] != 'P' || png[2] != 'N' || png[3] != 'G') throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, colorType = 0;
        // Image data may be split over several IDAT chunks that form one zlib stream, so they are
        // joined before inflating.
        var idat = new MemoryStream();
        var at = 8;
        while (at + 8 <= png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at, 4));
            var type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data[..4]);
                height = BinaryPrimitives.ReadInt32BigEndian(data.Slice(4, 4));
                // Byte 8 is the bit depth and byte 12 the interlace method; the row loop below
                // needs one byte per channel and rows in plain order.
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNG files are read here");
                colorType = data[9];
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // Steps over the length, type and checksum fields, 4 bytes each, and the data.
            at += 12 + length;
        }
        var channels = colorType switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"PNG colour type {colorType} is not read here") };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var stride = width * channels;
        // Each row is stored with one filter byte in front, hence stride + 1.
        var raw = new byte[(stride + 1) * height];
        var read = 0;
        // Read may return fewer bytes than asked for, so it is repeated until the buffer is full;
        // zero means the stream ended too soon.
        while (read < raw.Length)
        {
            var n = z.Read(raw, read, raw.Length - read);
            if (n == 0) throw new InvalidDataException("PNG data ends early");
            read += n;
        }
        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var dst = pixels.AsSpan(y * stride, stride);
            var prev = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            for (var i = 0; i < stride; i++)
            {
                // a is the same channel of the pixel to the left, b of the one above and c of the
                // one above left. They come from bytes already decoded, so rows and bytes must be
                // handled in order; neighbours outside the picture count as 0.
                int a = i >= channels ? dst[i - channels] : 0;
                int b = y > 0 ? prev[i] : 0;
                int c = i >= channels && y > 0 ? prev[i - channels] : 0;
                // The sum is kept to its low byte, as the filters work modulo 256: 200 + 100 gives
                // 44.
                dst[i] = (byte)(src[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"PNG filter {filter}"),
                });
            }
        }
        if (channels == 4) return new PngImage(width, height, pixels);
        var rgba = new byte[width * height * 4];
        for (int p = 0, q = 0; p < pixels.Length; p += 3, q += 4)
        {
            rgba[q] = pixels[p];
            rgba[q + 1] = pixels[p + 1];
            rgba[q + 2] = pixels[p + 2];
            rgba[q + 3] = 255;
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c. Ties go to a, then b, and the order matters for a
    /// correct decode: a = 50, b = 50, c = 40 gives p = 60 with distances 10, 10, 20, so a wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Number of distinct colours in a region, counting each channel in steps of 16 so that smoothing noise does not count.</summary>
    public int CoarseColours(int x0, int y0, int w, int h)
    {
        var seen = new HashSet<int>();
        for (var y = y0; y < y0 + h; y++)
            for (var x = x0; x < x0 + w; x++)
            {
                var (r, g, b, _) = this[x, y];
                // The top four bits of each channel are packed into one 12-bit key: (200, 100, 50)
                // becomes 12, 6, 3.
                seen.Add((r >> 4) << 8 | (g >> 4) << 4 | b >> 4);
            }
        return seen.Count;
    }

    /// <summary>Pixels of a region that pass <paramref name="test"/>.</summary>
    public int Count(int x0, int y0, int w, int h, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
            for (var x = x0; x < x0 + w; x++)
                if (test(this[x, y])) n++;
        return n;
    }

    /// <summary>Mean absolute difference from a frame of the same size, over every channel (0..255), on every other pixel.</summary>
    public double MeanDifference(PngImage other)
    {
        double sum = 0;
        long n = 0;
        // Steps of two in both directions visit about a quarter of the pixels. Sizes that differ
        // are compared over their common area, and alpha is left out.
        for (var y = 0; y < Math.Min(Height, other.Height); y += 2)
            for (var x = 0; x < Math.Min(Width, other.Width); x += 2)
            {
                var (p, q) = (this[x, y], other[x, y]);
                sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
                n += 3;
            }
        return n == 0 ? 0 : sum / n;
    }

    /// <summary>Mean brightness (0..255) of a region.</summary>
    public double MeanLuma(int x0, int y0, int w, int h)
    {
        double sum = 0;
        for (var y = y0; y < y0 + h; y++)
            for (var x = x0; x < x0 + w; x++)
            {
                var (r, g, b, _) = this[x, y];
                // The weights add up to 1, so white gives 255.
                sum += 0.299 * r + 0.587 * g + 0.114 * b;
            }
        // The region needs at least one pixel, since its area is the divisor.
        return sum / (w * h);
    }

    /// <summary>Share of pixels in a region whose brightness differs from the region's median by more than <paramref name="contrast"/>.</summary>
    public double ShareOffMedian(int x0, int y0, int w, int h, double contrast)
    {
        var lumas = new List<double>(w * h);
        for (var y = y0; y < y0 + h; y++)
            for (var x = x0; x < x0 + w; x++)
            {
                var (r, g, b, _) = this[x, y];
                lumas.Add(0.299 * r + 0.587 * g + 0.114 * b);
            }
        var sorted = lumas.Order().ToList();
        // With an even count this is the upper of the two middle values: for 4 pixels, index 2.
        var median = sorted[sorted.Count / 2];
        return lumas.Count(l => Math.Abs(l - median) > contrast) / (double)lumas.Count;
    }
}
